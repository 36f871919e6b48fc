using StickRace.Engine.Core;
using StickRace.Engine.Input;
using StickRace.Game.Platform;
using StickRace.Game.Profile;

using StickRace.Game.Content.Levels;

namespace StickRace.Game.Replays;

/// <summary>
/// Plays a replay into a world: when the replay's level begins to build, the world's draws and clock are put where
/// they stood in the recorded run and its save record holds what the level's screens read then; from the next
/// frame on the world sees the recorded input, and its driver runs each frame for the recorded duration
/// (<see cref="NextDelta"/>). The world must be set up as the recording one was (the same scenes, the settings of
/// <see cref="ReplayFile.Settings"/>), and its data folder must be one the replay may write: the race saves into it.
/// </summary>
public sealed class ReplayPlayback : IInputSource
{
    private readonly World _world;
    private readonly ReplayFile _replay;
    private int _frame;
    private int _input;

    private ReplayPlayback(World world, ReplayFile replay)
    {
        _world = world;
        _replay = replay;
    }

    /// <summary>Feeds <paramref name="replay"/> to <paramref name="world"/> from the load of its level on.</summary>
    public static ReplayPlayback Install(World world, ReplayFile replay)
    {
        var playback = new ReplayPlayback(world, replay);
        world.Input.Source = playback;
        world.Scenes.SceneBuilding += playback.OnSceneBuilding;
        return playback;
    }

    public ReplayFile Replay => _replay;

    /// <summary>The replay's level has begun: frames now come from the replay.</summary>
    public bool Started { get; private set; }

    /// <summary>Every recorded frame has run; the world goes on with no input.</summary>
    public bool Ended => Started && _frame >= _replay.FrameCount;

    /// <summary>Recorded frames run so far.</summary>
    public int FramesPlayed => _frame;

    /// <summary>The duration to run the coming frame with: the recorded one, or <paramref name="otherwise"/> before and after the replay.</summary>
    public double NextDelta(double otherwise) => Started && !Ended ? InputOf(_frame).Delta : otherwise;

    void IInputSource.Sample(InputSample sample)
    {
        if (!Started)
        {
            return;
        }
        var input = InputOf(Math.Min(_frame, _replay.FrameCount - 1));
        sample.ScreenWidth = input.ScreenWidth;
        sample.ScreenHeight = input.ScreenHeight;
        if (Ended)
        {
            // After the recording nothing is pressed.
            return;
        }
        sample.PointerDown = input.PointerDown;
        sample.PointerPosition = input.PointerPosition;
        sample.HasFocus = input.HasFocus;
        for (var key = 0; key < ReplayFormat.KeyCount; key++)
        {
            if ((input.Keys & (1UL << key)) != 0)
            {
                sample.KeysDown.Add((Key)key);
            }
        }
        _frame++;
    }

    private ReplayInput InputOf(int frame)
    {
        var inputs = _replay.Inputs;
        if (inputs.Count == 0 || frame < 0)
        {
            return ReplayFormat.Initial;
        }
        while (_input + 1 < inputs.Count && inputs[_input + 1].Frame <= frame)
        {
            _input++;
        }
        return inputs[_input];
    }

    private void OnSceneBuilding(string scene)
    {
        if (Started || scene != _replay.SceneName)
        {
            return;
        }
        var start = _replay.Start;
        GameRandom.For(_world).Restore(start.Seed, start.Draws, start.LooksDraws);
        _world.Time.Restore(start.Clock);
        SaveSystem.SavePlayerData(_world, RecordOf(_replay));
        Started = true;
    }

    /// <summary>A save record with what the level's screens read: the highest level, this level's best time and the look.</summary>
    private static Data RecordOf(ReplayFile replay)
    {
        var record = Data.ReachedLevel(replay.Record.LastLevel);
        var level = LevelCatalog.NumberOf(replay.SceneName);
        while (record.levelsUnlocked.Count < level)
        {
            record.levelsUnlocked.Add(LevelItemData.NoTime());
        }
        record.levelsUnlocked[level - 1] = new LevelItemData(replay.Record.BestTime);
        record.skinMaterial = replay.Record.Skin;
        record.shirtMaterial = replay.Record.Shirt;
        record.shortMaterial = replay.Record.Short;
        return record;
    }
}
