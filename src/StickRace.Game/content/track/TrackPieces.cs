using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.Physics;
using StickRace.Engine.Rendering;
using StickRace.Game.Race;
using StickRace.Game.Track;

namespace StickRace.Game.Content;

/// <summary>
/// The track objects that act on runners: booster pads with their bot detection, glass panes, gun pads, the
/// near-finish volume, the finish line, the run-out past it, the fall-out volume, the target catch volume and the start and finish
/// markers. Each is placed by a point on the running surface; none adds anything the sensors can see.
/// </summary>
public static class TrackPieces
{
    public const string StartTag = "StartCube";
    public const string FinishTag = "FinishCube";

    private static readonly Mesh Unit = Primitives.Box();

    /// <summary>A booster pad at <paramref name="at"/>: a yellow plate on the surface and the trigger above it.</summary>
    public static BoosterSc BoosterPad(World world, Vector3 at, float width = 2.5f, float length = 3f)
    {
        var pad = Volume(world, "Booster", at + new Vector3(0, 1.5f, 0), new Vector3(width, 3f, length));
        Plate(world, "Booster Plate", pad.Transform, at + new Vector3(0, 0.03f, 0), new Vector3(width, 0.06f, length), RaceMaterials.Booster);
        var effect = new SceneObject(world, "Boost Active");
        effect.Transform.SetParent(pad.Transform, keepWorldPlacement: false);
        effect.Transform.Position = at;
        var particles = effect.AddComponent<ParticleEffect>(p =>
        {
            p.Burst = 30;
            p.EmissionRate = 0f;
            p.Duration = 0.2f;
            p.StartColor = new Color(1f, 0.9f, 0.3f);
            p.StartSpeed = 5f;
            p.StartSize = 0.3f;
            p.StartLifetime = 0.5f;
            p.SpreadAngle = 35f;
        });
        return pad.AddComponent<BoosterSc>(b => b.boostActiveEffect = particles);
    }

