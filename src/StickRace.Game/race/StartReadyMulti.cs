using StickRace.Engine.Core;

namespace StickRace.Game.Race;

/// <summary>
/// Releases the runners of the two-player race at the end of its countdown. Unlike the single-player start it
/// starts no clock, places no revive points and changes no screen.
/// </summary>
public sealed class StartReadyMulti : Component
{
    public void startRace()
    {
        var players = World.FindAllWithTag("Player");
        var bots = World.FindAllWithTag("Bot");
        foreach (var player in players)
        {
            RunnerRelease.ReleasePlayer(player);
        }
        foreach (var bot in bots)
        {
            RunnerRelease.ReleaseBot(bot);
        }
    }
}
