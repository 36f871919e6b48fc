using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.UI;
using StickRace.Game.Content;
using StickRace.Game.Profile;

namespace StickRace.Game.UI;

/// <summary>
/// The save file's one message to the player (saves refused for this run, or a damaged record set aside), shown on
/// the first start screen of the run under the level label, until the race starts.
/// </summary>
public static class SaveNotice
{
    public const string ObjectName = "SaveNotice";

    public static void ShowOnce(World world, SceneObject? startScreen)
    {
        if (startScreen is null || SaveGuard.For(world).TakeNotice() is not { } notice)
        {
            return;
        }
        var box = UiParts.Anchored(world, startScreen.Transform, ObjectName, new Vector2(0.5f, 1f), new Vector2(0f, -330f), new Vector2(1000f, 150f));
        box.AddComponent<Image>(i =>
        {
            i.Color = new Color(0.55f, 0.1f, 0.1f, 0.85f);
            i.RaycastTarget = false;
        });
        var text = new SceneObject(world, "Text");
        text.Transform.SetParent(box.Transform, keepWorldPlacement: false);
        text.AddComponent<UIRect>(r => r.Stretch());
        text.AddComponent<Text>(t =>
        {
            t.Value = notice;
            t.FontSize = 48f;
            t.Color = Color.White;
            t.Alignment = Alignment.MiddleCenter;
            t.RaycastTarget = false;
        });
    }
}
