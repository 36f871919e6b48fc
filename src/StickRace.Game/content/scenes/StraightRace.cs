using System.Collections;
using System.Numerics;
using StickRace.Engine.Cameras;
using StickRace.Engine.Core;
using StickRace.Engine.Rendering;
using StickRace.Engine.Routines;
using StickRace.Engine.UI;
using StickRace.Game.Race;
using StickRace.Game.Runner;
using StickRace.Game.View;
using StickRace.Net;

namespace StickRace.Game.Content;

/// <summary>
/// A crowd race on one long straight runway with nothing on it but the finish near its end: a player and as many
/// bots as asked, in three lanes, released a moment after the start with the player's race clock running. For
/// measuring what a frame costs per runner and for looking at a big field.
/// </summary>
public static class StraightRace
{
    public const string Name = "Straight Race";

    /// <summary>Runners in the scene of the build list.</summary>
    public const int DefaultRunners = 64;

    /// <summary>Long enough that the whole field is still on it after a few minutes of running.</summary>
    public const float Length = 3000f;

    /// <summary>Where the finish line crosses the runway; past it the finished runners come to rest before its end.</summary>
    public const float FinishZ = Length - RunOutLength - 20f;

    private const float RunOutLength = 60f;

    /// <summary>Seconds after the scene starts at which the runners are released.</summary>
    public const float ReleaseDelay = 0.2f;

    private const int Lanes = 3;

    public static void Build(World world) => Build(world, DefaultRunners);

    /// <summary>Builds the race with <paramref name="runners"/> runners: the player and <paramref name="runners"/> − 1 bots.</summary>
    public static void Build(World world, int runners)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(runners, 1);
        RaceScene.SetUp(world);

        new ObstacleCourse(world, "Straight").Runway(Length);
        Finish(world);
        TrackPieces.FallOut(world, new Vector3(0f, -40f, Length / 2f), new Vector3(200f, 10f, Length + 200f));
        RaceCamera.Build(world, new Vector3(0f, 10f, -10f));
        // Rows a body apart front to back; runners pass through each other, so a crowded row is no fault.
        for (var i = 0; i < runners; i++)
        {
            var at = new Vector3((i % Lanes - 1) * 2f, 0f, 4f + i / Lanes * 1.5f);
            var runner = (i == 0 ? RunnerTemplates.Player : RunnerTemplates.Bot).Instantiate(world, at, Quaternion.Identity);
            runner.Name = i == 0 ? "Player" : "Bot " + i;
        }

        var hud = new SceneObject(world, "Canvas");
        hud.AddComponent<Canvas>();
        var time = new SceneObject(world, "Time");
        time.Transform.SetParent(hud.Transform, keepWorldPlacement: false);
        time.AddComponent<UIRect>(r =>
        {
            r.AnchorMin = r.AnchorMax = r.Pivot = new Vector2(0f, 1f);
            r.AnchoredPosition = new Vector2(40f, -40f);
            r.SizeDelta = new Vector2(500f, 120f);
        });
        var clock = time.AddComponent<Text>(t =>
        {
            t.FontSize = 72f;
            t.Color = Color.White;
        });
        hud.AddComponent<DelayedRelease>(d => d.clock = clock);
    }

    /// <summary>
    /// The end of the race, as on the test course: the near-finish volume turning runners to the finish point, the
    /// line, the run-out where finished runners stop, and the start and finish markers the progress bar measures by.
    /// </summary>
    private static void Finish(World world)
    {
        var width = ObstacleCourse.Width;
        TrackPieces.Marker(world, TrackPieces.StartTag, new Vector3(-width / 2f - 1f, 0.3f, 0f));
        TrackPieces.NearFinish(world, new Vector3(0f, 0f, FinishZ - 20f), width + 2f, 22f, new Vector3(0f, 0f, FinishZ + 12f));
        TrackPieces.FinishLine(world, new Vector3(0f, 0f, FinishZ), width);
        TrackPieces.Marker(world, TrackPieces.FinishTag, new Vector3(-width / 2f - 1f, 0.3f, FinishZ));
        TrackPieces.RunOut(world, new Vector3(0f, 0f, FinishZ + TestCourse.RunOutAfterFinish), width, RunOutLength);
    }

    /// <summary>Releases the runners a moment after the start and runs the player's race clock.</summary>
    private sealed class DelayedRelease : Component
    {
        public Text? clock;

        protected override void OnFirstFrame() => StartRoutine(ReleaseLater());

        private IEnumerator ReleaseLater()
        {
            yield return new WaitSeconds(ReleaseDelay);
            RunnerRelease.Release(World);
            if (World.FindWithTag("Player")?.GetComponent<HandleClassement>() is { } player)
            {
                player.StartRoutine(player.calculateTime(clock!));
            }
        }
    }
}
