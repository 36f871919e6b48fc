using System.Collections;
using StickRace.Engine.Core;
using StickRace.Engine.Routines;
using StickRace.Game.Platform;
using StickRace.Game.Runner;

namespace StickRace.Game.Bots;

/// <summary>
/// A bot's sideways steering: five to ten times a second it reads its own sensors and writes the controller's
/// <see cref="PlayerControl.horMove"/>, in place of the finger drag. Boosters and the near-finish volume steer it from
/// outside through <see cref="collect"/>, <see cref="collectDirection"/> and <see cref="directToFinish"/>.
/// </summary>
public sealed class AIMoving : Component
{
    /// <summary>The <see cref="PlayerControl.horMove"/> a bot steers toward at its sideways-speed factor 1.</summary>
    private const float SteerTarget = 300f;

    /// <summary>Toward a booster the bot steers a third as hard, scaled by the booster's side.</summary>
    private const float BoosterSteerTarget = 100f;

    /// <summary>Share of the way to the target covered by one steering decision.</summary>
    private const float SteerBlend = 0.2f;

    /// <summary>The hold-course nudge: so gentle that only many decisions in a row move the bot.</summary>
    private const float NudgeBlend = 0.002f;

    /// <summary>The sideways-speed factor is redrawn from this range every <see cref="RedrawWait"/>.</summary>
    private const float MinHorMoveSpeed = 0.5f;
    private const float MaxHorMoveSpeed = 1.4f;

    /// <summary>Speed steps a bot takes after the start, one every <see cref="SpeedStepWait"/>.</summary>
    private const int SpeedSteps = Net.Protocol.RaceRules.BotSpeedSteps;

    private PlayerControl? playerControl;

    public RaycastObservor rayUp = null!;
    public RaycastObservor rayDown = null!;
    public RaycastObservor rayForward = null!;

    /// <summary>Ground straight ahead: hold the course.</summary>
    public RaycastObservor rayForwardDown = null!;

    /// <summary>With <see cref="rayRightForwardNear"/>: ground to the right draws the bot right.</summary>
    public RaycastObservor rayRight = null!;

    /// <summary>Right nudge sensor of the hold-course step.</summary>
    public RaycastObservor rayRightForward = null!;
    public RaycastObservor rayRightForwardNear = null!;

    /// <summary>With <see cref="rayLeftForwardNear"/>: ground to the left draws the bot left.</summary>
    public RaycastObservor rayLeft = null!;

    /// <summary>Left nudge sensor of the hold-course step.</summary>
    public RaycastObservor rayLeftForward = null!;
    public RaycastObservor rayLeftForwardNear = null!;

    /// <summary>Direction of the latest steering decision: +1 right, −1 left.</summary>
    public float lastMove = 1f;

    /// <summary>Preferred side: exactly 1 examines the right first, anything else the left.</summary>
    public int priorityDirection = 1;

    /// <summary>While true the periodic flip of the preferred side neither flips nor advances.</summary>
    public bool changingPriority;

    private float timeBetweenChanges = 4f;

    /// <summary>Inside a booster's detection volume: steer toward the booster.</summary>
    public bool collect;

    /// <summary>Side of the booster: +1 right, −1 left, 0 level.</summary>
    public int collectDirection = 1;

    private float randomHorMovSpeed = 1f;

    /// <summary>Set by the near-finish volume, never cleared: the bot runs straight from then on.</summary>
    public bool directToFinish;

    /// <summary>
    /// Whether each enabling starts the stepwise speed increase. Bots have it; the player's runner on autoplay
    /// steers by these rules but keeps the player's own speed.
    /// </summary>
    public bool speedSteps = true;

    // A steering decision every 0.2 s, every 0.1 s while holding the course.
    private static readonly WaitSeconds SteerWait = new(0.2f);
    private static readonly WaitSeconds HoldCourseWait = new(0.1f);
    private static readonly WaitSeconds RedrawWait = new(3f);
    private static readonly WaitSeconds SpeedStepWait = new(1.5f);

    /// <summary>The sideways-speed factor of this bot (for tests that need a known one).</summary>
    internal float RandomHorMoveSpeed
    {
        get => randomHorMovSpeed;
        set => randomHorMovSpeed = value;
    }

