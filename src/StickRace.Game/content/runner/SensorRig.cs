using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Game.Bots;
using StickRace.Game.Runner;

namespace StickRace.Game.Content;

/// <summary>
/// The sensor rig of the runner templates: the object "Raycasts" with one child per sensor, each holding its start
/// and end markers. Positions are in the runner's frame (origin at the feet, +z forward, +x right), with the
/// capsule of radius 0.6 and height 4.3. The heights tell the obstacles apart: a vault block (up to 2.6 high) is
/// seen by the low (0.6) and middle (1.9) sensors but not the high one (3.4); a bar to slide under (from 1.3 up)
/// by the middle one only; a wall to climb by all of them and by the wall sensor (2.8), which reaches less far.
/// </summary>
public static class SensorRig
{
    public const string RigName = "Raycasts";

    /// <summary>How far ahead of the runner's centre the obstacle sensors reach.</summary>
    public const float ObstacleReach = 3.6f;

    /// <summary>How far sideways the side-wall sensors reach: a wall on either edge of a 6-wide track is always seen.</summary>
    public const float SideWallReach = 5.6f;

    /// <summary>How far ahead of the runner's centre the gap probes look down.</summary>
    public const float GapProbeReach = 1.6f;

    /// <summary>
    /// How far the side probe swings out at full steer: it turns round a point this much short of its straight-ahead
    /// spot. Swung round the runner's centre (1.6 out), it looked past the edge from well inside the track, and a bot
    /// steering hard to and fro on a booster's line jumped off the pad with nothing to jump over.
    /// </summary>
    public const float SideProbeSwing = 0.8f;

    /// <summary>Half length of the two probes that cross in front of and behind the runner to find a side wall.</summary>
    public const float WallProbeHalfWidth = 6.6f;

    /// <summary>How far out the bot's forward nudge sensors hang: half the width of the track.</summary>
    public const float HoldCourseReach = ObstacleCourse.Width / 2f;

    /// <summary>Builds the rig under <paramref name="runner"/> and wires the fourteen sensors into the controller.</summary>
    public static Transform Build(World world, SceneObject runner, PlayerControl control)
    {
        var rig = new SceneObject(world, RigName);
        rig.Transform.SetParent(runner.Transform, keepWorldPlacement: false);
        var r = rig.Transform;

        control.rayJump = Sensor(world, r, "rayJump", new(0, 1f, GapProbeReach), new(0, -0.6f, GapProbeReach));
        // Turned with the steering each frame: its start swings round its own centre, so it probes where the runner heads.
        control.rayJumpSides = Sensor(world, r, "rayJumpSides", new(0, 1f, SideProbeSwing), new(0, -0.6f, SideProbeSwing),
            centre: new(0, 0, GapProbeReach - SideProbeSwing));
        control.rayGround = Sensor(world, r, "rayGround", new(0, 1f, 0), new(0, -0.4f, 0));
        control.rayWall = Sensor(world, r, "rayWall", new(0, 2.8f, 0), new(0, 2.8f, 1.4f));
        control.rayWallRight = Sensor(world, r, "rayWallRight", new(0.5f, 2.8f, 0), new(0.5f, 2.8f, 1.4f));
        control.rayWallLeft = Sensor(world, r, "rayWallLeft", new(-0.5f, 2.8f, 0), new(-0.5f, 2.8f, 1.4f));
        control.rayWallDisGround = Sensor(world, r, "rayWallDisGround", new(0, PlayerControl.WallTopProbeHeight, 1.2f), new(0, -1f, 1.2f));
        control.raySlidLeft = Sensor(world, r, "raySlidLeft", new(0, 2.2f, 0), new(-SideWallReach, 2.2f, 0));
        control.raySlidRight = Sensor(world, r, "raySlidRight", new(0, 2.2f, 0), new(SideWallReach, 2.2f, 0));
        control.raySlidJumpOne = Sensor(world, r, "raySlidJumpOne", new(-WallProbeHalfWidth, 2.2f, 1.5f), new(WallProbeHalfWidth, 2.2f, 1.5f));
        control.raySlidJumpTwo = Sensor(world, r, "raySlidJumpTwo", new(-WallProbeHalfWidth, 2.2f, -0.6f), new(WallProbeHalfWidth, 2.2f, -0.6f));
        control.rayObstacleMedium = Sensor(world, r, "rayObstacleMedium", new(0, 1.9f, 0), new(0, 1.9f, ObstacleReach));
        control.rayObstacleHigh = Sensor(world, r, "rayObstacleHigh", new(0, 3.4f, 0), new(0, 3.4f, ObstacleReach));
        control.rayObstacleSmall = Sensor(world, r, "rayObstacleSmall", new(0, 0.6f, 0), new(0, 0.6f, ObstacleReach));
        return r;
    }

