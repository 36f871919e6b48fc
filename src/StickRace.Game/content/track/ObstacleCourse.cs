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

    /// <summary>Runway laid before and after an obstacle unless asked otherwise: room for the sensors to see it coming.</summary>
    public const float RunBefore = 10f;
    public const float RunAfter = 12f;

    /// <summary>Depth of a climb wall: the course goes on on top of it from its far side.</summary>
    public const float ClimbDepth = 4f;

    private readonly World _world;
    private readonly Transform _root;
    private readonly CourseLook _look;
    private int _pieces;
    private float _bridge;

    public ObstacleCourse(World world, string name = "Course", float startZ = 0f, CourseLook? look = null)
    {
        _world = world;
        _root = new SceneObject(world, name).Transform;
        _look = look ?? CourseLook.Default;
        Z = startZ;
    }

    /// <summary>Where the next segment starts.</summary>
    public float Z { get; private set; }

    /// <summary>Height of the running surface at <see cref="Z"/>.</summary>
    public float Level { get; private set; }

    /// <summary>Where the middle of the course is across, from <see cref="Z"/> on.</summary>
    public float X { get; private set; }

    /// <summary>The course's parent object.</summary>
    public Transform Root => _root;

    /// <summary>Plain track of <paramref name="length"/>.</summary>
    public ObstacleCourse Runway(float length)
    {
        Floor(Z, length);
        Z += length;
        return this;
    }

    /// <summary>
    /// Moves the middle of the course sideways by <paramref name="dx"/> for the segments laid after this. The next
    /// runway piece spans the old width and the new: a runner on the strip the shift leaves behind has floor under
    /// it while it steers back, instead of being revived on the edge it ran off, to run off it again.
    /// </summary>
    public ObstacleCourse Shift(float dx)
    {
        X += dx;
        _bridge += dx;
        return this;
    }

    /// <summary>
    /// How far the floor beside a half-open stretch reaches past the course's edge. A bot steered off the open half
    /// drifts on sideways until a forward nudge sensor, half a course width out, finds floor behind it again; on a
    /// bare half the floor's far edge came first.
    /// </summary>
    public const float SideGapOverhang = 1.5f;

    /// <summary>Floor of <paramref name="length"/> on one half only, a little wider than the half: <paramref name="side"/> (−1 left, 1 right) is open.</summary>
    public ObstacleCourse SideGap(int side, float length)
    {
        var width = Width / 2f + SideGapOverhang;
        Floor(Z, length, X - side * width / 2f, width);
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
    public ObstacleCourse VaultBlock(float runBefore = RunBefore, float runAfter = RunAfter)
    {
        Runway(runBefore);
        Solid("Vault Block", new Vector3(X, Level + VaultBlockHeight / 2, Z + VaultBlockDepth / 2), new Vector3(Width, VaultBlockHeight, VaultBlockDepth), _look.Obstacle);
        return Runway(VaultBlockDepth + runAfter);
    }

    /// <summary>A bar across the track with room under it, on posts beside the track: slid under.</summary>
    public ObstacleCourse SlideBar(float runBefore = RunBefore, float runAfter = RunAfter)
    {
        Runway(runBefore);
        var height = BarTop - BarBottom;
        Solid("Slide Bar", new Vector3(X, Level + BarBottom + height / 2, Z + BarDepth / 2), new Vector3(Width, height, BarDepth), _look.Obstacle);
        // The posts only hold the bar up to the eye: a sensor must not take them for side walls.
        foreach (var side in new[] { -1f, 1f })
        {
            Visual("Bar Post", new Vector3(X + side * (Width / 2 + 0.25f), Level + BarTop / 2, Z + BarDepth / 2), new Vector3(0.4f, BarTop, 0.4f), _look.Post);
        }
        return Runway(BarDepth + runAfter);
    }

    /// <summary>A wall across the track, climbed; the course goes on on top of it.</summary>
    public ObstacleCourse ClimbWall(float height = 7f, float runBefore = RunBefore)
    {
        Runway(runBefore);
        Solid("Climb Wall", new Vector3(X, Level + height / 2 - Thickness / 2, Z + ClimbDepth / 2), new Vector3(Width, height + Thickness, ClimbDepth), _look.Wall);
        Level += height;
        Z += ClimbDepth;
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
    /// A gap too long to jump, with a wall along one side (−1 left, 1 right; 0 both, and a runner takes the one it
    /// sees, the right where it sees both) from <paramref name="runBefore"/> − 4 on, run along; the far side is
    /// <see cref="WallRunDrop"/> lower, since a runner on a wall sinks.
    /// </summary>
    public ObstacleCourse WallRunGap(int side, float length = 18f, float runBefore = RunBefore, float drop = WallRunDrop)
    {
        Runway(runBefore);
        var wallStart = Z - 4f;
        var wallLength = Z + length - wallStart;
        foreach (var wallSide in side == 0 ? [-1, 1] : new[] { side })
        {
            Solid("Side Wall", new Vector3(X + wallSide * (Width / 2 + Thickness / 2), Level + 1f, wallStart + wallLength / 2), new Vector3(Thickness, 8f, wallLength), _look.Wall);
        }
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
        Floor(z, length, X - _bridge / 2f, Width + MathF.Abs(_bridge));
        _bridge = 0f;
    }

    private void Floor(float z, float length, float x, float width)
    {
        var material = _pieces % 2 == 0 ? _look.Floor : _look.FloorAlt;
        var size = new Vector3(width, Thickness, length);
        var floor = Visual("Runway", new Vector3(x, Level - Thickness / 2, z + length / 2), size, material);
        floor.Layer = RaceLayers.Track;
        floor.AddComponent<BoxCollider>(c =>
        {
            c.Size = size with { Y = SkinThickness };
            c.Center = new Vector3(0, (Thickness - SkinThickness) / 2, 0);
        });
        foreach (var side in new[] { -1f, 1f })
        {
            EdgeLine(floor.Transform, new Vector3(x + side * (width / 2f - EdgeLineWidth / 2f), Level + 0.01f, z + length / 2f), length);
        }
        var body = new SceneObject(_world, "Floor Body") { Layer = RaceLayers.Scenery };
        body.Transform.SetParent(floor.Transform, keepWorldPlacement: false);
        body.AddComponent<BoxCollider>(c =>
        {
            c.Size = size with { Y = Thickness - SkinThickness };
            c.Center = new Vector3(0, -SkinThickness / 2, 0);
        });
    }

    /// <summary>Width of the light line along each edge of a floor, that shows where the track ends.</summary>
    public const float EdgeLineWidth = 0.14f;

    private void EdgeLine(Transform floor, Vector3 centre, float length)
    {
        var size = new Vector3(EdgeLineWidth, 0.02f, length);
        var line = new SceneObject(_world, "Edge Line");
        line.Transform.SetParent(floor, keepWorldPlacement: false);
        line.Transform.Position = centre;
        line.AddComponent<MeshFilter>(f => f.SharedMesh = Primitives.Box(size));
        line.AddComponent<MeshRenderer>(r => r.SharedMaterials = [RaceMaterials.EdgeLine]);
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
