using System.Globalization;
using StickRace.Engine.Core;
using StickRace.Game.UI;

namespace StickRace.Game.Race;

/// <summary>
/// The start screen's tap: a press of the pointer (or Space / Enter) starts the race through the level screens on
/// this object or its nearest parent. A press on one of the screen's buttons (level list, shop, reset, two players)
/// is that button's, not a start; nor is a press while the reset's question is up.
/// </summary>
public sealed class TouchToStart : Component
{
    /// <summary>A question on the start screen (the reset's): while it is up, Space / Enter answer it and start nothing.</summary>
    public SceneObject? question;

    // The key that answers the question closes it before this frame's look: up in the frame before counts too.
    private bool questionWasUp;

    // The level board over the start screen, likewise: Space / Enter close it, and what is typed into its name field is no start.
    private bool boardWasUp;

    protected override void OnFrame()
    {
        var boardUp = GetComponentInParent<UIOperations>()?.leaderboardPanel is { SceneObject.ActiveInHierarchy: true };
        var asked = questionWasUp || boardWasUp || boardUp || question is { ActiveInHierarchy: true };
        questionWasUp = question is { ActiveInHierarchy: true };
        boardWasUp = boardUp;
        if (!(Input.PointerPressed && !World.UI.IsPointerOverUI) && !Input.SubmitPressed)
        {
            return;
        }
        if (asked)
        {
            return;
        }
        World.Log.Info(Input.ScreenWidth.ToString(CultureInfo.InvariantCulture));
        GetComponentInParent<UIOperations>()!.StartPlaying();
    }
}
