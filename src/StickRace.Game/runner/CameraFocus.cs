using System.Numerics;

namespace StickRace.Game.Runner;

/// <summary>
/// Where each move puts the camera's focus point (the runner's "LookAt" child, which the follow rig trails), in the
/// runner's own axes, and how long the move there takes, in seconds. Back at 0 the focus is the runner's own.
/// </summary>
internal static class CameraFocus
{
    /// <summary>On a side wall the focus swings this far across, away from the wall, to keep the track ahead in view.</summary>
    public const float WallSlideShift = 13f;

    /// <summary>Swinging across, and back when the slide ends.</summary>
    public const float ShiftTime = 0.5f;

    /// <summary>At a climb the focus first pulls back a little, at once…</summary>
    public const float ClimbPullBack = -5f;
    public const float ClimbPullBackTime = 0.2f;
    public const float ClimbPullBackReturnTime = 0.1f;

    /// <summary>…then drops and falls back, so the camera rises behind the runner and looks over the wall.</summary>
    public const float ClimbDrop = -10f;
    public const float ClimbBack = -10f;
    public const float ClimbTime = 0.5f;

    /// <summary>After the climb the height comes back slowly, so the camera does not dip onto the wall top.</summary>
    public const float ClimbDropReturnTime = 1.5f;
    public const float ClimbBackReturnTime = 0.5f;

    /// <summary>The finish: the focus goes ahead of the runner and down, so the camera swings round to face it.</summary>
    public static readonly Vector3 Finish = new(0f, -9f, 25f);
    public const float FinishTime = 0.1f;
}
