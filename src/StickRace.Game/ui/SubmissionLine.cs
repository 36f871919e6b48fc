using StickRace.Engine.Core;
using StickRace.Engine.UI;
using StickRace.Game.Leaderboard;

namespace StickRace.Game.UI;

/// <summary>
/// The finish screen's line under a new best: where its submission stands ("已提交", "已验证 · 世界第 N 名", the
/// refusal's reason), kept up to date as the verdict comes back while the screen shows. A tap opens the level's board.
/// </summary>
public sealed class SubmissionLine : Component
{
    public Text? text;

    private int _level;
    private int _seen = -1;

    /// <summary>Shows the line of <paramref name="level"/>'s submission.</summary>
    public void Follow(int level)
    {
        _level = level;
        _seen = -1;
        SceneObject.SetActive(true);
        Redraw();
    }

    protected override void OnFrame() => Redraw();

    private void Redraw()
    {
        if (Leaderboards.Of(World) is not { } boards || boards.Version == _seen)
        {
            return;
        }
        _seen = boards.Version;
        text!.Value = boards.StatusOf(_level).Line;
    }
}
