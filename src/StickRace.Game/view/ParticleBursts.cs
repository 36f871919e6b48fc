using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.Rendering;

namespace StickRace.Game.View;

/// <summary>One-shot bursts of particles: thrown once when made, the object gone after <c>lifetime</c> seconds.</summary>
internal static class ParticleBursts
{
    /// <summary>Throws <paramref name="count"/> particles from <paramref name="at"/>, shaped by <paramref name="shape"/>.</summary>
    public static void Throw(World world, string name, Vector3 at, int count, float lifetime, Action<ParticleEffect> shape)
    {
        var burst = new SceneObject(world, name);
        burst.Transform.Position = at;
        burst.AddComponent<ParticleEffect>(p =>
        {
            p.Burst = count;
            p.EmissionRate = 0;
            p.PlayOnEnable = true;
            shape(p);
        });
        world.Destroy(burst, lifetime);
    }
}
