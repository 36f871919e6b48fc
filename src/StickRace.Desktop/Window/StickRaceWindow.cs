using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using StickRace.Desktop.Audio;
using StickRace.Desktop.CommandLine;
using StickRace.Desktop.Drawing;
using StickRace.Desktop.Drawing.UI;
using StickRace.Desktop.Hosting;
using StickRace.Engine.Core;
using EngineKey = StickRace.Engine.Input.Key;

namespace StickRace.Desktop.Window;

/// <summary>
/// The native window. Each MonoGame draw runs one engine frame, whose drawing step paints the scene and
/// the UI; a screenshot run renders into a render target and saves its last frame.
/// </summary>
internal sealed class StickRaceWindow : Microsoft.Xna.Framework.Game, IFrameRenderer
{
    private readonly GraphicsDeviceManager _graphics;
    private readonly LaunchOptions _options;
    private readonly IWindowHost _host;
    private readonly TextWriter _output;
    private readonly TextWriter _error;
    private readonly World _world;
    private readonly UIFont _font;
    private readonly Stopwatch _clock = new();
    private readonly FrameTimes _frameTimes = new();
    private WindowInput _input = null!;
    private TextureCache _textures = null!;
    private SceneDrawer _scene = null!;
    private UIDrawer _ui = null!;
    private DesktopSoundOutput? _sound;
    private RenderTarget2D? _target;
    private SpriteBatch? _blit;
    private readonly WindowLayout? _remembered;
    private FullscreenToggle _fullscreen = null!;
    private WindowPlacementKeeper? _placement;
    private bool _fullscreenToggleAsked;
    private bool _debugView;
    private int _framesRun;
    private bool _warmed;
    private TimeSpan _lastFrame;
    private readonly Stopwatch _screenshotPace = new();
    private int _screenshotPacedFrames;

    /// <summary>Set while the window shows a replay: its world runs on the replay's input, the window's keys pause and end it.</summary>
    private ReplayControls? _replay;

    /// <summary>The world drawn and run: the game's, or a replay's while the player watches one from the finish screen.</summary>
    private World _shown;

    /// <summary>A replay the player watches from the finish screen, ended by Escape; the game's world waits meanwhile.</summary>
    private IReplayShow? _watching;

    /// <summary>Real time not yet played by the replay shown.</summary>
    private double _replayLag;

    private const int MaxReplayFramesPerWindowFrame = 4;
    private const double MaxReplayLag = 0.1;

    /// <summary>A frame due within this much is run now: the window's and the recording's frames are both about 1/60 s.</summary>
    private const double ReplayPaceTolerance = 0.002;

