using System.Numerics;
using StickRace.Engine.Animation;
using StickRace.Engine.Cameras;
using StickRace.Engine.Core;
using StickRace.Engine.Rendering;
using StickRace.Game.Profile;
using StickRace.Game.Runner;

namespace StickRace.Game.Content;

/// <summary>
/// The shop, "Shop": the display runner celebrating on a stand in the upper half, and below it the shirts and shorts
/// to put on it. Each section starts with "none" (the transparent layer, showing the skin), which is free like the
/// second item; every other item is unlocked by a rewarded video. The home button leads back to the last level.
/// </summary>
public static partial class ShopScene
{
    public const string Name = "Shop";
    public const string DisplayRunnerName = "Shop Runner";

    /// <summary>The shirts in the shop's order, after "none".</summary>
    public static readonly string[] Shirts =
        ["ShirtRed", "ShirtBlue", "ShirtOrange", "ShirtYellow", "ShirtLime", "ShirtGreen", "ShirtTeal", "ShirtSky", "ShirtPurple", "ShirtPink"];

    public static readonly string[] Shorts =
        ["ShortNavy", "ShortBlack", "ShortGrey", "ShortWhite", "ShortKhaki", "ShortBrown", "ShortOlive", "ShortMaroon", "ShortDenim", "ShortCrimson"];

    public static void Build(World world)
    {
        world.RenderSettings.Reset();
        world.RenderSettings.Background = new Color(0.93f, 0.88f, 0.8f);
        world.RenderSettings.FogEnabled = false;
        world.RenderSettings.AmbientLight = new Color(0.55f, 0.55f, 0.58f);
        // From above the camera's shoulder, so the runner's front is lit.
        world.RenderSettings.LightDirection = Vector3.Normalize(new Vector3(-0.35f, -0.8f, -0.5f));

        var runner = DisplayRunner(world);
        Stand(world);
        var camera = new SceneObject(world, "Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0f, 4f, 15.5f);
        camera.Transform.LookAt(new Vector3(0f, -0.2f, 0f));
        camera.AddComponent<Camera>(c => c.FieldOfView = 50f);

        Canvas(world, runner);
    }

    /// <summary>
    /// The stick figure alone, facing the camera, tagged "Player" so it wears the saved look; its finishing state
    /// is the winner's, so the shop's "Finish" trigger plays the celebration.
    /// </summary>
    private static SceneObject DisplayRunner(World world)
    {
        var runner = new SceneObject(world, DisplayRunnerName) { Tag = PlayerData.PlayerTag };
        var model = StickFigureModel.Build(world, runner.Transform, new Color(0.9f, 0.2f, 0.2f), new Color(0.15f, 0.2f, 0.6f));
        model.CastsBlobShadow = false;
        runner.AddComponent<PlayerData>();
        runner.AddComponent<HandleMaterials>(h => h.model = model.SceneObject);
        var animator = runner.AddComponent<Animator>(a => a.Controller = RunnerAnimator.Create());
        animator.SetInteger(AnimatorParameters.FinishingState, 1);
        return runner;
    }

    private static void Stand(World world)
    {
        var stand = new SceneObject(world, "Stand");
        stand.Transform.Position = new Vector3(0f, -0.15f, 0f);
        stand.AddComponent<MeshFilter>(f => f.Mesh = Primitives.Cylinder(2.2f, 0.3f, 48));
        stand.AddComponent<MeshRenderer>(r => r.SharedMaterial = StandMaterial);
    }

    private static readonly Material StandMaterial = new Material("Shop Stand", new Color(0.98f, 0.75f, 0.3f)).Freeze();
}
