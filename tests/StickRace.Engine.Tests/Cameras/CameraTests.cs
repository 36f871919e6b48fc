/*
 * Checks the camera's mapping between world and screen, its view and projection matrices, the
 * choice of the main camera and the aspect ratio. NewCamera builds a world whose scripted input
 * reports the wanted screen size, and adds a tagged camera with a 60 degree field of view. Screen
 * points have their origin at the bottom left, and their Z is the distance in front of the camera
 * in world units, not a 0 to 1 depth.
 */
using System.Numerics;
using StickRace.Engine.Cameras;
using StickRace.Engine.Core;
using StickRace.Engine.Input;
using StickRace.Engine.Logging;

namespace StickRace.Engine.Tests.Cameras;

public class CameraTests
{
    private static (World World, Camera Camera) NewCamera(int width = 1080, int height = 1920)
    {
        var input = new ScriptedInput { ScreenWidth = width, ScreenHeight = height };
        var world = new World(new WorldOptions { Log = new Log(toConsole: false), InputSource = input });
        world.RunFrame(1.0 / 60);
        var obj = new SceneObject(world, "Main Camera") { Tag = Camera.MainCameraTag };
        return (world, obj.AddComponent<Camera>(c => c.FieldOfView = 60f));
    }

    [Fact]
    public void Point_ahead_lands_on_the_centre_and_the_frustum_edge_on_the_screen_edge()
    {
        var (_, camera) = NewCamera(1000, 2000);
        // Half of the 60 degree vertical field is 30 degrees, or pi/6, so the view reaches about
        // 5.77 units up at distance 10. The screen is half as wide as it is high, hence the factor
        // 0.5 for the right edge.
        var halfHeight = 10f * MathF.Tan(MathF.PI / 6f);

        Assert.Equal(new Vector3(500, 1000, 10), camera.WorldToScreenPoint(new Vector3(0, 0, 10)));
        var top = camera.WorldToScreenPoint(new Vector3(0, halfHeight, 10));
        Assert.Equal(2000f, top.Y, 2);
        var right = camera.WorldToScreenPoint(new Vector3(halfHeight * 0.5f, 0, 10));
        Assert.Equal(1000f, right.X, 2);
        // A point behind the camera keeps a negative Z, by which callers can tell it from a
        // visible one.
        Assert.Equal(-4f, camera.WorldToScreenPoint(new Vector3(1, 1, -4)).Z);
    }

    /// <summary>
    /// The centre, two opposite corners and two points between, at depths from 0.5 to 40, for the
    /// default 1080 x 1920 screen.
    /// </summary>
    public static TheoryData<float, float, float> ScreenPoints => new()
    {
        { 540, 960, 5 },
        { 0, 0, 12 },
        { 1080, 1920, 1 },
        { 100, 1700, 40 },
        { 900, 300, 0.5f },
    };

    [Theory]
    [MemberData(nameof(ScreenPoints))]
    public void Screen_point_ray_and_world_to_screen_are_inverse(float x, float y, float depth)
    {
        var (_, camera) = NewCamera();
        camera.Transform.Position = new Vector3(3, 4, -8);
        camera.Transform.EulerAngles = new Vector3(20, -35, 5);

        var ray = camera.ScreenPointToRay(new Vector2(x, y));
        var point = camera.ScreenToWorldPoint(new Vector3(x, y, depth));
        var back = camera.WorldToScreenPoint(point);
        // A point three times as far along the same ray must still land on the same pixel. Its
        // depth differs, so only X and Y are compared.
        var alongRay = camera.WorldToScreenPoint(ray.GetPoint(depth * 3f));

        Assert.Equal(1f, ray.Direction.Length(), 4);
        Assert.True(Vector3.Dot(ray.Direction, camera.Transform.Forward) > 0f);
        // The ray begins on the near plane, not at the camera's position.
        Assert.Equal(camera.NearClip, camera.WorldToScreenPoint(ray.Origin).Z, 4);
        Assert.Equal(x, back.X, 1);
        Assert.Equal(y, back.Y, 1);
        Assert.Equal(depth, back.Z, 3);
        Assert.Equal(x, alongRay.X, 1);
        Assert.Equal(y, alongRay.Y, 1);
    }

    [Theory]
    [MemberData(nameof(ScreenPoints))]
    public void Both_matrix_pairs_put_a_point_on_the_same_pixel_as_world_to_screen(float x, float y, float depth)
    {
        var (_, camera) = NewCamera();
        camera.Transform.Position = new Vector3(-2, 6, 1);
        camera.Transform.EulerAngles = new Vector3(15, 60, 0);
        var point = camera.ScreenToWorldPoint(new Vector3(x, y, depth));

        foreach (var (view, projection) in new[]
        {
            (camera.ViewMatrix, camera.ProjectionMatrix),
            (camera.RightHandedViewMatrix, camera.RightHandedProjectionMatrix),
        })
        {
            // System.Numerics multiplies row vectors from the left, so the view matrix comes first
            // in the product. Swapping the two would project before moving into camera space.
            var clip = Vector4.Transform(new Vector4(point, 1f), view * projection);
            var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
            Assert.Equal(x, (ndc.X + 1f) * 0.5f * 1080f, 1);
            Assert.Equal(y, (ndc.Y + 1f) * 0.5f * 1920f, 1);
            // Depth after the divide by W runs from 0 at the near plane to 1 at the far plane, and
            // not linearly. Putting depth equal to NearClip gives 0, and equal to FarClip gives 1.
            // Both matrix pairs must agree on it.
            var expectedDepth = camera.FarClip * (depth - camera.NearClip) / (depth * (camera.FarClip - camera.NearClip));
            Assert.Equal(expectedDepth, ndc.Z, 3);
        }
    }

    [Fact]
    public void Main_is_the_first_enabled_camera_tagged_MainCamera()
    {
        var (world, first) = NewCamera();
        var second = new SceneObject(world, "Spare") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        new SceneObject(world, "Untagged").AddComponent<Camera>();

        Assert.Same(first, Camera.Main(world));
        // Disabling the component and deactivating its object both take a camera out of the
        // search. With both tagged cameras gone the result is null, although the untagged one is
        // still enabled.
        first.Enabled = false;
        Assert.Same(second, Camera.Main(world));
        second.SceneObject.SetActive(false);
        Assert.Null(Camera.Main(world));
    }

    [Fact]
    public void Aspect_follows_the_screen_the_input_reports()
    {
        var (_, camera) = NewCamera(1920, 1080);

        // Width divided by height, about 1.78 here. The size comes from the input source, so this
        // landscape screen differs from the portrait default of NewCamera.
        Assert.Equal(1920f / 1080f, camera.Aspect);
    }
}
