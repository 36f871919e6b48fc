using System.Numerics;
using StickRace.Engine.Core;

namespace StickRace.Engine.Tweens;

/// <summary>Move tweens started from a transform: <c>transform.MoveX(4f, 0.5f).OnComplete(...)</c>. Default ease: out-quad.</summary>
public static class TransformTweenExtensions
{
    /// <summary>Moves the world position to <paramref name="end"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween Move(this Transform transform, Vector3 end, float duration) =>
        Tweens(transform).Move(transform, end, duration);

    /// <summary>Moves the world x to <paramref name="x"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween MoveX(this Transform transform, float x, float duration) =>
        Tweens(transform).Move(transform, new Vector3(x, 0f, 0f), duration, TweenAxes.X);

    /// <summary>Moves the world y to <paramref name="y"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween MoveY(this Transform transform, float y, float duration) =>
        Tweens(transform).Move(transform, new Vector3(0f, y, 0f), duration, TweenAxes.Y);

    /// <summary>Moves the world z to <paramref name="z"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween MoveZ(this Transform transform, float z, float duration) =>
        Tweens(transform).Move(transform, new Vector3(0f, 0f, z), duration, TweenAxes.Z);

    /// <summary>Moves the local position to <paramref name="end"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween LocalMove(this Transform transform, Vector3 end, float duration) =>
        Tweens(transform).Move(transform, end, duration, TweenAxes.All, local: true);

    /// <summary>Moves the local x to <paramref name="x"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween LocalMoveX(this Transform transform, float x, float duration) =>
        Tweens(transform).Move(transform, new Vector3(x, 0f, 0f), duration, TweenAxes.X, local: true);

    /// <summary>Moves the local y to <paramref name="y"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween LocalMoveY(this Transform transform, float y, float duration) =>
        Tweens(transform).Move(transform, new Vector3(0f, y, 0f), duration, TweenAxes.Y, local: true);

    /// <summary>Moves the local z to <paramref name="z"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween LocalMoveZ(this Transform transform, float z, float duration) =>
        Tweens(transform).Move(transform, new Vector3(0f, 0f, z), duration, TweenAxes.Z, local: true);

    private static TweenSystem Tweens(Transform transform) => transform.SceneObject.World.Tweens;
}
