/*
 * Tests RaycastObservor, which casts a ray once the world runs a frame and keeps the result for
 * Hitted and distanceToPointHit. Direction and length come from the two markers as they stood
 * before the first frame, while the origin follows the start marker afterwards. The markers must
 * therefore be in place before the first RunFrame, and a change to the scene shows after a later
 * frame.
 */
using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.Rendering;
using StickRace.Game.Runner;
using StickRace.Game.Tests.Support;

namespace StickRace.Game.Tests.Runner;

public class RaycastObservorTests
{
    /// <summary>A sensor on a parent at the origin, looking along +z for <paramref name="length"/>.</summary>
    private static (RaycastObservor Sensor, Transform Parent) Sensor(World world, float length = 4f)
    {
        var parent = Build.Empty(world, "Rig", Vector3.Zero);
        var start = Build.Empty(world, "Start", Vector3.Zero, parent.Transform);
        var end = Build.Empty(world, "End", new Vector3(0, 0, length), parent.Transform);
        // The markers are assigned while the component is being added, so they are there before it
        // takes its direction and length.
        var sensor = parent.AddComponent<RaycastObservor>(o =>
        {
            o.startRaycast = start.Transform;
            o.endRaycast = end.Transform;
        });
        return (sensor, parent.Transform);
    }

    /// <summary>
    /// The box is 1 deep and centred on z, so its near face is at z - 0.5: a wall at 3 is hit at
    /// 2.5.
    /// </summary>
    private static SceneObject Wall(World world, float z, int layer = 0) =>
        Build.Box(world, "Wall", new Vector3(0, 0, z), new Vector3(4, 4, 1), [new Material()], layer);

    [Fact]
    public void Hits_track_ahead_within_its_length_and_reports_the_distance()
    {
        var world = QuietWorld.Create();
        var (sensor, _) = Sensor(world);
        Wall(world, 3f);
        world.RunFrame(1.0 / 60);

        Assert.True(sensor.Hitted);
        Assert.Equal(2.5f, sensor.distanceToPointHit(), 3);
    }

    /// <summary>
    /// Each change would lose the wall at 2.5 if the ray were worked out again: turned away, cut to
    /// 0.5, swung toward the side, or squeezed from 4 to 0.4.
    /// </summary>
    public static TheoryData<string, Action<Transform, RaycastObservor>> MovesAfterTheFirstFrame => new()
    {
        // The end marker is read once: pointing it away later changes nothing.
        { "end marker turned away", (_, s) => s.endRaycast!.Position = new Vector3(0, 0, -4) },
        { "end marker pulled in", (_, s) => s.endRaycast!.Position = new Vector3(0, 0, 0.5f) },
        { "rig turned", (rig, _) => rig.EulerAngles = new Vector3(0, 90, 0) },
        { "rig squeezed", (rig, _) => rig.LocalScale = new Vector3(1, 1, 0.1f) },
    };

    [Theory]
    [MemberData(nameof(MovesAfterTheFirstFrame))]
    public void Keeps_the_direction_and_length_fixed_before_its_first_frame(string move, Action<Transform, RaycastObservor> change)
    {
        // The name is there to label the case in the test results; the discard marks it as used.
        _ = move;
        var world = QuietWorld.Create();
        var (sensor, rig) = Sensor(world);
        Wall(world, 3f);
        world.RunFrame(1.0 / 60);

        change(rig, sensor);
        world.RunFrame(1.0 / 60);

        Assert.True(sensor.Hitted);
        Assert.Equal(2.5f, sensor.distanceToPointHit(), 3);
    }

    [Fact]
    public void Moving_the_start_marker_moves_only_the_origin()
    {
        var world = QuietWorld.Create();
        var (sensor, rig) = Sensor(world);
        // The near face is at 4.5, just beyond the ray's length of 4, so the first frame must
        // miss.
        Wall(world, 5f);
        world.RunFrame(1.0 / 60);
        Assert.False(sensor.Hitted);

        // Carried 1.5 forward, the same 4-long ray now reaches the wall's face at 4.5.
        rig.Position = new Vector3(0, 0, 1.5f);
        world.RunFrame(1.0 / 60);

        Assert.True(sensor.Hitted);
        Assert.Equal(3f, sensor.distanceToPointHit(), 3);
    }

    [Fact]
    public void Markers_that_coincide_never_hit()
    {
        var world = QuietWorld.Create();
        var (sensor, _) = Sensor(world, length: 0f);
        // This wall spans -0.3 to 0.7 and so encloses the origin, yet a ray with no length or
        // direction must still report nothing.
        Wall(world, 0.2f);
        world.RunFrames(3, 1.0 / 60);

        Assert.False(sensor.Hitted);
        Assert.Equal(0f, sensor.distanceToPointHit());
    }

    /// <summary>
    /// As bits, layers 0 and 3 are 1 and 8, so rows 1 and 8 would catch a bit value being taken for
    /// a layer number.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(3, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(8, false)]
    [InlineData(31, false)]
    public void Sees_only_layers_zero_and_three(int layer, bool seen)
    {
        var world = QuietWorld.Create();
        var (sensor, _) = Sensor(world);
        Wall(world, 3f, layer);
        world.RunFrame(1.0 / 60);

        Assert.Equal(seen, sensor.Hitted);
    }

    [Fact]
    public void After_a_miss_reports_no_hit_and_distance_zero()
    {
        var world = QuietWorld.Create();
        var (sensor, _) = Sensor(world);
        var wall = Wall(world, 3f);
        world.RunFrame(1.0 / 60);
        Assert.True(sensor.Hitted);

        wall.Destroy();
        // Two frames leave room for the removal to take effect before the ray is cast again. The
        // old 2.5 must not linger as the distance.
        world.RunFrames(2, 1.0 / 60);

        Assert.False(sensor.Hitted);
        Assert.Equal(0f, sensor.distanceToPointHit());
    }
}
