using System.Globalization;
using StickRace.Engine.Core;
using StickRace.Game.UI;

namespace StickRace.Game.Race;

/// <summary>
/// The start screen's tap: a press of the pointer (or Space / Enter) starts the race through the level screens on
/// this object or its nearest parent. A press on one of the screen's buttons (level list, shop, reset, two players)
/// is that button's, not a start.
/// </summary>
public sealed class TouchToStart : Component
{
    protected override void OnFrame()
    {
        if (!(Input.PointerPressed && !World.UI.IsPointerOverUI) && !Input.SubmitPressed)
        {
            return;
        }
        World.Log.Info(Input.ScreenWidth.ToString(CultureInfo.InvariantCulture));
        GetComponentInParent<UIOperations>()!.StartPlaying();
    }
}
