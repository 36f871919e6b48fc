/*
 * Follows RaycastTarget as it keeps a marker on the runner ahead of its owner. The constructor
 * sets up the standings on the main camera, then a ray sensor on bot B, then the tracker that uses
 * both. Tests run the world in blocks through Passes, change the order or block the sensor's way,
 * and read the marker's parent, its scale and its following flag. The marker is created by the
 * tracker from RaceTemplates.Target, so tests look it up by type.
 */
using System.Numerics;
using StickRace.Engine.Cameras;
using StickRace.Engine.Core;
using StickRace.Engine.Rendering;
using StickRace.Engine.Templates;
using StickRace.Game.Content;
using StickRace.Game.Race;
using StickRace.Game.Runner;
using StickRace.Game.Tests.Support;
using StickRace.Game.Track;

namespace StickRace.Game.Tests.Track;

public class TargetTrackingTests
{
    private readonly World _world = QuietWorld.Create();
    private readonly Classement _standings;
    private readonly SceneObject[] _bots;
    private readonly RaycastTarget _tracker;

    /// <summary>Three bots at z 10, 20 and 30; the one at 20 tracks the runner ahead of it.</summary>
    public TargetTrackingTests()
    {
        _bots = [StandInRunner.Make(_world, "A", "Bot", 10), StandInRunner.Make(_world, "B", "Bot", 20), StandInRunner.Make(_world, "C", "Bot", 30)];
        // Must exist before the tracker is added below, because the tracker looks up the standings
        // at creation and is never handed them here.
        var camera = new SceneObject(_world, "Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        _standings = camera.AddComponent<Classement>(c => c.crownPrefab = new Template("Crown", w => new SceneObject(w)));
        var owner = _bots[1];
        var start = Build.Empty(_world, "Target Start", new Vector3(0, 1, 21), owner.Transform);
        var end = Build.Empty(_world, "Target End", new Vector3(0, 1, 28), owner.Transform);
        var sensor = start.AddComponent<RaycastObservor>(r =>
        {
            r.startRaycast = start.Transform;
            r.endRaycast = end.Transform;
        });
        _tracker = owner.AddComponent<RaycastTarget>(t =>
        {
            t.rayTarget = sensor;
            t.targetPrefab = RaceTemplates.Target;
        });
    }

    private TargetSc Marker => _world.FindObjectOfType<TargetSc>()!;

    /// <summary>
    /// Runs n blocks of 26 frames, so Passes(2) is 52. Tests look at the marker only after a whole
    /// block, when standings and tracker have had time to act on a change.
    /// </summary>
    private void Passes(int n) => _world.RunFrames(26 * n, QuietWorld.StepFrame);

    [Fact]
    public void Its_references_are_found_at_creation_and_the_marker_is_made_unparented()
    {
        Assert.Same(_bots[1].GetComponent<HandleClassement>(), _tracker.handleClassement);
        Assert.Same(_standings, _tracker.classement);
        Assert.Null(Marker.Transform.Parent);
    }

    [Fact]
    public void The_marker_lies_on_the_runner_just_ahead_and_the_sensor_end_moves_onto_it()
    {
        Passes(1);

        Assert.Same(_bots[2].Transform, Marker.Transform.Parent);
        Assert.True(Marker.following);
        // The sensor's end takes the z of C, 30, but lies at height 1 while C stands at 0.
        Assert.Equal(new Vector3(0, 1, 30), _tracker.rayTarget!.endRaycast!.Position);
    }

    [Fact]
    public void The_leaders_marker_stays_where_it_was()
    {
        // Puts B past C at 30 and into the lead, so there is nobody ahead to mark.
        _bots[1].Transform.Position = new Vector3(0, 0, 50);
        Passes(2);

        Assert.Null(Marker.Transform.Parent);
        Assert.False(Marker.following);
        Assert.Equal(Vector3.Zero, Marker.Transform.LocalScale);
    }

    [Fact]
    public void With_one_runner_finished_the_marker_sits_on_its_owner()
    {
        Passes(1);
        // With C finished, B is first among those still racing. The marker then goes onto B
        // itself, unlike the case above, where B leads and the marker stays unparented.
        _standings.RacingFinishedForMe(_bots[2]);
        Passes(1);

        Assert.Same(_bots[1].Transform, Marker.Transform.Parent);
    }

    [Fact]
    public void Something_in_the_sensors_way_hides_the_marker_and_lets_it_go()
    {
        // The marker has to be on C first; otherwise the checks below would pass without anything
        // having been let go.
        Passes(1);
        Build.Box(_world, "Wall", new Vector3(0, 1, 24), new Vector3(4, 4, 0.5f), [new Material("wall", Color.Gray)]);
        Passes(1);

        Assert.Null(Marker.Transform.Parent);
        Assert.Equal(Vector3.Zero, Marker.Transform.LocalScale);
        Assert.False(Marker.following);
    }

    [Fact]
    public void The_marker_goes_with_its_owner()
    {
        Passes(1);
        // Kept before the owner is destroyed, since looking the marker up by type afterwards could
        // find nothing to check.
        var marker = Marker.SceneObject;
        _bots[1].Destroy();
        _world.RunFrame(QuietWorld.StepFrame);

        Assert.False(marker.IsAlive);
    }
}
