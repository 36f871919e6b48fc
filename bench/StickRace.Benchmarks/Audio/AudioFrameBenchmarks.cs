using BenchmarkDotNet.Attributes;
using StickRace.Benchmarks.Simulation;
using StickRace.Engine.Audio;
using StickRace.Engine.Core;
using StickRace.Engine.Input;
using StickRace.Engine.Logging;
using StickRace.Engine.Scenes;
using StickRace.Game.Content;
using StickRace.Game.Platform;
using StickRace.Game.Sound;

namespace StickRace.Benchmarks.Audio;

/// <summary>
/// What sound costs a race frame on the test course (the player and seven bots, the music playing): the whole frame
/// with the game's sound and with it taken out (runner sounds removed, no music, no mixer work), whose difference is
/// the audio cost per frame; and the mixer's own pass alone (gains, pans, ended voices) over the voices of a race
/// under way. The output is a stand-in that takes every call and plays nothing, as on a machine without a device.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(PerFrameConfig))]
public class AudioFrameBenchmarks
{
    private World _world = null!;

    [Params(true, false)]
    public bool Sound { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Make().RunFrames(RaceWorlds.WarmUpFrames, 1.0 / 60);
        _world = Make();
    }

    [Benchmark]
    public void RaceFrame() => _world.RunFrame(1.0 / 60);

    [Benchmark]
    public void MixerPass() => _world.Sound.Update();

    private World Make()
    {
        var input = new ScriptedInput();
        var world = new World(new WorldOptions { Log = new Log(toConsole: false), Startup = new StartupRegistry(), InputSource = input });
        GameRandom.For(world).Seed(1);
        if (Sound)
        {
            GameAudio.Install(world);
            world.Sound.Output = new SilentOutput();
        }
        world.Scenes.Add(TestCourse.Name, TestCourse.Build);
        world.Scenes.Start(TestCourse.Name);
        world.RunFrames(10);
        if (!Sound)
        {
            foreach (var sounds in world.FindObjectsOfType<RunnerSounds>())
            {
                world.Destroy(sounds);
            }
        }
        // The start's own key, as a player at the keyboard would press it.
        input.PressKey(Key.Enter);
        world.RunFrames(RaceWorlds.SettleFrames);
        return world;
    }

    private sealed class SilentOutput : ISoundOutput
    {
        public void Prepare(SoundClip clip)
        {
        }

        public void Start(SoundVoice voice) => voice.OutputState = voice;

        public void Update(SoundVoice voice)
        {
        }

        public void Stop(SoundVoice voice) => voice.OutputState = null;
    }
}
