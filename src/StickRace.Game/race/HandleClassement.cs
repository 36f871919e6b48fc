using System.Collections;
using System.Globalization;
using StickRace.Engine.Animation;
using StickRace.Engine.Core;
using StickRace.Engine.Routines;
using StickRace.Engine.UI;

namespace StickRace.Game.Race;

/// <summary>
/// A runner's place record: its place as of the last standings pass, its final place, its place label,
/// its overhead canvas animations and, for the player, the race clock.
/// </summary>
public sealed class HandleClassement : Component
{
    // Room for any clock a race can show ("12345.67s") and more.
    private const int ClockChars = 24;

    /// <summary>Race clock in seconds; never reset, each runner's clock runs once per level.</summary>
    public float time;

    private bool start;

    /// <summary>
    /// Game time (the world's elapsed seconds) at the start of the frame the runner was let go, null before: the race
    /// clock's zero, from which every runner's finish time in a report counts.
    /// </summary>
    public double? releasedAt;

    /// <summary>Notes that the runner is let go in this frame; the race clock started in it counts this frame too.</summary>
    public void MarkReleased() => releasedAt ??= Time.Elapsed - Time.FrameDeltaTime;

    /// <summary>Where the place is written: the overhead label, or the playing screen's place text for the player.</summary>
    public Text? classementText;

    /// <summary>Place − 1 as of the last standings pass (0 for the leader).</summary>
    public int numInList;

    /// <summary>Animator of the overhead canvas, with the triggers "Hit" and "Plus".</summary>
    public Animator? canvasAnim;

    /// <summary>Place at the finish line (1 = winner); 0 until the runner finishes.</summary>
    public int finalPlace;

    public void setClassementTextObj(Text txt) => classementText = txt;

    /// <summary>Writes place <paramref name="c"/>; <paramref name="total"/> is not shown.</summary>
    public void setClassement(int c, int total)
    {
        numInList = c - 1;
        classementText!.Value = c.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The race clock: adds every frame's game-clock delta and shows it as "12.35s" until <see cref="getFinalTime"/>.</summary>
    public IEnumerator calculateTime(Text textTime)
    {
        start = true;
        var digits = new char[ClockChars];
        while (start)
        {
            time += Time.FrameDeltaTime;
            // Written into the text's own characters: no new string a frame.
            textTime.SetChars(time.TryFormat(digits, out var written, "0.00's'", CultureInfo.InvariantCulture)
                ? digits.AsSpan(0, written)
                : time.ToString("0.00's'", CultureInfo.InvariantCulture));
            yield return Wait.EndOfFrame;
        }
    }

    /// <summary>Stops the clock (it adds no further frame) and returns the time.</summary>
    public float getFinalTime()
    {
        start = false;
        return time;
    }

    public void PlayHitCanvasAnim() => canvasAnim!.SetTrigger("Hit");

    public void PlayPlusCanvasAnim() => canvasAnim!.SetTrigger("Plus");
}
