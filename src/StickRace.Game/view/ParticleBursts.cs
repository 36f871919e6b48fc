using StickRace.Engine.Core;
using StickRace.Engine.Rendering;
using StickRace.Engine.Templates;

namespace StickRace.Game.View;

/// <summary>One-shot bursts of particles: thrown once when switched on, switched off when the last particle is gone.</summary>
internal static class ParticleBursts
{
    /// <summary>
    /// A burst of <paramref name="count"/> particles shaped by <paramref name="shape"/>; throw it with
    /// <see cref="Template.Take"/>, which reuses a copy whose burst is over.
    /// </summary>
    public static Template Of(string name, int count, Action<ParticleEffect> shape) => new(name, world =>
    {
        var burst = new SceneObject(world);
        burst.AddComponent<ParticleEffect>(p =>
        {
            p.Burst = count;
            p.EmissionRate = 0;
            p.PlayOnEnable = true;
            p.DeactivateWhenDone = true;
            shape(p);
        });
        return burst;
    });
}
