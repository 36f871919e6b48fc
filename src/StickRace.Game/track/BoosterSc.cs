using System.Collections;
using StickRace.Engine.Core;
using StickRace.Engine.Physics;
using StickRace.Engine.Rendering;
using StickRace.Engine.Routines;
using StickRace.Game.Runner;
using StickRace.Game.Sound;

namespace StickRace.Game.Track;

/// <summary>
/// A booster pad: multiplies the speed factor of a runner that enters for <see cref="boostTime"/> seconds,
/// then takes the gain back. A bot's boost doubles its own factor; the player's doubles the factor of the
/// last bot that used this pad (1 on a fresh pad), and the player keeps 0.05 for good.
/// </summary>
public sealed class BoosterSc : Component
{
    private float boostTime = 1f;

    /// <summary>The factor the last bot had when its boost started here; shared by every runner on this pad.</summary>
    private float previousSpeedAdjust = 1f;

    private float boostForce = Net.Protocol.RaceRules.BoostFactor;

    /// <summary>The pad's own effect, played at the start of every boost.</summary>
    public ParticleEffect? boostActiveEffect;

    protected override void OnTriggerEnter(Collider other)
    {
        var runner = other.SceneObject;
        if (runner.CompareTag("Bot") || runner.CompareTag("Player"))
        {
            RunnerSounds.Play(runner, GameSounds.Booster);
        }
        if (runner.CompareTag("Bot"))
        {
            StartRoutine(Boost(runner.GetComponent<PlayerSpeedAdjust>()));
        }
        if (runner.CompareTag("Player"))
        {
            StartRoutine(BoostPlayer(runner.GetComponent<PlayerSpeedAdjust>()));
        }
    }

    private IEnumerator Boost(PlayerSpeedAdjust? bot)
    {
        boostActiveEffect!.Play();
        previousSpeedAdjust = bot!.speedAdjust;
        bot.AdjustSpeed(previousSpeedAdjust * boostForce, true);
        yield return new WaitSeconds(boostTime);
        // Read now: a second bot's boost that started meanwhile has replaced it.
        bot.AdjustSpeed(previousSpeedAdjust, false);
    }

    private IEnumerator BoostPlayer(PlayerSpeedAdjust? player)
    {
        boostActiveEffect!.Play();
        var deltaSpeedAdjust = previousSpeedAdjust * boostForce - player!.speedAdjust;
        player.AdjustSpeed(boostForce * previousSpeedAdjust, true);
        yield return new WaitSeconds(boostTime);
        // Only the gain is taken back, so changes made during the boost stay.
        player.AdjustSpeed(player.speedAdjust - deltaSpeedAdjust + 0.05f, false);
    }
}
