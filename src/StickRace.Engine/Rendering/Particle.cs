using System.Numerics;
using StickRace.Engine.Core;

namespace StickRace.Engine.Rendering;

/// <summary>One live particle of a <see cref="ParticleEffect"/>, in world space; the desktop draws it as a camera-facing quad.</summary>
public struct Particle
{
    /// <summary>Position in world space.</summary>
    public Vector3 Position { get; internal set; }

    /// <summary>Velocity in world units per second.</summary>
    public Vector3 Velocity { get; internal set; }

    /// <summary>Edge length of its quad.</summary>
    public float Size { get; internal set; }

    /// <summary>Colour now (fading toward transparent as it ages, when its effect fades out).</summary>
    public Color Color { get; internal set; }

    /// <summary>Seconds of game time since it was emitted.</summary>
    public float Age { get; internal set; }

    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime { get; internal set; }
}
