/*
 * Checks that a missing audio library costs the game its sound but nothing else. The opener is
 * passed in as a function that throws, so the result does not depend on the machine's own devices.
 * One log serves both the failed opening and the world that runs afterwards, so the last count
 * covers both.
 */
using StickRace.Desktop.Audio;
using StickRace.Engine.Audio;
using StickRace.Engine.Core;
using StickRace.Engine.Logging;
using StickRace.Engine.Scenes;

namespace StickRace.Desktop.Tests.Audio;

public class DesktopSoundTests
{
    [Fact]
    public void A_machine_without_an_audio_device_plays_nothing_says_so_once_and_the_game_goes_on()
    {
        var lines = new MemoryLogSink();
        var log = new Log(toConsole: false);
        log.AddSink(lines);

        var output = DesktopSoundOutput.TryOpen(log, () => throw new DllNotFoundException("libopenal.so.1 is missing"));

        Assert.Null(output);
        var line = Assert.Single(lines.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("no audio device", line.Line);

        // The world plays on without an output: the plays are still recorded, and nothing more is logged.
        var content = Directory.CreateTempSubdirectory("stickrace-nodevice-");
        try
        {
            Directory.CreateDirectory(Path.Combine(content.FullName, "audio"));
            using (var file = File.Create(Path.Combine(content.FullName, "audio", "beep.wav")))
            {
                // 2205 samples at 22050 per second make a tenth of a second of silence, enough for
                // a clip that loads.
                WavFile.WriteMono(file, new float[2205], 22050);
            }
            var world = new World(new WorldOptions { Log = log, ContentRoot = content.FullName, Startup = new StartupRegistry() });
            world.Sound.Output = output;
            world.Sound.Play(world.Resources.Load<SoundClip>("audio/beep"), SoundChannel.Interface);
            world.RunFrames(10);
            Assert.Equal(1, world.Sound.PlayCount);
            // The one line is still the warning from TryOpen.
            Assert.Single(lines.Lines);
        }
        finally
        {
            content.Delete(recursive: true);
        }
    }
}
