using System.Collections;
using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.Rendering;
using StickRace.Engine.Routines;
using StickRace.Net;

namespace StickRace.Game.Content;

/// <summary>
/// A short course with one of each obstacle, a player and a bot, released after a moment: for looking at the
/// runner's moves and for checking them headless.
/// </summary>
public static class RunnerCheckScene
{
    public const string Name = "Runner Check";

    /// <summary>Seconds after the scene starts at which the runners are released.</summary>
    public const float ReleaseDelay = 0.5f;

    public const float StartZ = 4f;

    /// <summary>The camera follows from behind and to one side, so each move is seen in profile.</summary>
    private static readonly Vector3 SideViewOffset = new(6f, 8f, -13f);

    /// <summary>Where each obstacle of the course starts (its near face, or the gap's edge), in course order.</summary>
    public sealed record Layout(float GapZ, float VaultZ, float BarZ, float WallZ, float WallTop, float WallRunZ, float EndZ);

    public static Layout Build(World world) => Build(world, withBot: true);

    public static Layout Build(World world, bool withBot)
    {
        RaceScene.SetUp(world);

        var course = new ObstacleCourse(world);
        course.Runway(20f);
        var gapZ = course.Z;
        course.Gap(6f).Runway(10f);
        var vaultZ = course.Z + 10f;
        course.VaultBlock();
        var barZ = course.Z + 10f;
        course.SlideBar();
        var wallZ = course.Z + 10f;
        course.ClimbWall();
        var wallTop = course.Level;
        course.Runway(8f);
        var wallRunZ = course.Z + 10f;
        course.WallRunGap(-1).Runway(40f);
        var layout = new Layout(gapZ, vaultZ, barZ, wallZ, wallTop, wallRunZ, course.Z);

        RaceCamera.Build(world, new Vector3(0f, 10f, StartZ - 14f), followOffset: SideViewOffset);

        RunnerTemplates.Player.Instantiate(world, new Vector3(0f, 0f, StartZ));
        if (withBot)
        {
            RunnerTemplates.Bot.Instantiate(world, new Vector3(1.5f, 0f, StartZ - 3f));
        }

        new SceneObject(world, "Release").AddComponent<DelayedRelease>();
        return layout;
    }

    /// <summary>Releases the runners a moment after the scene starts (this scene has no start screen).</summary>
    private sealed class DelayedRelease : Component
    {
        protected override void OnFirstFrame() => StartRoutine(ReleaseLater());

        private IEnumerator ReleaseLater()
        {
            yield return new WaitSeconds(ReleaseDelay);
            RunnerRelease.Release(World);
        }
    }
}
