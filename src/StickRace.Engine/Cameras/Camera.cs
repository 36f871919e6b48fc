using System.Numerics;
using StickRace.Engine.Core;

namespace StickRace.Engine.Cameras;

/// <summary>
/// A perspective camera at its object's transform, looking along its forward. Engine axes: +x right, +y up,
/// +z forward, a left-handed frame like the track's. Screen points are pixels from the bottom-left of the
/// screen the world's input reports (<see cref="Input.InputState.ScreenWidth"/> × <see cref="Input.InputState.ScreenHeight"/>).
/// The desktop draws with right-handed matrices (MonoGame's convention, camera looking down -z): it takes
/// <see cref="RightHandedViewMatrix"/>, which is the engine view with z flipped, and
/// <see cref="RightHandedProjectionMatrix"/>; the pair puts every point on the same pixel and depth as
/// <see cref="ViewMatrix"/> with <see cref="ProjectionMatrix"/>. All matrices use row vectors (v × M), as
/// System.Numerics and MonoGame do, and depth 0 (near) to 1 (far).
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The tag of the object whose camera <see cref="Main"/> finds.</summary>
    public const string MainCameraTag = "MainCamera";

    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>Vertical field of view in degrees (on screens up to <see cref="MaxHorizontalFieldOfView"/> wide).</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>
    /// The widest the view may get across, in degrees; null: no limit. On a wide (landscape) screen a fixed vertical
    /// view would spread far to both sides and shrink the scene in the middle; past this width the vertical view
    /// narrows instead, so the scene fills the width.
    /// </summary>
    public float? MaxHorizontalFieldOfView { get; set; }

    /// <summary>The vertical field of view in force on this screen: <see cref="FieldOfView"/>, narrowed by <see cref="MaxHorizontalFieldOfView"/>.</summary>
    public float VerticalFieldOfView
    {
        get
        {
            if (MaxHorizontalFieldOfView is not { } widest)
            {
                return FieldOfView;
            }
            var halfTan = MathF.Tan(Math.Clamp(widest, 1f, 179f) * MathF.PI / 360f) / Aspect;
            return MathF.Min(FieldOfView, 2f * MathF.Atan(halfTan) * 180f / MathF.PI);
        }
    }

    /// <summary>Nearest distance drawn, in world units.</summary>
    public float NearClip { get; set; } = 0.3f;

    /// <summary>Farthest distance drawn, in world units.</summary>
    public float FarClip { get; set; } = 1000f;

    /// <summary>Width over height of the screen.</summary>
    public float Aspect => (float)Input.ScreenWidth / Input.ScreenHeight;

    /// <summary>The first enabled camera on an object tagged <see cref="MainCameraTag"/>; null when none.</summary>
    public static Camera? Main(World world)
    {
        foreach (var camera in world.Cameras)
        {
            if (camera.IsLive && camera.SceneObject.CompareTag(MainCameraTag))
            {
                return camera;
            }
        }
        return null;
    }

    /// <summary>World to view space: the camera at the origin looking along +z (scale of the camera's object ignored).</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.WorldRotation));

    /// <summary>Left-handed perspective for <see cref="ViewMatrix"/>.</summary>
    public Matrix4x4 ProjectionMatrix =>
        Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(VerticalFieldOfView * MathF.PI / 180f, Aspect, NearClip, FarClip);

    /// <summary>The view for a right-handed renderer: as <see cref="ViewMatrix"/>, then z flipped so the camera looks down -z.</summary>
    public Matrix4x4 RightHandedViewMatrix => ViewMatrix * FlipZ;

    /// <summary>Right-handed perspective for <see cref="RightHandedViewMatrix"/> (MonoGame's CreatePerspectiveFieldOfView has the same layout).</summary>
    public Matrix4x4 RightHandedProjectionMatrix =>
        Matrix4x4.CreatePerspectiveFieldOfView(VerticalFieldOfView * MathF.PI / 180f, Aspect, NearClip, FarClip);

    /// <summary>
    /// Pixels from the bottom-left for x and y; z is the distance in front of the camera along its forward,
    /// negative for a point behind it (whose x and y then come out mirrored, as any projection gives them).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 point)
    {
        var view = Vector3.Transform(point, ViewMatrix);
        var depth = view.Z;
        // A point in the camera's own plane has no projection; keep it finite.
        var divisor = MathF.Abs(depth) < 1e-6f ? (depth < 0f ? -1e-6f : 1e-6f) : depth;
        var tan = HalfHeightAtUnitDistance;
        var ndcX = view.X / (divisor * tan * Aspect);
        var ndcY = view.Y / (divisor * tan);
        return new Vector3((ndcX + 1f) * 0.5f * Input.ScreenWidth, (ndcY + 1f) * 0.5f * Input.ScreenHeight, depth);
    }

    /// <summary>The world point at screen pixel (x, y) and <paramref name="screenPoint"/>.Z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint) =>
        Transform.Position + Transform.TransformDirection(ViewDirection(new Vector2(screenPoint.X, screenPoint.Y)) * screenPoint.Z);

    /// <summary>The ray from the near plane through a screen pixel, away from the camera.</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var view = ViewDirection(screenPoint);
        var direction = Vector3.Normalize(Transform.TransformDirection(view));
        return new Ray(Transform.Position + Transform.TransformDirection(view * NearClip), direction);
    }

    /// <inheritdoc/>
    protected internal override void OnEnabled() => World.Cameras.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisabled() => World.Cameras.Remove(this);

    private float HalfHeightAtUnitDistance => MathF.Tan(VerticalFieldOfView * MathF.PI / 360f);

    /// <summary>In view space, the point at depth 1 that projects onto the screen pixel.</summary>
    private Vector3 ViewDirection(Vector2 screenPoint)
    {
        var ndcX = screenPoint.X / Input.ScreenWidth * 2f - 1f;
        var ndcY = screenPoint.Y / Input.ScreenHeight * 2f - 1f;
        var tan = HalfHeightAtUnitDistance;
        return new Vector3(ndcX * tan * Aspect, ndcY * tan, 1f);
    }
}
