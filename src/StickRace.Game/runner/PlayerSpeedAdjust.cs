using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.Rendering;
using StickRace.Net;

namespace StickRace.Game.Runner;

/// <summary>
/// The runner's speed factor: forward speed is the controller's speed times <see cref="speedAdjust"/>. Every change
/// of the factor shifts and stretches the sensor rig along the running axis, so the sensors reach further ahead
/// at higher speed.
/// </summary>
public sealed class PlayerSpeedAdjust : NetworkBehaviour
{
    /// <summary>How much a step increase adds to the factor.</summary>
    public const float StepIncrease = Net.Protocol.RaceRules.SpeedStep;

    /// <summary>The runner's sensor rig, parent of the sensors' markers.</summary>
    public Transform raycasts = null!;

    /// <summary>Speed factor; multiplies the controller's speed.</summary>
    public float speedAdjust = 1f;

    private int maxAdjust = 40;

    /// <summary>Played on a plus step.</summary>
    public ParticleEffect? plusEffect;

    /// <summary>Played while a booster acts on the runner.</summary>
    public ParticleEffect? BoostEffect;

    /// <summary>Sets the factor and reshapes the sensor rig to it.</summary>
    public void AdjustSpeed(float adjust)
    {
        speedAdjust = adjust;
        raycasts.LocalPosition = new Vector3(0f, 0f, (adjust - 1f) * -0.32f);
        raycasts.LocalScale = new Vector3(1f, 1f, adjust);
    }

    /// <summary>A booster's start (true) or end (false): plays or stops the boost effect, then sets the factor.</summary>
    public void AdjustSpeed(float adjust, bool BoostStart)
    {
        if (BoostStart)
        {
            BoostEffect?.Play();
        }
        else
        {
            BoostEffect?.Stop();
        }
        AdjustSpeed(adjust);
    }

    public void XSpeed() => AdjustSpeed(0.1f);

    /// <summary>One step up, with the plus effect, while below the bound.</summary>
    public void PlusSpeed()
    {
        if (speedAdjust < maxAdjust)
        {
            plusEffect?.Play();
            AdjustSpeed(speedAdjust + StepIncrease);
        }
    }

    /// <summary>One step up without any effect, while below the bound (the bots' speed increase).</summary>
    public void FakePlusSpeed()
    {
        if (speedAdjust < maxAdjust)
        {
            AdjustSpeed(speedAdjust + StepIncrease);
        }
    }
}
