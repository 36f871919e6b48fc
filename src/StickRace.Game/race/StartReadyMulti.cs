using StickRace.Engine.Animation;
using StickRace.Engine.Core;
using StickRace.Engine.Physics;
using StickRace.Game.Bots;
using StickRace.Game.Runner;
using StickRace.Game.Sound;

namespace StickRace.Game.Race;

/// <summary>
/// Releases the runners of the two-player race at the end of its countdown. Unlike the single-player start it
/// starts no clock, places no revive points and changes no screen.
/// </summary>
public sealed class StartReadyMulti : Component
{
    /// <summary>Receiver of the countdown animation's events: one beep per count.</summary>
    public void CountdownBeep() => GameSounds.Play(World, GameSounds.Beep);

    public void startRace()
    {
        GameSounds.Play(World, GameSounds.Go);
        var players = World.FindAllWithTag("Player");
        var bots = World.FindAllWithTag("Bot");
        foreach (var player in players)
        {
            player.GetComponent<Rigidbody>()!.Constraints = RigidbodyConstraints.FreezeRotation;
            player.GetComponent<Animator>()!.SetTrigger(AnimatorParameters.Start);
            player.GetComponent<HandleClassement>()?.MarkReleased();
        }
        foreach (var bot in bots)
        {
            ReleaseBot(bot);
        }
    }

    /// <summary>Lets one bot go: at the start, or a bot that joins the race under way.</summary>
    public static void ReleaseBot(SceneObject bot)
    {
        bot.GetComponent<Rigidbody>()!.Constraints = RigidbodyConstraints.FreezeRotation;
        // The room's master steers the bots; the other peer's copies follow its samples.
        bot.GetComponent<AIMoving>()!.Enabled = bot.GetComponent<PlayerControl>()!.IsMine();
        bot.GetComponent<Animator>()!.SetTrigger(AnimatorParameters.Start);
        bot.GetComponent<HandleClassement>()?.MarkReleased();
    }
}