    protected override void OnCreate()
    {
        if (GameRandom.For(World).Range(0, 2) == 1)
        {
            priorityDirection = -1;
        }
        playerControl = GetComponent<PlayerControl>();
        StartRoutine(changePriorityByTime());
        StartRoutine(RandomiseHorMoveSpeed());
    }

    protected override void OnEnabled()
    {
        StopAllRoutines();
        if (speedSteps)
        {
            StartRoutine(IncreaseSpeedAI());
        }
        StartRoutine(laterUpdateOptimised());
    }

    /// <summary>Flips the preferred side, unless a flip is held.</summary>
    public void startChangingPriority()
    {
        if (!changingPriority)
        {
            priorityDirection = -priorityDirection;
            changingPriority = false;
        }
    }

    private IEnumerator laterUpdateOptimised()
    {
        while (true)
        {
            yield return SteerOnce() ? HoldCourseWait : SteerWait;
        }
    }

    /// <summary>One steering decision; true when it was the hold-course step (which comes round again sooner).</summary>
    internal bool SteerOnce()
    {
        var control = playerControl!;
        if (directToFinish)
        {
            control.horMove = 0f;
            return false;
        }
        if (collect)
        {
            MoveToward(randomHorMovSpeed * BoosterSteerTarget * collectDirection, SteerBlend);
            return false;
        }
        if (rayForwardDown.Hitted)
        {
            HoldCourse();
            return true;
        }
        var right = rayRight.Hitted || rayRightForwardNear.Hitted;
        var left = rayLeft.Hitted || rayLeftForwardNear.Hitted;
        if (priorityDirection == 1)
        {
            if (right)
            {
                SteerRight();
                return false;
            }
            if (left)
            {
                SteerLeft();
                return false;
            }
        }
        else
        {
            if (left)
            {
                SteerLeft();
                return false;
            }
            if (right)
            {
                SteerRight();
                return false;
            }
        }
        HoldCourse();
        return true;
    }

    private void SteerRight()
    {
        MoveToward(randomHorMovSpeed * SteerTarget, SteerBlend);
        lastMove = 1f;
    }

    private void SteerLeft()
    {
        MoveToward(randomHorMovSpeed * -SteerTarget, SteerBlend);
        lastMove = -1f;
    }

    /// <summary>Keeps the course, nudged very gently toward a forward side sensor that sees the path.</summary>
    private void HoldCourse()
    {
        var control = playerControl!;
        if (rayLeftForward.Hitted)
        {
            if (control.horMove > 0f)
            {
                control.horMove = 0f;
            }
            MoveToward(randomHorMovSpeed * -SteerTarget, NudgeBlend);
            lastMove = -1f;
        }
        else if (rayRightForward.Hitted)
        {
            if (control.horMove < 0f)
            {
                control.horMove = 0f;
            }
            MoveToward(randomHorMovSpeed * SteerTarget, NudgeBlend);
            lastMove = 1f;
        }
    }

    private void MoveToward(float target, float t)
    {
        var control = playerControl!;
        control.horMove += (target - control.horMove) * Math.Clamp(t, 0f, 1f);
    }

    private IEnumerator changePriorityByTime()
    {
        var flipWait = new WaitSeconds(timeBetweenChanges);
        while (!changingPriority)
        {
            startChangingPriority();
            yield return flipWait;
            while (changingPriority)
            {
                yield return Wait.EndOfFrame;
            }
        }
    }

    private IEnumerator RandomiseHorMoveSpeed()
    {
        var random = GameRandom.For(World);
        while (true)
        {
            randomHorMovSpeed = random.Range(MinHorMoveSpeed, MaxHorMoveSpeed);
            yield return RedrawWait;
        }
    }

    private IEnumerator IncreaseSpeedAI()
    {
        var count = 0;
        yield return SpeedStepWait;
        var speed = GetComponent<PlayerSpeedAdjust>()!;
        while (true)
        {
            speed.FakePlusSpeed();
            count++;
            if (count >= SpeedSteps)
            {
                yield break;
            }
            yield return SpeedStepWait;
        }
    }
}
