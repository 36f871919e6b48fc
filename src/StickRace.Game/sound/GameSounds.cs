using System.Numerics;
using StickRace.Engine.Audio;
using StickRace.Engine.Core;

namespace StickRace.Game.Sound;

/// <summary>
/// The game's clips by name (content/audio/NAME.wav, made by tools/sound-generator), looked up once per world, and the
/// plays that belong to no runner: a point on the track, or a menu sound heard everywhere.
/// </summary>
public static class GameSounds
{
    public const string Folder = "audio/";

    public const string Footstep = "footstep";
    public const string Jump = "jump";
    public const string Land = "land";
    public const string Vault = "vault";
    public const string Slide = "slide";
    public const string Climb = "climb";
    public const string PullUp = "pull-up";
    public const string WallRun = "wall-run";
    public const string Booster = "booster";
    public const string Glass = "glass";
    public const string GunPickup = "gun-pickup";
    public const string GunShot = "gun-shot";
    public const string Hit = "hit";
    public const string Crown = "crown";
    public const string Revive = "revive";
    public const string Beep = "beep";
    public const string Go = "go";
    public const string Win = "win";
    public const string Lose = "lose";
    public const string Click = "click";
    public const string Lock = "lock";
    public const string Unlock = "unlock";
    public const string MenuMusic = "music-menu";
    public const string RaceMusic = "music-race";

    /// <summary>Every clip a race can play (the music is the music player's own).</summary>
    public static readonly string[] RaceSounds =
        [Footstep, Jump, Land, Vault, Slide, Climb, PullUp, WallRun, Booster, Glass, GunPickup, GunShot, Hit, Crown, Revive, Beep, Go, Win, Lose, Click, Lock, Unlock];

    // The clips a world has looked up, found or not, so each file is read once.
    private sealed class KnownClips() : Dictionary<string, SoundClip?>(StringComparer.Ordinal);

    /// <summary>The clip called <paramref name="name"/>; null (and the game plays nothing) when its file is missing.</summary>
    public static SoundClip? Clip(World world, string name)
    {
        var known = world.Services.Get(static _ => new KnownClips());
        if (!known.TryGetValue(name, out var clip))
        {
            clip = world.Resources.Load<SoundClip>(Folder + name);
            known[name] = clip;
        }
        return clip;
    }

    /// <summary>Loads every race sound and has the device ready it, as a race scene is built: none is read mid-race.</summary>
    public static void LoadRaceSounds(World world)
    {
        foreach (var name in RaceSounds)
        {
            world.Sound.Prepare(Clip(world, name));
        }
    }

    /// <summary>A race sound at a point of the track (a bullet's hit, a shot).</summary>
    public static void PlayAt(World world, string name, Vector3 position, float volume = 1f) =>
        world.Sound.PlayAt(Clip(world, name), position, volume);

    /// <summary>A race sound heard alike wherever the camera is (the countdown, the finish stingers).</summary>
    public static void Play(World world, string name, float volume = 1f) =>
        world.Sound.Play(Clip(world, name), SoundChannel.Effects, volume);

    /// <summary>A menu sound: heard even while the game is paused.</summary>
    public static void PlayMenu(World world, string name, float volume = 1f) =>
        world.Sound.Play(Clip(world, name), SoundChannel.Interface, volume);
}
