using System.Numerics;
using StickRace.Engine.Core;

namespace StickRace.Game.View;

/// <summary>Breathes its object's scale in and out, so a hint that waits for the player draws the eye.</summary>
public sealed class Pulse : Component
{
    /// <summary>How far the scale swings either side of 1.</summary>
    public float amount = 0.06f;

    /// <summary>Swings a second (radians).</summary>
    public float speed = 4f;

    protected override void OnFrame()
    {
        var scale = 1f + MathF.Sin((float)Time.Elapsed * speed) * amount;
        Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