    /// <summary>
    /// The bot's ten sensors, all looking down for ground: straight ahead from high up (so the tops of blocks, bars
    /// and walls count as path), and beside that point, near and far out on both sides. The side ones look as far
    /// ahead as the straight one, so a gap across the whole track leaves them all blind and the bot holds its course;
    /// only a path that goes on to one side draws the bot there. The two forward nudge sensors hang half a track width
    /// out (<see cref="HoldCourseReach"/>): while the path goes on, the one whose side has run out of track cuts a
    /// sideways drift toward it, so a bot holding its course (after a booster's pull, say) keeps to the middle
    /// instead of running off the edge.
    /// </summary>
    public static void AddBotSensors(World world, Transform rig, AIMoving ai)
    {
        ai.rayUp = Sensor(world, rig, "rayUp", new(0, 4.5f, 0), new(0, 6f, 0));
        ai.rayDown = Sensor(world, rig, "rayDown", new(0, 1f, 0), new(0, -1f, 0));
        ai.rayForward = Sensor(world, rig, "rayForward", new(0, 2f, 0), new(0, 2f, 4f));
        ai.rayForwardDown = Sensor(world, rig, "rayForwardDown", new(0, 9f, 5f), new(0, -4f, 5f));
        ai.rayRight = Sensor(world, rig, "rayRight", new(3.2f, 2f, 5f), new(3.2f, -4f, 5f));
        ai.rayRightForward = Sensor(world, rig, "rayRightForward", new(HoldCourseReach, 2f, 6f), new(HoldCourseReach, -4f, 6f));
        ai.rayRightForwardNear = Sensor(world, rig, "rayRightForwardNear", new(1.8f, 2f, 5f), new(1.8f, -4f, 5f));
        ai.rayLeft = Sensor(world, rig, "rayLeft", new(-3.2f, 2f, 5f), new(-3.2f, -4f, 5f));
        ai.rayLeftForward = Sensor(world, rig, "rayLeftForward", new(-HoldCourseReach, 2f, 6f), new(-HoldCourseReach, -4f, 6f));
        ai.rayLeftForwardNear = Sensor(world, rig, "rayLeftForwardNear", new(-1.8f, 2f, 5f), new(-1.8f, -4f, 5f));
    }

    /// <summary>A sensor whose markers sit at <paramref name="start"/> and <paramref name="end"/> from its <paramref name="centre"/> in the rig.</summary>
    private static RaycastObservor Sensor(World world, Transform rig, string name, Vector3 start, Vector3 end, Vector3 centre = default)
    {
        var sensor = new SceneObject(world, name);
        sensor.Transform.SetParent(rig, keepWorldPlacement: false);
        sensor.Transform.LocalPosition = centre;
        var from = Marker(world, sensor.Transform, "Start", start);
        var to = Marker(world, sensor.Transform, "End", end);
        return sensor.AddComponent<RaycastObservor>(o =>
        {
            o.startRaycast = from;
            o.endRaycast = to;
        });
    }

    private static Transform Marker(World world, Transform parent, string name, Vector3 position)
    {
        var marker = new SceneObject(world, name);
        marker.Transform.SetParent(parent, keepWorldPlacement: false);
        marker.Transform.LocalPosition = position;
        return marker.Transform;
    }
}
