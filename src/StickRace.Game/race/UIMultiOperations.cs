using System.Globalization;
using StickRace.Engine.Animation;
using StickRace.Engine.Core;
using StickRace.Game.Lobby;

namespace StickRace.Game.Race;

/// <summary>The two-player level's countdown starter, called by the level's canvas and by the race's link to the server.</summary>
public sealed class UIMultiOperations : Component
{
    /// <summary>Animator of the countdown, with the trigger "Ready".</summary>
    public Animator? ready321;

    /// <summary>The countdown's state and the length of its clip in seconds.</summary>
    public string countState = "Count";

    public float countLength = 1f;

    /// <summary>The big number the count shows.</summary>
    public CountdownText? countText;

    public void StartReady321() => ready321!.SetTrigger("Ready");

    /// <summary>
    /// Begins the count <paramref name="secondsIn"/> seconds along, as a peer that heard of the start late must, so
    /// its count still ends at the shared start: the number due then is shown at once, the beeps before it are skipped.
    /// </summary>
    public void StartReady321(float secondsIn)
    {
        if (secondsIn <= 0.02f)
        {
            StartReady321();
            return;
        }
        ready321!.Play(countState, Math.Min(1f, secondsIn / countLength));
        var due = 3 - (int)MathF.Floor(secondsIn);
        countText?.ShowCount(due >= 1 ? due.ToString(CultureInfo.InvariantCulture) : CountdownText.Go);
    }
}
