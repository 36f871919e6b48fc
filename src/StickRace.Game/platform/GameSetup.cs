using StickRace.Engine.Core;
using StickRace.Game.Content;
using StickRace.Game.Lobby;
using StickRace.Game.Sound;
using StickRace.Game.UI;

namespace StickRace.Game.Platform;

/// <summary>How a game world is put together, beside what its host adds (the desktop's window, server and ads stand-in).</summary>
public sealed record GameSetupOptions
{
    /// <summary>Seeds every random draw of the world, so the run repeats; null: a different run each time.</summary>
    public int? Seed { get; init; }

    /// <summary>The runner steers itself, the finish screen is pressed and the lobby joins a room by itself.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Music, sounds and the pause menu: what a person at the screen has. A race runs the same without them.</summary>
    public bool ForPlayer { get; init; } = true;

    /// <summary>No sound in this run (the settings keep their volumes).</summary>
    public bool Mute { get; init; }

    /// <summary>Adds the build list: the game's own, unless a test builds small scenes of its own in its place.</summary>
    public Action<World> Scenes { get; init; } = GameScenes.Register;
}

/// <summary>The one set-up of a game world: the desktop, the level checker and the tests all call it.</summary>
public static class GameSetup
{
    /// <summary>Installs the game into <paramref name="world"/>: the seed, the build list (<see cref="GameSetupOptions.Scenes"/>), then what <paramref name="options"/> ask for. Call before the first scene starts.</summary>
    public static void Install(World world, GameSetupOptions options)
    {
        GameAssetJson.Use();
        if (options.Seed is { } seed)
        {
            GameRandom.For(world).Seed(seed);
            world.Random.Seed(seed);
        }
        options.Scenes(world);
        if (options.Autoplay)
        {
            LobbyAutoplay.TurnOn(world);
        }
        if (options.ForPlayer)
        {
            GameAudio.Install(world);
            PauseMenu.Install(world);
        }
        if (options.Autoplay)
        {
            AutoplayDriver.Install(world);
        }
        world.Sound.Muted = options.Mute;
    }
}
