using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.Physics;
using StickRace.Engine.Rendering;

namespace StickRace.Game.Content;

/// <summary>
/// Lays a straight obstacle course along +z out of static boxes on the track layer, one segment after another:
/// runway, gap, vault block, bar to slide under, wall to climb (the course goes on on top of it), and a gap
/// with a side wall to run along. Sizes fit the runner templates' sensor rig (<see cref="SensorRig"/>).
/// </summary>
public sealed class ObstacleCourse
{
    /// <summary>Width of the course: with it a side wall on either edge is always within the side sensors' reach.</summary>
    public const float Width = 6f;

    public const float VaultBlockHeight = 2.4f;
    public const float VaultBlockDepth = 1.5f;
    public const float BarBottom = 1.3f;
    public const float BarTop = 2.5f;
    public const float BarDepth = 0.6f;
    public const float Thickness = 1f;

    private static readonly Material RunwayLook = new Material("Runway", new Color(0.93f, 0.62f, 0.32f)).Freeze();
    private static readonly Material RunwayAltLook = new Material("RunwayAlt", new Color(0.85f, 0.55f, 0.28f)).Freeze();
    private static readonly Material ObstacleLook = new Material("Obstacle", new Color(0.3f, 0.55f, 0.85f)).Freeze();
    private static readonly Material WallLook = new Material("Wall", new Color(0.45f, 0.4f, 0.6f)).Freeze();
    private static readonly Material PostLook = new Material("Post", new Color(0.3f, 0.3f, 0.35f)).Freeze();

    private readonly World _world;
    private readonly Transform _root;
    private int _pieces;

    public ObstacleCourse(World world, string name = "Course", float startZ = 0f)
    {
        _world = world;
        _root = new SceneObject(world, name).Transform;
        Z = startZ;
    }

    /// <summary>Where the next segment starts.</summary>
    public float Z { get; private set; }

    /// <summary>Height of the running surface at <see cref="Z"/>.</summary>
    public float Level { get; private set; }

    /// <summary>The course's parent object.</summary>
    public Transform Root => _root;

    /// <summary>Plain track of <paramref name="length"/>.</summary>
    public ObstacleCourse Runway(float length)
    {
        Floor(Z, length);
        Z += length;
        return this;
    }

    /// <summary>Nothing underfoot for <paramref name="length"/>: a jump clears up to about 8.</summary>
    public ObstacleCourse Gap(float length)
    {
        Z += length;
        return this;
    }

    /// <summary>A low block across the track, with runway round it: vaulted over.</summary>
    public ObstacleCourse VaultBlock(float runBefore = 10f, float runAfter = 12f)
    {
        Runway(runBefore);
        Solid("Vault Block", new Vector3(0, Level + VaultBlockHeight / 2, Z + VaultBlockDepth / 2), new Vector3(Width, VaultBlockHeight, VaultBlockDepth), ObstacleLook);
        return Runway(VaultBlockDepth + runAfter);
    }

    /// <summary>A bar across the track with room under it, on posts beside the track: slid under.</summary>
    public ObstacleCourse SlideBar(float runBefore = 10f, float runAfter = 12f)
    {
        Runway(runBefore);
        var height = BarTop - BarBottom;
        Solid("Slide Bar", new Vector3(0, Level + BarBottom + height / 2, Z + BarDepth / 2), new Vector3(Width, height, BarDepth), ObstacleLook);
        // The posts only hold the bar up to the eye: a sensor must not take them for side walls.
        foreach (var side in new[] { -1f, 1f })
        {
            Visual("Bar Post", new Vector3(side * (Width / 2 + 0.25f), Level + BarTop / 2, Z + BarDepth / 2), new Vector3(0.4f, BarTop, 0.4f), PostLook);
        }
        return Runway(BarDepth + runAfter);
    }

    /// <summary>A wall across the track, climbed; the course goes on on top of it.</summary>
    public ObstacleCourse ClimbWall(float height = 7f, float runBefore = 10f)
    {
        Runway(runBefore);
        Solid("Climb Wall", new Vector3(0, Level + height / 2 - Thickness / 2, Z + 2f), new Vector3(Width, height + Thickness, 4f), WallLook);
        Level += height;
        Z += 4f;
        return this;
    }

    /// <summary>
    /// How much lower the far side of a wall-run gap is. A runner on the wall with no drag holds its height only
    /// between physics steps, so it sinks about 0.4 a second and reaches the far end of an 18 long gap some 0.7 lower
    /// than it started, lower still if it came onto the wall out of a falling jump; at a step of 1 it could meet the
    /// far floor's end face and stay pressed against it, still on the wall. At 2 it comes off the wall's end above the floor.
    /// </summary>
    public const float WallRunDrop = 2f;

    /// <summary>
    /// A gap too long to jump, with a wall along one side (−1 left, 1 right) from <paramref name="runBefore"/> − 4 on,
    /// run along; the far side is <see cref="WallRunDrop"/> lower, since a runner on a wall sinks.
    /// </summary>
    public ObstacleCourse WallRunGap(int side, float length = 18f, float runBefore = 10f, float drop = WallRunDrop)
    {
        Runway(runBefore);
        var wallStart = Z - 4f;
        var wallLength = Z + length - wallStart;
        Solid("Side Wall", new Vector3(side * (Width / 2 + Thickness / 2), Level + 1f, wallStart + wallLength / 2), new Vector3(Thickness, 8f, wallLength), WallLook);
        Z += length;
        Level -= drop;
        return this;
    }

    /// <summary>How thick the part of a floor is that the sensors see: the running surface and no side face to speak of.</summary>
    public const float SkinThickness = 0.05f;

    /// <summary>
    /// A floor piece: a thin skin on the track layer carries the running surface, the body under it is scenery. A
    /// runner gone over the edge falls past the floor's side with its side sensors at that height; on a full-depth
    /// track face they started a wall slide, which held it hanging there for seconds.
    /// </summary>
    private void Floor(float z, float length)
    {
        var material = _pieces % 2 == 0 ? RunwayLook : RunwayAltLook;
        var size = new Vector3(Width, Thickness, length);
        var floor = Visual("Runway", new Vector3(0, Level - Thickness / 2, z + length / 2), size, material);
        floor.Layer = RaceLayers.Track;
        floor.AddComponent<BoxCollider>(c =>
        {
            c.Size = size with { Y = SkinThickness };
            c.Center = new Vector3(0, (Thickness - SkinThickness) / 2, 0);
        });
        var body = new SceneObject(_world, "Floor Body") { Layer = RaceLayers.Scenery };
        body.Transform.SetParent(floor.Transform, keepWorldPlacement: false);
        body.AddComponent<BoxCollider>(c =>
        {
            c.Size = size with { Y = Thickness - SkinThickness };
            c.Center = new Vector3(0, -SkinThickness / 2, 0);
        });
    }

    private SceneObject Solid(string name, Vector3 centre, Vector3 size, Material material)
    {
        var obj = Visual(name, centre, size, material);
        obj.Layer = RaceLayers.Track;
        obj.AddComponent<BoxCollider>(c => c.Size = size);
        return obj;
    }

    private SceneObject Visual(string name, Vector3 centre, Vector3 size, Material material)
    {
        var obj = new SceneObject(_world, $"{name} {_pieces++}");
        obj.Transform.SetParent(_root, keepWorldPlacement: false);
        obj.Transform.Position = centre;
        obj.AddComponent<MeshFilter>(f => f.SharedMesh = Primitives.Box(size));
        obj.AddComponent<MeshRenderer>(r => r.SharedMaterials = [material]);
        return obj;
    }
}
