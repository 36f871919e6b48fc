using System.Numerics;
using StickRace.Engine.Audio;
using StickRace.Engine.Cameras;
using StickRace.Engine.Core;
using StickRace.Game.Race;
using StickRace.Game.Runner;
using StickRace.Game.Sound;
using StickRace.Game.View;

namespace StickRace.Game.Content;

/// <summary>
/// The race camera of a course: follow rig, camera set-up, the ears (with every race sound loaded), local player,
/// standings with the crown, occluder fading.
/// </summary>
public static class RaceCamera
{
    /// <summary>Where the rig keeps the camera from the runner's focus point: up and behind it.</summary>
    public static readonly Vector3 FollowOffset = new(0f, 9f, -13f);

    /// <summary>
    /// How wide the race view gets in a landscape window, in degrees: the track and the runners beside the player fill
    /// the width instead of a third of it between empty sky. A portrait window (36° across) never reaches it.
    /// </summary>
    public const float LandscapeViewWidth = 80f;

    /// <summary>
    /// Places the camera at <paramref name="position"/>, turned toward <paramref name="lookAt"/> when given, until the
    /// rig takes over at the release; <paramref name="followOffset"/> replaces <see cref="FollowOffset"/>.
    /// </summary>
    public static SceneObject Build(World world, Vector3 position, Vector3? lookAt = null, Vector3? followOffset = null)
    {
        var obj = new SceneObject(world, "Main Camera") { Tag = Camera.MainCameraTag };
        obj.Transform.Position = position;
        if (lookAt is { } point)
        {
            obj.Transform.LookAt(point);
        }
        obj.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 60f;
            c.MaxHorizontalFieldOfView = LandscapeViewWidth;
        });
        obj.AddComponent<SoundListener>();
        GameSounds.LoadRaceSounds(world);
        var rig = obj.AddComponent<FollowRig>(r =>
        {
            r.Offset = followOffset ?? FollowOffset;
            r.PositionDamping = 0.15f;
            r.RotationDamping = 0.1f;
        });
        obj.AddComponent<SetUpCamera>(s => s.cvCam = rig);
        obj.AddComponent<MyPlayer>();
        obj.AddComponent<Classement>(c => c.crownPrefab = RaceTemplates.Crown);
        obj.AddComponent<CameraPlayerTransparent>(c =>
        {
            c.startRay = obj.Transform;
            c.transparentMaterial = RaceMaterials.TottalyTransparent;
        });
        return obj;
    }
}
