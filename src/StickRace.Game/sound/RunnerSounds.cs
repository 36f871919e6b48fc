using StickRace.Engine.Animation;
using StickRace.Engine.Audio;
using StickRace.Engine.Cameras;
using StickRace.Engine.Core;
using StickRace.Game.Content;
using StickRace.Game.Runner;

namespace StickRace.Game.Sound;

/// <summary>
/// A runner's sounds, from its own placed source: a footstep at each footfall of the run clip (its "Footstep"
/// events), and a sound as each move begins, seen from the animator's state after the frame's state hooks. Other
/// runners than the local player's are quieter, and every runner fades with distance from the camera; the local
/// player's finish plays the win or lose stinger.
/// </summary>
public sealed class RunnerSounds : Component
{
    /// <summary>Volume of a bot's (or the other player's) sounds against the local player's 1.</summary>
    public const float OtherRunnerVolume = 0.35f;

    /// <summary>
    /// Full loudness up to here: beyond the follow camera's distance from its runner (about 16), so the player is
    /// always heard whole and the other runners fade only once they are well away.
    /// </summary>
    public const float FullVolumeDistance = 20f;

    public const float SilentDistance = 150f;

    /// <summary>A fall of at least this long ends in a landing thud; shorter hops are just steps.</summary>
    public const float LandingAfterSeconds = 0.25f;

    private SoundSource? _source;
    private Animator? _animator;
    private string _state = "";
    private double _airborneSince = -1;
    private bool _leftFoot;

    /// <summary>Gives a runner template its placed source and its sounds.</summary>
    public static void AddTo(SceneObject runner)
    {
        runner.AddComponent<SoundSource>(s =>
        {
            s.Spatial = true;
            s.Channel = SoundChannel.Effects;
            s.MinDistance = FullVolumeDistance;
            s.MaxDistance = SilentDistance;
        });
        runner.AddComponent<RunnerSounds>();
    }

    /// <summary>Plays <paramref name="clip"/> from <paramref name="runner"/>, at that runner's volume; nothing if it has no sounds.</summary>
    public static void Play(SceneObject runner, string clip) => runner.GetComponent<RunnerSounds>()?.Play(clip);

    /// <summary>The local player's runner (the main camera's <see cref="MyPlayer"/>): heard at full volume.</summary>
    public bool IsLocalPlayer => Camera.Main(World)?.GetComponent<MyPlayer>()?.player == SceneObject;

    public void Play(string clip, float volume = 1f, float pitch = 1f)
    {
        _source ??= GetComponent<SoundSource>();
        _source?.PlayOnce(GameSounds.Clip(World, clip), volume * (IsLocalPlayer ? 1f : OtherRunnerVolume), pitch);
    }

    /// <summary>Receiver of the run clip's footfall events; left and right foot differ a little in pitch.</summary>
    public void Footstep()
    {
        _leftFoot = !_leftFoot;
        Play(GameSounds.Footstep, 0.8f, _leftFoot ? 0.94f : 1.05f);
    }

    protected override void OnCreate()
    {
        _source = GetComponent<SoundSource>();
        _animator = GetComponent<Animator>();
    }

    // After the frame's animators, so a move that began this frame is already its state.
    protected override void OnAfterFrame()
    {
        var state = _animator?.CurrentStateInfo.Name ?? "";
        if (state == _state)
        {
            return;
        }
        var from = _state;
        _state = state;
        if (IsAirborne(from) && !IsAirborne(state))
        {
            if (_airborneSince >= 0 && Time.Elapsed - _airborneSince >= LandingAfterSeconds)
            {
                Play(GameSounds.Land);
            }
            _airborneSince = -1;
        }
        else if (IsAirborne(state) && !IsAirborne(from))
        {
            _airborneSince = Time.Elapsed;
        }
        if (MoveSound(state) is { } clip)
        {
            Play(clip);
        }
        else if (state is RunnerAnimator.Win or RunnerAnimator.Lose && IsLocalPlayer)
        {
            GameSounds.Play(World, state == RunnerAnimator.Win ? GameSounds.Win : GameSounds.Lose);
        }
    }

    private static bool IsAirborne(string state) => state is RunnerAnimator.Jump or RunnerAnimator.Vault;

    private static string? MoveSound(string state) => state switch
    {
        RunnerAnimator.Jump => GameSounds.Jump,
        RunnerAnimator.Vault => GameSounds.Vault,
        RunnerAnimator.SlideDown => GameSounds.Slide,
        RunnerAnimator.Climbing => GameSounds.Climb,
        RunnerAnimator.ClimbFinish => GameSounds.PullUp,
        RunnerAnimator.WallSlideLeft or RunnerAnimator.WallSlideRight => GameSounds.WallRun,
        _ => null,
    };
}
