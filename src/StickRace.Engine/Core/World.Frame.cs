namespace StickRace.Engine.Core;

// The frame: clock, physics steps, hooks in the engine's fixed order.
public sealed partial class World
{
    /// <summary>
    /// Fires once a frame, after the routines waiting for the end of the frame and before deferred destruction and a
    /// scene load: the frame's outcome as it will stand (a replay samples the player's runner here).
    /// </summary>
    public event Action? FrameEnded;

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds of real time, in the fixed order of the engine.</summary>
    public void RunFrame(double realDelta)
    {
        // 1. clock
        Time.BeginFrame(realDelta);

        // 2. physics steps due
        while (Time.TryTakePhysicsStep())
        {
            Time.InPhysicsStep = true;
            try
            {
                _physicsHooks.Run<PhysicsStepHook>(this);
                Physics.Step(Time.FixedDeltaTime);
            }
            finally
            {
                Time.InPhysicsStep = false;
            }
            Routines.ResumePhysicsWaiters();
        }

        // 3. input snapshot, then the UI's pointer handling
        Input.BeginFrame();
        UI.ProcessPointer();

        // 4. first-frame hooks
        RunFirstFrameHooks();

        // 5. each-frame hooks
        _frameHooks.Run<FrameHook>(this);

        // 6. routines waiting for the next frame or for seconds
        Routines.ResumeFrameWaiters();

        // 7. tweens
        Tweens.Update();

        // 8. animators
        Animation.Update();

        // 9. after-each-frame hooks
        _afterFrameHooks.Run<AfterFrameHook>(this);

        // 10. the sound mix (after the camera moved), then drawing
        Sound.Update();
        if (Renderer is not null)
        {
            try
            {
                Renderer.Render(this);
            }
            catch (Exception e)
            {
                Log.Error($"drawing failed: {e}");
            }
        }

        // 11. routines waiting for the end of the frame, then those who watch the frame's outcome
        Routines.ResumeEndOfFrameWaiters();
        if (FrameEnded is { } ended)
        {
            try
            {
                ended();
            }
            catch (Exception e)
            {
                Log.Error($"end-of-frame handler failed: {e.GetType().Name}: {e.Message}");
            }
        }

        // 12. deferred destruction, then a requested scene load
        ProcessDestruction();
        Scenes.ProcessPendingLoad();
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="delta"/> seconds each (tests, headless runs).</summary>
    public void RunFrames(int frames, double delta = 1.0 / 60.0)
    {
        for (var i = 0; i < frames; i++)
        {
            RunFrame(delta);
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds or <paramref name="maxFrames"/> pass; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames, double delta = 1.0 / 60.0)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            RunFrame(delta);
        }
        return condition();
    }

    private void RunFirstFrameHooks()
    {
        // Components enabled by another's first-frame hook start in this same pass.
        for (var i = 0; i < _pendingFirstFrame.Count; i++)
        {
            var component = _pendingFirstFrame[i];
            if (component.IsDestroyed || component.Started)
            {
                continue;
            }
            if (!component.IsLive)
            {
                continue;
            }
            component.Started = true;
            component.StartQueued = false;
            Invoke(component, CallFirstFrame, "OnFirstFrame");
        }
        _pendingFirstFrame.RemoveAll(static c => c.Started || c.IsDestroyed);
    }

    /// <summary>Calls one hook; a failure ends that call only and is logged with component and object.</summary>
    internal void Invoke(Component component, Action<Component> call, string hookName)
    {
        try
        {
            call(component);
        }
        catch (Exception e)
        {
            ReportHookFailure(component, hookName, e);
        }
    }

    internal void ReportHookFailure(Component component, string hookName, Exception e) =>
        Log.Error($"{hookName} of {component.GetType().Name} on '{component.SceneObject.Name}' failed: {e.GetType().Name}: {e.Message}");

    private readonly struct FrameHook : IFrameHook
    {
        public static string Name => "OnFrame";

        public static void Call(Component component) => component.OnFrame();
    }

    private readonly struct AfterFrameHook : IFrameHook
    {
        public static string Name => "OnAfterFrame";

        public static void Call(Component component) => component.OnAfterFrame();
    }

    private readonly struct PhysicsStepHook : IFrameHook
    {
        public static string Name => "OnPhysicsStep";

        public static void Call(Component component) => component.OnPhysicsStep();
    }
}
