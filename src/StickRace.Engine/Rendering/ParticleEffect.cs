using System.Buffers;
using System.Numerics;
using StickRace.Engine.Core;

namespace StickRace.Engine.Rendering;

/// <summary>
/// A simple particle effect (dust, sparks, confetti): particles leave the object's position in a cone around its up
/// axis and live in world space. Each frame it simulates on game time and exposes the live particles; the desktop
/// draws them as camera-facing quads tinted by their colour, with slot 0's material (its texture) if there is one.
/// The particle storage is taken from a shared pool at <see cref="Play"/> and given back as soon as the play is over
/// (and when the effect is destroyed), so neither a running effect nor one played now and then allocates, and a level's
/// many pads hold storage only while they play.
/// </summary>
public sealed class ParticleEffect : Renderer
{
    private const float GravityAcceleration = 9.81f;

    private Particle[] _particles = [];
    // Pooled arrays may be longer than asked for: the room the effect may use.
    private int _capacity;
    private int _count;
    private float _time;
    private float _emitDebt;
    private bool _emitting;
    private RandomStream? _random;

    /// <summary>Seconds one cycle emits for.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Start a new cycle when one ends, until <see cref="Stop"/>.</summary>
    public bool Loop { get; set; }

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Particles emitted at once at the start of each cycle.</summary>
    public int Burst { get; set; }

    /// <summary>Colour of each new particle.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Size of each new particle, in world units.</summary>
    public float StartSize { get; set; } = 0.2f;

    /// <summary>Speed in metres per second at emission.</summary>
    public float StartSpeed { get; set; } = 2f;

    /// <summary>Seconds a particle lives.</summary>
    public float StartLifetime { get; set; } = 1f;

    /// <summary>Half-angle in degrees of the emission cone around the object's up axis (0: straight up, 180: all round).</summary>
    public float SpreadAngle { get; set; } = 25f;

    /// <summary>Multiplier of gravity pulling particles down (0: they fly straight).</summary>
    public float GravityScale { get; set; }

    /// <summary>Alpha falls to zero over a particle's life.</summary>
    public bool FadeOut { get; set; } = true;

    /// <summary>Most particles alive at once; the ones over it are not emitted.</summary>
    public int MaxParticles { get; set; } = 256;

    /// <summary>Starts playing when the component is enabled.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>
    /// Seed of the random directions, read when the effect is created; null takes a stream from the world's, which a
    /// seeded run repeats.
    /// </summary>
    public int? Seed { get; set; }

    /// <summary>
    /// Switches the object off once a play is over (emission done, the last particle gone): a one-shot effect kept for
    /// reuse by <see cref="Templates.Template.Take"/> is then free for the next.
    /// </summary>
    public bool DeactivateWhenDone { get; set; }

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsPlaying => _emitting || _count > 0;

    /// <summary>Still making new particles.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>The live particles, valid until the next frame.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Starts from the beginning: clears the live particles and emits the burst.</summary>
    public void Play()
    {
        var capacity = Math.Max(0, MaxParticles);
        if (_capacity != capacity)
        {
            ReturnStorage();
            _capacity = capacity;
            _particles = capacity == 0 ? [] : ArrayPool<Particle>.Shared.Rent(capacity);
        }
        _random ??= NewRandom();
        _count = 0;
        _time = 0;
        _emitDebt = 0;
        _emitting = true;
        Emit(Burst);
    }

    /// <summary>Stops emitting; the live particles finish their lives unless <paramref name="clear"/> removes them now.</summary>
    public void Stop(bool clear = false)
    {
        var wasPlaying = IsPlaying;
        _emitting = false;
        if (clear)
        {
            _count = 0;
        }
        if (wasPlaying && !IsPlaying)
        {
            Finished();
        }
    }

    /// <inheritdoc/>
    protected internal override void OnCreate()
    {
        base.OnCreate();
        // Made with the effect, not at its first play, so a play in mid-race allocates nothing.
        _random ??= NewRandom();
    }

    /// <inheritdoc/>
    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        if (PlayOnEnable)
        {
            Play();
        }
    }

    /// <inheritdoc/>
    protected internal override void OnFrame() => Simulate(Time.DeltaTime);

    /// <inheritdoc/>
    protected internal override void OnDestroyed()
    {
        base.OnDestroyed();
        ReturnStorage();
    }

    private RandomStream NewRandom() => Seed is { } seed ? new RandomStream(seed) : World.Random.NewStream();

    private void ReturnStorage()
    {
        if (_particles.Length > 0)
        {
            ArrayPool<Particle>.Shared.Return(_particles);
        }
        _particles = [];
        _capacity = 0;
        _count = 0;
    }

    /// <summary>Advances the effect by <paramref name="dt"/> seconds of game time.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0)
        {
            return;
        }
        var wasPlaying = IsPlaying;
        Age(dt);
        if (_emitting)
        {
            EmitOverTime(dt);
        }
        if (wasPlaying && !IsPlaying)
        {
            Finished();
        }
    }

    private void Finished()
    {
        ReturnStorage();
        if (DeactivateWhenDone)
        {
            SceneObject.SetActive(false);
        }
    }

    private void Age(float dt)
    {
        var gravity = new Vector3(0, -GravityAcceleration * GravityScale * dt, 0);
        for (var i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Order does not matter for drawing: fill the gap with the last one.
                p = _particles[--_count];
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            if (FadeOut)
            {
                p.Color = StartColor.WithAlpha(StartColor.A * (1 - p.Age / p.Lifetime));
            }
            i++;
        }
    }

    private void EmitOverTime(float dt)
    {
        while (dt > 0)
        {
            var step = MathF.Min(dt, Duration - _time);
            _emitDebt += EmissionRate * step;
            var whole = (int)_emitDebt;
            _emitDebt -= whole;
            Emit(whole);
            _time += step;
            dt -= step;
            if (_time < Duration)
            {
                return;
            }
            if (!Loop)
            {
                _emitting = false;
                return;
            }
            _time = 0;
            Emit(Burst);
            if (Duration <= 0)
            {
                return;
            }
        }
    }

    private void Emit(int count)
    {
        var origin = Transform.Position;
        var rotation = Transform.WorldRotation;
        for (var n = 0; n < count && _count < _capacity; n++)
        {
            var direction = Vector3.Transform(RandomInCone(), rotation);
            _particles[_count++] = new Particle
            {
                Position = origin,
                Velocity = direction * StartSpeed,
                Size = StartSize,
                Color = StartColor,
                Lifetime = StartLifetime,
            };
        }
    }

    /// <summary>A unit vector within <see cref="SpreadAngle"/> of +y, spread evenly over the cone's cap.</summary>
    private Vector3 RandomInCone()
    {
        var cosMax = MathF.Cos(Math.Clamp(SpreadAngle, 0f, 180f) * MathF.PI / 180f);
        var cos = 1 - (float)_random!.NextDouble() * (1 - cosMax);
        var sin = MathF.Sqrt(MathF.Max(0, 1 - cos * cos));
        var phi = (float)_random.NextDouble() * 2 * MathF.PI;
        return new Vector3(sin * MathF.Cos(phi), cos, sin * MathF.Sin(phi));
    }
}
