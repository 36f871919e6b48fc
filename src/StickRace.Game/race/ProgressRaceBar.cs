using System.Collections;
using System.Globalization;
using StickRace.Engine.Core;
using StickRace.Engine.Routines;
using StickRace.Engine.UI;
using StickRace.Game.UI;

namespace StickRace.Game.Race;

/// <summary>
/// The playing screen's progress bar: fills from the start marker to the finish marker as the player's runner
/// goes forward (world z only), ten times a second, between the numbers of this level and the next.
/// </summary>
public sealed class ProgressRaceBar : Component
{
    public Transform? startCube;

    public Transform? finishCube;

    public float raceDistance;

    /// <summary>Shows this level's number.</summary>
    public Text? currentLevel;

    /// <summary>Shows the next level's number.</summary>
    public Text? nextLevel;

    /// <summary>The filled bar.</summary>
    public Image? progressLine;

    private Transform? player;

    private static readonly WaitSeconds Refresh = new(0.1f);

    protected override void OnCreate()
    {
        startCube = World.FindWithTag("StartCube")!.Transform;
        finishCube = World.FindWithTag("FinishCube")!.Transform;
        // The race start attaches the player in the frame that shows the bar, before the bar's first frame: with no
        // distance yet its first refresh would divide by zero and flash the bar full.
        MeasureRace();
    }

    protected override void OnFirstFrame()
    {
        MeasureRace();
        var thisLevel = World.FindWithTag("MainCanvas")!.GetComponent<UIOperations>()!.thisLevel;
        currentLevel!.Value = thisLevel.ToString(CultureInfo.InvariantCulture);
        nextLevel!.Value = (thisLevel + 1).ToString(CultureInfo.InvariantCulture);
    }

    private void MeasureRace() => raceDistance = finishCube!.Position.Z - startCube!.Position.Z;

    /// <summary>Starts following <paramref name="player"/>; the first refresh is at once.</summary>
    public void AttachPlayer(Transform player)
    {
        this.player = player;
        StartRoutine(calculateProgressing());
    }

    private IEnumerator calculateProgressing()
    {
        while (true)
        {
            var percentage = (player!.Position.Z - startCube!.Position.Z) * 100f / raceDistance;
            progressLine!.FillAmount = Math.Clamp(percentage / 100f, 0f, 1f);
            yield return Refresh;
        }
    }
}
