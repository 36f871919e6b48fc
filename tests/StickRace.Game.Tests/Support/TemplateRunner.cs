using System.Numerics;
using StickRace.Engine.Animation;
using StickRace.Engine.Core;
using StickRace.Engine.Input;
using StickRace.Engine.Logging;
using StickRace.Engine.Physics;
using StickRace.Engine.Scenes;
using StickRace.Game.Content;
using StickRace.Game.Runner;
using StickRace.Net;

namespace StickRace.Game.Tests.Support;

/// <summary>
/// A bot made from the real runner template, waiting for the start, in a world of its own in offline mode. With
/// <see cref="Blind"/> its sensors stop casting, so a test sets each sensor's result by hand.
/// </summary>
public sealed class TemplateRunner
{
    public TemplateRunner(Vector3? position = null, bool withFloor = false)
    {
        Log = new MemoryLogSink();
        var log = new Log(toConsole: false);
        log.AddSink(Log);
        World = new World(new WorldOptions { Log = log, InputSource = Input, Startup = new StartupRegistry() });
        // As in every race scene: the offline room exists before the runners, so this peer owns them.
        NetworkClient.For(World).OfflineMode = true;
        RunnerPhysics.Configure(World);
        if (withFloor)
        {
            Build.Box(World, "Floor", new Vector3(0, -0.5f, 50f), new Vector3(20f, 1f, 200f), []);
        }
        Runner = RunnerTemplates.Bot.Instantiate(World, position ?? Vector3.Zero);
        Control = Runner.GetComponent<PlayerControl>()!;
    }

    public World World { get; }

    public MemoryLogSink Log { get; }

    public ScriptedInput Input { get; } = new() { ScreenWidth = 1000, ScreenHeight = 2000 };

    public SceneObject Runner { get; }

    public PlayerControl Control { get; }

    public Animator Anim => Control.anim;

    public Rigidbody Body => Control.rb;

    /// <summary>Stops every sensor of the rig from casting; their results stay as the test sets them.</summary>
    public TemplateRunner Blind()
    {
        foreach (var sensor in Runner.GetComponentsInChildren<RaycastObservor>())
        {
            sensor.Enabled = false;
        }
        return this;
    }

    /// <summary>Frees the body as the race start does (rotation locked only).</summary>
    public TemplateRunner Free()
    {
        Body.Constraints = RigidbodyConstraints.FreezeRotation;
        return this;
    }

    public void Frame() => World.RunFrame(1.0 / 60);
}
