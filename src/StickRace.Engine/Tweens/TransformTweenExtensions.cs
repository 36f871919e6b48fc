/*
 * Starts position tweens through the tween system of the world that the transform's object belongs
 * to, and returns the tween so that easing and callbacks can be chained. The plain moves aim at a
 * world position, the local ones at a position relative to the parent.
 */
using System.Numerics;
using StickRace.Engine.Core;

namespace StickRace.Engine.Tweens;

/// <summary>Move tweens started from a transform: <c>transform.MoveX(4f, 0.5f).OnComplete(...)</c>. Default ease: out-quad.</summary>
public static class TransformTweenExtensions
{
    public static Tween Move(this Transform transform, Vector3 end, float duration) =>
        Tweens(transform).Move(transform, end, duration);

    /// <summary>
    /// The zeros are only fillers, since the axis mask keeps them from being written: from (1, 2,
    /// 3), MoveX to 4 ends at (4, 2, 3).
    /// </summary>
    public static Tween MoveX(this Transform transform, float x, float duration) =>
        Tweens(transform).Move(transform, new Vector3(x, 0f, 0f), duration, TweenAxes.X);

    public static Tween MoveY(this Transform transform, float y, float duration) =>
        Tweens(transform).Move(transform, new Vector3(0f, y, 0f), duration, TweenAxes.Y);

    public static Tween MoveZ(this Transform transform, float z, float duration) =>
        Tweens(transform).Move(transform, new Vector3(0f, 0f, z), duration, TweenAxes.Z);

    public static Tween LocalMove(this Transform transform, Vector3 end, float duration) =>
        Tweens(transform).Move(transform, end, duration, TweenAxes.All, local: true);

    /// <summary>
    /// Under an unrotated, unscaled parent at x = 10, a target of 4 ends at world x = 14, where
    /// MoveX would end at 4.
    /// </summary>
    public static Tween LocalMoveX(this Transform transform, float x, float duration) =>
        Tweens(transform).Move(transform, new Vector3(x, 0f, 0f), duration, TweenAxes.X, local: true);

    public static Tween LocalMoveY(this Transform transform, float y, float duration) =>
        Tweens(transform).Move(transform, new Vector3(0f, y, 0f), duration, TweenAxes.Y, local: true);

    public static Tween LocalMoveZ(this Transform transform, float z, float duration) =>
        Tweens(transform).Move(transform, new Vector3(0f, 0f, z), duration, TweenAxes.Z, local: true);

    private static TweenSystem Tweens(Transform transform) => transform.SceneObject.World.Tweens;
}