    /// <summary>
    /// Prepares the window; <paramref name="font"/> is read beforehand (<see cref="UIFont.Read"/>), so a missing file stops the
    /// run before MonoGame starts. A saved screenshot is told on <paramref name="output"/>, a failure on <paramref name="error"/>.
    /// </summary>
    public StickRaceWindow(LaunchOptions options, World world, IWindowHost host, UIFont font, TextWriter? output = null, TextWriter? error = null, IReplayShow? replay = null)
    {
        _options = options;
        _host = host;
        _replay = replay is null ? null : new ReplayControls(replay);
        _shown = replay?.World ?? world;
        _output = output ?? TextWriter.Null;
        _error = error ?? TextWriter.Null;
        _world = world;
        _font = font;
        // A play run opens the window as the player left it, unless the command line gives a size; runs that stop by
        // themselves (pictures, measurements) always take the command line's.
        _remembered = IsPlayRun && !options.WindowSizeGiven ? host.SavedPlacement : null;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = _remembered?.Width ?? options.Width,
            PreferredBackBufferHeight = _remembered?.Height ?? options.Height,
            GraphicsProfile = GraphicsProfile.HiDef,
            PreferMultiSampling = false,
        };
        var screenshot = options.ScreenshotPath is not null;
        // A picture run goes as fast as it can with a fixed game step; a play run is paced to 60 frames a second.
        _graphics.SynchronizeWithVerticalRetrace = !screenshot;
        IsFixedTimeStep = !screenshot;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        IsMouseVisible = true;
        Window.Title = "StickRace";
        Window.AllowUserResizing = true;
    }

    /// <summary>Set when the run failed after the window opened (a screenshot that could not be saved).</summary>
    public int ExitCode { get; private set; }

    /// <summary>Called after each frame with its wall-clock duration and draw calls (the frame-cost harness listens).</summary>
    public event Action<TimeSpan, int>? FrameMeasured;

    /// <summary>Played until the player closes the window (not a picture or a measured run).</summary>
    private bool IsPlayRun => _options.ScreenshotPath is null && _options.Frames is null && _options.Races is null;

    protected override void Initialize()
    {
        base.Initialize();
        _fullscreen = new FullscreenToggle(_graphics, Window);
        if (_remembered is { } placement)
        {
            _fullscreen.Restore(placement);
        }
        if (_options.Fullscreen || _remembered is { Fullscreen: true })
        {
            _fullscreen.Enter();
        }
        if (IsPlayRun)
        {
            _placement = new WindowPlacementKeeper(_host, _fullscreen);
        }
        _input = new WindowInput(this);
        if (!SdlMouseWatch.Install())
        {
            _world.Log.Warning("quick clicks between two frames may be missed, and on some X servers drags stand still: SDL's event watch is not available");
        }
        Window.TextInput += (_, e) => _input.OnTextInput(e.Character);
        Window.KeyDown += (_, e) => _input.OnKeyDown(e.Key);
        Window.ClientSizeChanged += (_, _) => OnResized();
        if (_replay is null)
        {
            _world.Input.Source = _input;
        }
        _textures = new TextureCache(GraphicsDevice, _world.Log.Error);
        _scene = new SceneDrawer(GraphicsDevice, _textures);
        _ui = new UIDrawer(GraphicsDevice, _font, _textures);
        _world.Renderer = this;
        _sound = DesktopSoundOutput.TryOpen(_world.Log);
        _world.Sound.Output = _sound;
        if (_options.ScreenshotPath is not null)
        {
            _target = MakeTarget();
            _blit = new SpriteBatch(GraphicsDevice);
        }
        if (!_host.OpensOnLoadingScreen)
        {
            // A scene that plays from its first frame (a development scene, a replay) has no loading screen to show
            // meanwhile: it is warmed before that frame, as the first level's meshes are drawn through this window.
            _warmed = true;
            ColdStart.Warm(_options, this);
        }
        _clock.Start();
    }

    protected override void Update(GameTime gameTime)
    {
        if (_framesRun == 1 && !_warmed)
        {
            WarmWhileLoading();
        }
        // The engine runs its whole frame, input included, from Draw; only the window's own switch waits for here,
        // outside the frame's drawing.
        if (_fullscreenToggleAsked)
        {
            _fullscreenToggleAsked = false;
            _fullscreen.Toggle();
            // Our own change of size sends no resize event: the picture's target follows the new back buffer here.
            RemakeTarget();
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        var now = _clock.Elapsed;
        if (_framesRun > 0)
        {
            FrameMeasured?.Invoke(now - _lastFrame, _scene.DrawCalls);
            _frameTimes.Record(now - _lastFrame);
        }
        var delta = _options.ScreenshotPath is not null || _framesRun == 0 ? 1.0 / 60.0 : (now - _lastFrame).TotalSeconds;
        _lastFrame = now;

        if (_target is not null)
        {
            GraphicsDevice.SetRenderTarget(_target);
        }
        if (_replay is null && _host.TakeReplayToShow() is { } asked)
        {
            StartWatching(asked);
        }
        if (_replay is { } replay)
        {
            replay.ReadKeys(_input);
            if (replay.EndAsked && _watching is null)
            {
                FinishRun();
            }
            else if (replay.EndAsked)
            {
                StopWatching();
            }
        }
        if (_replay is { } shown)
        {
            PlayReplay(shown, delta);
        }
        else
        {
            _shown.RunFrame(delta);
        }
        if (_options.ScreenshotPath is not null)
        {
            // Its frames are of 1/60 s whatever they take: online, they must not run ahead of the clock.
            HeadlessRun.KeepPaceOnline(_shown, _screenshotPace, ref _screenshotPacedFrames);
        }
        _framesRun++;
        _placement?.Look(now.TotalSeconds);
        if (DrawingCaches.IsReportFrame(_framesRun))
        {
            _world.Log.Info($"drawing caches after {_framesRun} frames: {Caches}");
        }
        var keys = _shown.Input;
        if (keys.KeyPressed(EngineKey.F3))
        {
            _debugView = !_debugView;
        }
        if (keys.KeyPressed(EngineKey.F11) || keys.KeyHeld(EngineKey.Alt) && keys.KeyPressed(EngineKey.Enter))
        {
            _fullscreenToggleAsked = true;
        }

        if (_target is not null)
        {
            GraphicsDevice.SetRenderTarget(null);
            _blit!.Begin(SpriteSortMode.Immediate, BlendState.Opaque);
            _blit.Draw(_target, GraphicsDevice.Viewport.Bounds, Microsoft.Xna.Framework.Color.White);
            _blit.End();
            if (_framesRun >= _options.Frames)
            {
                SaveScreenshot();
                FinishRun();
            }
        }
        else if (_options.Frames is { } frames && _framesRun >= frames || _options.Races is { } races && _host.RacesFinished >= races)
        {
            FinishRun();
        }
        base.Draw(gameTime);
    }

    /// <summary>
    /// Once the first frame (the preload scene's loading screen) is on screen, the first level runs once in a throwaway world, drawn through
    /// this window so that its meshes are uploaded too: the level the player opens next starts warm. The loading screen
    /// stays up meanwhile, and the wait is loading, not a frame: the next frame is timed, and runs, as one of 1/60 s.
    /// </summary>
    private void WarmWhileLoading()
    {
        _warmed = true;
        ColdStart.Warm(_options, this);
        _frameTimes.Loaded(_clock.Elapsed - _lastFrame);
        _lastFrame = _clock.Elapsed - TimeSpan.FromSeconds(1.0 / 60.0);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (_framesRun == 1)
        {
            _frameTimes.FirstPresented();
        }
    }

    /// <summary>
    /// Runs the replay's frames, each with its recorded duration, as many as the real time since the last window frame
    /// holds (none, one, or a few), so the race plays at the pace it was raced whatever the window's frame rate; paused,
    /// or with no frame due, the picture is drawn again as it stands.
    /// </summary>
    private void PlayReplay(ReplayControls replay, double realDelta)
    {
        var ran = false;
        if (!replay.Paused)
        {
            _replayLag += realDelta;
            for (var i = 0; i < MaxReplayFramesPerWindowFrame; i++)
            {
                var next = replay.Show.NextDelta(realDelta);
                // A long recorded frame (a level's build) runs once the lag is as long as it is let grow.
                if (next > _replayLag + ReplayPaceTolerance && _replayLag < MaxReplayLag)
                {
                    break;
                }
                _replayLag = Math.Max(0, _replayLag - next);
                _shown.RunFrame(next);
                ran = true;
            }
            // A stall is not made up for in a rush.
            _replayLag = Math.Min(_replayLag, MaxReplayLag);
        }
        if (!ran)
        {
            Render(_shown);
        }
    }

    /// <summary>Shows <paramref name="replay"/>, which runs in a world of its own; the game's world waits, silent, at its finish screen.</summary>
    private void StartWatching(IReplayShow replay)
    {
        _watching = replay;
        _replay = new ReplayControls(replay);
        _replayLag = 0;
        Show(replay.World);
    }

    /// <summary>Back to the game's world, as the player left it.</summary>
    private void StopWatching()
    {
        var watching = _watching!;
        _watching = null;
        _replay = null;
        Show(_world);
        watching.Dispose();
    }

    private void Show(World world)
    {
        _shown.Renderer = null;
        _shown.Sound.Output = null;
        _shown = world;
        world.Renderer = this;
        world.Sound.Output = _sound;
    }

    /// <summary>What the drawing side holds now.</summary>
    internal DrawingCaches Caches => new(_scene.Meshes, _textures.Size, _ui.Sprites, _ui.GlyphAtlases, _scene.EffectVertices);

    private void FinishRun()
    {
        _world.Log.Info(_frameTimes.ToString());
        Exit();
    }

    /// <summary>The engine's drawing step: the scene, then the UI over it.</summary>
    public void Render(World world)
    {
        _scene.Draw(world, CameraFinder.Find(world), _debugView);
        _ui.Draw(world);
    }

    private void SaveScreenshot()
    {
        try
        {
            Screenshot.Save(GraphicsDevice, _target!, _options.ScreenshotPath!);
            _output.WriteLine($"Saved a {_target!.Width} x {_target.Height} screenshot of frame {_framesRun} to {_options.ScreenshotPath} ({_scene.DrawCalls} draw calls).");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _error.WriteLine($"StickRace: the screenshot could not be saved to {_options.ScreenshotPath}: {e.Message}");
            ExitCode = 1;
        }
    }

    private void OnResized()
    {
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0)
        {
            return;
        }
        if (_graphics.PreferredBackBufferWidth != bounds.Width || _graphics.PreferredBackBufferHeight != bounds.Height)
        {
            _graphics.PreferredBackBufferWidth = bounds.Width;
            _graphics.PreferredBackBufferHeight = bounds.Height;
            _graphics.ApplyChanges();
        }
        RemakeTarget();
    }

    private void RemakeTarget()
    {
        if (_target is not null)
        {
            _target.Dispose();
            _target = MakeTarget();
        }
    }

    private RenderTarget2D MakeTarget() => new(
        GraphicsDevice,
        GraphicsDevice.PresentationParameters.BackBufferWidth,
        GraphicsDevice.PresentationParameters.BackBufferHeight,
        false,
        SurfaceFormat.Color,
        DepthFormat.Depth24);

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        _placement?.SaveNow();
        base.OnExiting(sender, args);
    }

    protected override void UnloadContent()
    {
        _shown.Sound.Output = null;
        _watching?.Dispose();
        _sound?.Dispose();
        _ui?.Dispose();
        _scene?.Dispose();
        _textures?.Dispose();
        _target?.Dispose();
        _blit?.Dispose();
        base.UnloadContent();
    }
}