    /// <summary>
    /// The volume that pulls bots toward a pad: as wide as the track (centred on <paramref name="trackX"/>) and
    /// <paramref name="length"/> long up to the pad's far end; its own x is the pad's, the line bots steer to.
    /// </summary>
    public static BoosterBotDetectionSc BoosterDetection(World world, BoosterSc pad, float trackX, float trackWidth, float length)
    {
        var padBox = pad.GetComponent<BoxCollider>()!;
        var padAt = pad.Transform.Position;
        var farEnd = padAt.Z + padBox.Size.Z / 2f;
        var volume = new SceneObject(world, "Booster Detection");
        volume.Transform.Position = new Vector3(padAt.X, padAt.Y, farEnd - length / 2f);
        volume.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(trackWidth, padBox.Size.Y, length);
            // The volume's position stays on the pad's line; its box covers the whole track.
            c.Center = new Vector3(trackX - padAt.X, 0, 0);
            c.IsTrigger = true;
        });
        return volume.AddComponent<BoosterBotDetectionSc>();
    }

    /// <summary>A glass pane across the track: a grid of pieces hanging without gravity, and the trigger around them.</summary>
    public static GlassSc GlassPane(World world, Vector3 at, float width, float height = 4.5f, int columns = 4, int rows = 3)
    {
        var pane = Volume(world, "Glass", at + new Vector3(0, height / 2f, 0), new Vector3(width, height, 1.5f));
        var size = new Vector3(width / columns * 0.96f, height / rows * 0.96f, 0.12f);
        var pieces = new List<Rigidbody?>();
        for (var row = 0; row < rows; row++)
        {
            for (var column = 0; column < columns; column++)
            {
                var piece = new SceneObject(world, "Glass Piece") { Layer = RaceLayers.Debris };
                piece.Transform.Position = at + new Vector3(-width / 2f + (column + 0.5f) * width / columns, (row + 0.5f) * height / rows, 0);
                piece.Transform.LocalScale = size;
                piece.AddComponent<MeshFilter>(f => f.SharedMesh = Unit);
                piece.AddComponent<MeshRenderer>(r => r.SharedMaterials = [RaceMaterials.Glass]);
                piece.AddComponent<BoxCollider>(c => c.Size = Vector3.One);
                pieces.Add(piece.AddComponent<Rigidbody>(b =>
                {
                    b.Mass = 0.3f;
                    b.UseGravity = false;
                }));
            }
        }
        return pane.AddComponent<GlassSc>(g => g.glassParts = [.. pieces]);
    }

    /// <summary>A gun pad: a low plinth with the trigger above it; the gun appears on it at start.</summary>
    public static CollectableSc GunPad(World world, Vector3 at)
    {
        var pad = Volume(world, "Gun Pad", at + new Vector3(0, 1.5f, 0), new Vector3(2f, 3f, 2f));
        Plate(world, "Gun Plinth", pad.Transform, at + new Vector3(0, 0.15f, 0), new Vector3(1.6f, 0.3f, 1.6f), RaceMaterials.GunPad);
        return pad.AddComponent<CollectableSc>(c => c.objectPrefab = RaceTemplates.Gun);
    }

    /// <summary>The near-finish volume from <paramref name="at"/> on for <paramref name="length"/>, turning runners toward <paramref name="finishPoint"/>.</summary>
    public static NearFinishSc NearFinish(World world, Vector3 at, float width, float length, Vector3 finishPoint)
    {
        var volume = Volume(world, "Near Finish", at + new Vector3(0, 3f, length / 2f), new Vector3(width, 6f, length));
        var point = new SceneObject(world, "Finish Point");
        point.Transform.SetParent(volume.Transform, keepWorldPlacement: false);
        point.Transform.Position = finishPoint;
        return volume.AddComponent<NearFinishSc>(n => n.finishPoint = point.Transform);
    }

    /// <summary>
    /// How high over the track the finish line's trigger reaches: a runner thrown high in the last stretch crossed a
    /// trigger 6 high in the air, never finished, and was held in the run-out for good.
    /// </summary>
    public const float FinishLineReach = 30f;

    /// <summary>The finish line: a white stripe with two posts, and a tall trigger across the track.</summary>
    public static FinishLineSc FinishLine(World world, Vector3 at, float width)
    {
        var line = Volume(world, "Finish Line", at + new Vector3(0, FinishLineReach / 2f, 0), new Vector3(width + 2f, FinishLineReach, 1f));
        Plate(world, "Finish Stripe", line.Transform, at + new Vector3(0, 0.02f, 0), new Vector3(width, 0.04f, 1f), RaceMaterials.FinishLine);
        foreach (var side in new[] { -1f, 1f })
        {
            Plate(world, "Finish Post", line.Transform, at + new Vector3(side * (width / 2f + 0.4f), 3.5f, 0), new Vector3(0.3f, 7f, 0.3f), RaceMaterials.FinishLine);
        }
        Plate(world, "Finish Banner", line.Transform, at + new Vector3(0, 7f, 0), new Vector3(width + 1.1f, 0.8f, 0.2f), RaceMaterials.Marker);
        return line.AddComponent<FinishLineSc>();
    }

    /// <summary>The run-out from <paramref name="at"/> on for <paramref name="length"/>, where finished runners come to rest.</summary>
    public static FinishRunOut RunOut(World world, Vector3 at, float width, float length) =>
        Volume(world, "Run Out", at + new Vector3(0, 3f, length / 2f), new Vector3(width + 2f, 6f, length)).AddComponent<FinishRunOut>();

    /// <summary>The fall-out volume: a flat box of <paramref name="size"/> around <paramref name="centre"/>.</summary>
    public static GameOver FallOut(World world, Vector3 centre, Vector3 size) =>
        Volume(world, "Fall Out", centre, size).AddComponent<GameOver>();

    /// <summary>A volume that lays a target marker of its own on the first bots that run into it.</summary>
    public static CatchTarget CatchVolume(World world, Vector3 at, float width, float length)
    {
        var marker = RaceTemplates.Target.Instantiate(world).GetComponent<TargetSc>()!;
        var volume = Volume(world, "Catch Target", at + new Vector3(0, 2f, 0), new Vector3(width, 4f, length));
        return volume.AddComponent<CatchTarget>(c => c.targetSc = marker);
    }

    /// <summary>The start or finish marker the progress bar measures between: a small cube beside the track.</summary>
    public static SceneObject Marker(World world, string tag, Vector3 at)
    {
        var marker = new SceneObject(world, tag) { Tag = tag };
        marker.Transform.Position = at;
        marker.Transform.LocalScale = new Vector3(0.6f);
        marker.AddComponent<MeshFilter>(f => f.SharedMesh = Unit);
        marker.AddComponent<MeshRenderer>(r => r.SharedMaterials = [RaceMaterials.Marker]);
        return marker;
    }

    private static SceneObject Volume(World world, string name, Vector3 centre, Vector3 size)
    {
        var volume = new SceneObject(world, name);
        volume.Transform.Position = centre;
        volume.AddComponent<BoxCollider>(c =>
        {
            c.Size = size;
            c.IsTrigger = true;
        });
        return volume;
    }

    /// <summary>Something to see, with no collider: the sensors and the runners never meet it.</summary>
    private static void Plate(World world, string name, Transform parent, Vector3 centre, Vector3 size, Material material)
    {
        var plate = new SceneObject(world, name);
        plate.Transform.SetParent(parent, keepWorldPlacement: false);
        plate.Transform.Position = centre;
        plate.Transform.LocalScale = size;
        plate.AddComponent<MeshFilter>(f => f.SharedMesh = Unit);
        plate.AddComponent<MeshRenderer>(r => r.SharedMaterials = [material]);
    }
}
