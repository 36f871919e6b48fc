using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.Templates;

namespace StickRace.Game.View;

/// <summary>A win's confetti: bursts of four colours thrown up over the winner, falling back around it, gone after a few seconds.</summary>
public static class Confetti
{
    public const string Name = "Confetti";

    private static readonly Template[] Bursts =
    [
        .. new Color[] { new(1f, 0.82f, 0.2f), new(0.95f, 0.1f, 0.85f), new(0.1f, 1f, 0.95f), new(0.35f, 0.9f, 0.4f) }
            .Select(colour => ParticleBursts.Of(Name, 36, p =>
            {
                p.Duration = 0.2f;
                p.StartColor = colour;
                p.StartSize = 0.28f;
                p.StartSpeed = 11f;
                p.StartLifetime = 2.2f;
                p.SpreadAngle = 40f;
                p.GravityScale = 1.3f;
            })),
    ];

    /// <summary>Throws the confetti up from just over <paramref name="at"/> (a runner's feet).</summary>
    public static void Burst(World world, Vector3 at)
    {
        foreach (var burst in Bursts)
        {
            burst.Take(world, at + new Vector3(0f, 4.5f, 0f), Quaternion.Identity);
        }
    }
}
