/*
 * Prepares a game world for a two-player race and reads back what the race tests check. GameScenes
 * registers the scenes and starts the lobby menu; the other methods find runners, the camera and
 * the finish screen by tag, name or component. They keep no state, so an answer holds only for the
 * moment it was asked.
 */
using StickRace.Engine.Animation;
using StickRace.Engine.Core;
using StickRace.Game.Content.Lobby;
using StickRace.Game.Lobby;
using StickRace.Game.Race;
using StickRace.Game.Runner;

namespace StickRace.Server.Tests.Support;

/// <summary>What the two-player race tests ask of a game world online: its scenes, its runners, its finish screen.</summary>
public static class OnlineRace
{
    public static readonly TimeSpan RaceTime = TimeSpan.FromSeconds(90);

    public static void GameScenes(World world, bool autoplay)
    {
        world.Scenes.Add("Home", static _ => { });
        world.Scenes.Add(MenuMultiScene.Name, MenuMultiScene.Build);
        world.Scenes.Add(MultiLevelScene.Name, MultiLevelScene.Build);
        // Autoplay is switched on before the first scene starts, so it is in place from the
        // beginning.
        if (autoplay)
        {
            LobbyAutoplay.TurnOn(world);
        }
        world.Scenes.Start(MenuMultiScene.Name);
    }

    /// <summary>The result so far, where each runner is and what it does, and the server's warnings: why a race did not end.</summary>
    public static string RaceState(OnlinePeer peer) =>
        $"result [{string.Join("; ", peer.Race.Result?.Entries ?? [])}], runners "
        + string.Join(", ", Players(peer).Select(p => $"{p.Name} at {p.Transform.Position} in {p.GetComponent<Animator>()!.CurrentStateInfo.Name}"))
        + ", warnings " + string.Join(" / ", peer.Log.Lines.Where(l => l.Line.StartsWith("room server", StringComparison.Ordinal)).Select(l => l.Line));

    public static Dictionary<string, string> FinishLines(OnlinePeer peer)
    {
        // The canvas and the finish screen must already exist here; call this only once the local
        // runner has finished.
        var finish = peer.World.FindWithTag(Game.Content.Screens.LevelCanvas.Tag)!.Transform.Find("FinishScreen")!;
        Assert.True(finish.SceneObject.ActiveSelf, "the local runner's finish opens this peer's finish screen");
        return new[] { "Winner", "Place", "FinalTime", "You", "Other", "Source", "Lobby" }
            .ToDictionary(n => n, n => finish.Find(n)!.SceneObject.GetComponent<Engine.UI.Text>()!.Value);
    }

    /// <summary>
    /// Found through the main camera's MyPlayer; null while the camera, that component or a living
    /// runner is missing.
    /// </summary>
    public static SceneObject? LocalRunner(OnlinePeer peer) =>
        Engine.Cameras.Camera.Main(peer.World)?.GetComponent<MyPlayer>()?.player is { IsAlive: true } runner ? runner : null;

    public static SceneObject[] Players(OnlinePeer peer) => peer.World.FindAllWithTag("Player");

    /// <summary>
    /// The scene name is checked too, so two tagged players in another scene do not count.
    /// </summary>
    public static bool BothRunners(OnlinePeer peer) => peer.World.Scenes.Active.Name == MultiLevelScene.Name && Players(peer).Length == 2;
}
