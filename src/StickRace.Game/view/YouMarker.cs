using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Game.Runner;

namespace StickRace.Game.View;

/// <summary>
/// The gem that turns over the head of this device's own runner, so the player finds it among the bots at every
/// moment. On a runner another peer controls it hides itself.
/// </summary>
public sealed class YouMarker : Component
{
    /// <summary>Turns a second, about the vertical.</summary>
    public float turnSpeed = 2.5f;

    /// <summary>How far it bobs up and down, and how fast.</summary>
    public float bob = 0.15f;
    public float bobSpeed = 3f;

    private Vector3 rest;
    private Quaternion tilt;

    protected override void OnCreate()
    {
        rest = Transform.LocalPosition;
        tilt = Transform.LocalRotation;
    }

    protected override void OnFirstFrame()
    {
        if (GetComponentInParent<PlayerControl>() is { } control && !control.IsMine())
        {
            SceneObject.SetActive(false);
        }
    }

    protected override void OnFrame()
    {
        var t = (float)Time.Elapsed;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, t * turnSpeed) * tilt;
        Transform.LocalPosition = rest + new Vector3(0f, MathF.Sin(t * bobSpeed) * bob, 0f);
    }
}
