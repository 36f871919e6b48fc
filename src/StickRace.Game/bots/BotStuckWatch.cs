using System.Collections;
using StickRace.Engine.Core;
using StickRace.Engine.Routines;
using StickRace.Game.Race;
using StickRace.Game.Runner;

namespace StickRace.Game.Bots;

/// <summary>
/// Keeps a bot that cannot move on from holding a race open. While its steering is on (racing, not waiting for
/// the start, being revived or finished), a bot that gets no <see cref="progress"/> further than its best forward
/// position for <see cref="stuckSeconds"/> is revived as the fall-out volume would, with the revive point's usual
/// step further back each time. After <see cref="maxStuckRevives"/> such revives without getting further, it
/// leaves the race: its steering stops, and the standings count it as finished, without a place.
/// </summary>
public sealed class BotStuckWatch : Component
{
    /// <summary>Seconds between two looks at the bot's progress.</summary>
    public const float CheckInterval = 0.5f;

    /// <summary>Seconds without progress that count as stuck.</summary>
    public float stuckSeconds = 4f;

    /// <summary>Forward distance past the best position reached that counts as progress.</summary>
    public float progress = 1f;

    /// <summary>Revives from one stuck spot before the bot gives up.</summary>
    public int maxStuckRevives = 3;

    private AIMoving? ai;
    private PlayerControl? control;
    private float bestZ = float.NegativeInfinity;
    private float lastZ = float.NegativeInfinity;
    private float stalled;
    private int stuckRevives;

    /// <summary>The bot has given up and left the race.</summary>
    public bool Retired { get; private set; }

    // The bots of one world that got stuck, by name, in the order they first did.
    private sealed class StuckBots : List<string>;

    /// <summary>The names of the bots of <paramref name="world"/> that got stuck at least once, in the order they first did.</summary>
    public static IReadOnlyList<string> StuckIn(World world) => world.Services.Find<StuckBots>() ?? [];

    protected override void OnCreate()
    {
        ai = GetComponent<AIMoving>();
        control = GetComponent<PlayerControl>();
    }

    protected override void OnEnabled() => StartRoutine(Watch());

    private IEnumerator Watch()
    {
        var wait = new WaitSeconds(CheckInterval);
        while (!Retired)
        {
            yield return wait;
            Check();
        }
    }

    private void Check()
    {
        if (ai is not { Enabled: true } || control is null)
        {
            // Waiting, being revived or finished: the time does not count.
            stalled = 0f;
            return;
        }
        var z = Transform.Position.Z;
        var sinceLastLook = z - lastZ;
        lastZ = z;
        // Only ground gained moves the mark: a bot pushed off the side goes on forward as it falls, and that
        // distance it could never get back to after its revive.
        if (z >= bestZ + progress && control.anim.GetBool(AnimatorParameters.Grounded))
        {
            bestZ = z;
            stalled = 0f;
            stuckRevives = 0;
            return;
        }
        // In the air past the mark and still going forward: over a run of gaps a bot can be off the ground at every
        // look. One hanging on a wall goes nowhere, and stays counted.
        if (z >= bestZ + progress && sinceLastLook >= progress)
        {
            stalled = 0f;
            return;
        }
        stalled += CheckInterval;
        if (stalled < stuckSeconds)
        {
            return;
        }
        stalled = 0f;
        if (stuckRevives >= maxStuckRevives)
        {
            Retire();
            return;
        }
        stuckRevives++;
        NoteStuck();
        World.Log.Info($"{Name} is stuck at z {z:0.0}, reviving");
        ai.Enabled = false;
        control.Revive();
    }

    private void Retire()
    {
        Retired = true;
        ai!.Enabled = false;
        NoteStuck();
        World.Log.Info($"{Name} is stuck and leaves the race");
        if (World.FindObjectOfType<Classement>() is { } standings)
        {
            // Out of the race list first, so the finish gives it no place.
            standings.players.Remove(SceneObject);
            standings.RacingFinishedForMe(SceneObject);
        }
    }

    private void NoteStuck()
    {
        var stuck = World.Services.Get(static _ => new StuckBots());
        if (!stuck.Contains(Name))
        {
            stuck.Add(Name);
        }
    }
}
