using System.Numerics;
using StickRace.Engine.Cameras;
using StickRace.Engine.Core;
using StickRace.Engine.Input;
using StickRace.Game.Content.Levels;
using StickRace.Game.Platform;
using StickRace.Game.Profile;
using StickRace.Game.Race;
using StickRace.Game.Runner;

namespace StickRace.Game.Replays;

/// <summary>
/// Records every single-player level of a world as a replay: from the moment the level begins to build (the world's
/// draws and clock then, the save record's parts the screens read, the level file's hash), each frame's input and
/// duration, and the player's runner at 20 Hz of the race clock from the release to the finish line. It reads the
/// world and never changes it, so a recorded race plays out as an unrecorded one.
/// </summary>
public sealed class ReplayRecorder
{
    private readonly World _world;
    private readonly ReplaySettings _settings;
    private readonly byte[]? _runnerKey;
    private Recording? _current;

    private ReplayRecorder(World world, ReplaySettings settings, byte[]? runnerKey)
    {
        _world = world;
        _settings = settings;
        _runnerKey = runnerKey;
        world.Scenes.SceneBuilding += OnSceneBuilding;
        world.Input.Sampled += OnSampled;
        world.FrameEnded += OnFrameEnded;
    }

    /// <summary>
    /// Starts recording the levels of <paramref name="world"/> (once; later calls return the same recorder), each replay
    /// naming <paramref name="runnerKey"/>, the player's public key, as its runner (none when null: no board takes it).
    /// </summary>
    public static ReplayRecorder Install(World world, ReplaySettings settings, byte[]? runnerKey = null) =>
        world.Services.Get(w => new ReplayRecorder(w, settings, runnerKey));

    /// <summary>The world's recorder, or null when it records nothing.</summary>
    public static ReplayRecorder? Of(World world) => world.Services.Find<ReplayRecorder>();

    /// <summary>Raised in the frame the player's runner crosses the finish line, with the race recorded up to then.</summary>
    public event Action<ReplayFile>? PlayerFinished;

    /// <summary>The level being played, recorded so far; null outside single-player levels.</summary>
    public ReplayFile? Current => _current?.ToFile();

    private void OnSceneBuilding(string scene)
    {
        _current = null;
        var level = LevelCatalog.NumberOf(scene);
        if (level is < 1 or > LevelCatalog.Count)
        {
            return;
        }
        byte[] hash;
        try
        {
            hash = ReplayCompatibility.LevelFileHash(_world.Resources.ContentRoot, level);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _world.Log.Warning($"{scene} is not recorded: its level file cannot be read ({e.Message})");
            return;
        }
        var random = GameRandom.For(_world);
        _current = new Recording(scene, level, hash, new ReplayStart(random.SeedValue, random.Draws, random.Looks.Draws, _world.Time.Capture()), _settings, _runnerKey);
    }

    private void OnSampled(InputSample sample) => _current?.AddFrame(sample, _world.Time.RealDeltaTime);

    private void OnFrameEnded()
    {
        if (_current is not { } recording || recording.Finished)
        {
            return;
        }
        if (Camera.Main(_world)?.GetComponent<MyPlayer>()?.player is not { IsDestroyed: false } runner
            || runner.GetComponent<HandleClassement>() is not { } clock)
        {
            return;
        }
        // The record as the runner read it at its creation, before this race could change it.
        recording.TakeRecord(runner);
        if (clock.time > 0f)
        {
            recording.Sample(runner, clock.time);
        }
        if (clock.finalPlace > 0)
        {
            recording.Finish(clock.finalPlace, clock.time, runner);
            PlayerFinished?.Invoke(recording.ToFile());
        }
    }

    /// <summary>One level's recording as it grows; sized for a few minutes, so recording allocates nothing a frame.</summary>
    private sealed class Recording(string scene, int level, byte[] hash, ReplayStart start, ReplaySettings settings, byte[]? runnerKey)
    {
        private ReplayRecord? _record;
        private readonly List<ReplayInput> _inputs = new(capacity: 1024);
        private readonly List<ReplaySample> _samples = new(capacity: 20 * 180);
        private readonly List<string> _states = [];
        private ReplayInput _last = ReplayFormat.Initial;
        private int _frames;
        private float _nextSample;
        private ReplayFinish _finish;

        public bool Finished => _finish.Place > 0;

        public void TakeRecord(SceneObject runner)
        {
            if (_record is not null || runner.GetComponent<PlayerData>() is not { data: { } data })
            {
                return;
            }
            _record = new ReplayRecord(
                LevelNumber.TryParse(data.lastLevel, out var last) ? Math.Min(last, ushort.MaxValue) : 1,
                data.BestTimeOfLevel(level),
                data.skinMaterial,
                data.shirtMaterial,
                data.shortMaterial);
        }

        public void AddFrame(InputSample sample, double delta)
        {
            if (_frames >= ReplayFormat.MaxFrames)
            {
                return;
            }
            var keys = 0UL;
            foreach (var key in sample.KeysDown)
            {
                keys |= 1UL << (int)key;
            }
            var input = new ReplayInput(_frames, delta, sample.PointerDown, sample.PointerPosition, keys, sample.ScreenWidth, sample.ScreenHeight, sample.HasFocus);
            if (_frames == 0 || !input.SameAs(_last))
            {
                _inputs.Add(input);
                _last = input;
            }
            _frames++;
        }

        public void Sample(SceneObject runner, float time)
        {
            if (time < _nextSample || _samples.Count >= ReplayFormat.MaxSamples)
            {
                return;
            }
            Add(runner, time);
            _nextSample = time + ReplayFormat.SampleInterval;
        }

        public void Finish(int place, float time, SceneObject runner)
        {
            if (_samples.Count == 0 || _samples[^1].Time < time)
            {
                Add(runner, time);
            }
            _finish = new ReplayFinish(place, time);
        }

        private void Add(SceneObject runner, float time)
        {
            var transform = runner.Transform;
            var info = runner.GetComponent<Engine.Animation.Animator>()?.CurrentStateInfo;
            var state = StateIndex(info?.Name ?? "");
            if (state < 0)
            {
                return;
            }
            _samples.Add(new ReplaySample(time, transform.Position, YawOf(transform.WorldRotation), state, info?.NormalizedTime ?? 0f));
        }

        private int StateIndex(string name)
        {
            for (var i = 0; i < _states.Count; i++)
            {
                if (ReferenceEquals(_states[i], name) || _states[i] == name)
                {
                    return i;
                }
            }
            if (_states.Count >= ReplayFormat.MaxStates)
            {
                return -1;
            }
            _states.Add(name);
            return _states.Count - 1;
        }

        public ReplayFile ToFile() => new()
        {
            GameVersion = GameBuild.Version,
            SceneName = scene,
            LevelFileHash = hash,
            Start = start,
            Settings = settings,
            Record = _record ?? new ReplayRecord(level, LevelItemData.NoTimeText, Data.DefaultSkinMaterial, Data.DefaultClothesMaterial, Data.DefaultClothesMaterial),
            Finish = _finish,
            FrameCount = _frames,
            Inputs = [.. _inputs],
            States = [.. _states],
            Samples = [.. _samples],
            RunnerKey = runnerKey,
        };

        /// <summary>The heading about the vertical, in radians: runners only ever turn about it.</summary>
        private static float YawOf(Quaternion q)
        {
            var forward = Vector3.Transform(Vector3.UnitZ, q);
            return MathF.Atan2(forward.X, forward.Z);
        }
    }
}
