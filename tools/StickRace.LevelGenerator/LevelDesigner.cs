using StickRace.Game.Content;
using StickRace.Game.Content.Levels;
using StickRace.Game.Runner;

namespace StickRace.Tools.LevelGenerator;

/// <summary>
/// The difficulty curve. The first levels are short and teach one thing each: steering onto booster pads, gaps,
/// vault blocks, slide bars, a mix of those, boosters on a track that moves sideways, the gun, climb walls, glass, wall runs, targets,
/// half-open stretches. From level 13 on the kinds are mixed, and the tracks grow longer and denser, with more boosters and
/// half-open stretches off the straight line, more wall runs, and the gun on one side in most levels.
/// </summary>
internal static class LevelDesigner
{
    /// <summary>First level whose track mixes every kind.</summary>
    public const int FirstMixed = 13;

    public static LevelFile Design(int level, Random random)
    {
        var plan = new TrackPlan(random);
        plan.Floor(14f);
        if (level < FirstMixed)
        {
            Introduce(level, plan);
        }
        else
        {
            Mixed(level, plan);
        }
        const float finishRun = 30f;
        return new LevelFile
        {
            Level = level,
            Theme = Palettes.For(level),
            Bots = BotCount(level),
            BotSpeed = BotSpeed(level, plan, finishRun),
            BotSpeedSpread = 0.4f,
            BotLead = BotLead(level),
            Segments = plan.Segments,
            FinishRun = finishRun,
        };
    }

    /// <summary>
    /// A teaching level: one new thing a few times. Level 1 is the steering lesson: booster pads off the straight line
    /// and nothing else. From level 2 on a booster comes along with each lesson, off the straight line, and from level
    /// 7 on the gun too (in the last stretch): the obstacles cost every runner the same, and only what a player steers
    /// for can win the race.
    /// </summary>
    private static void Introduce(int level, TrackPlan plan)
    {
        var r = plan.Random;
        if (level == 1)
        {
            plan.Floor(10f);
            plan.OffLineBooster(20f);
            plan.Floor(10f);
            plan.OffLineBooster(20f);
            plan.Floor(12f);
            return;
        }
        Action obstacle = level switch
        {
            2 => () => plan.Gap(3f + r.Next(0, 4)),
            3 => plan.Vault,
            4 => plan.SlideBar,
            5 => () => Pick(r, plan.Vault, plan.SlideBar, () => plan.Gap(4f + r.Next(0, 3)))(),
            6 => () => plan.OffLineBooster(20f),
            7 => () => plan.Floor(12f),
            8 => () => plan.ClimbWall(5f + r.Next(0, 3)),
            9 => plan.Glass,
            10 => () => plan.WallRunGap(14f + r.Next(0, 4)),
            11 => plan.Target,
            _ => () => plan.SideGap(12f + r.Next(0, 6)),
        };
        var count = 3 + level / 4;
        for (var i = 0; i < count; i++)
        {
            if ((level <= 5 && i == 0) || (level != 6 && i == count / 2))
            {
                plan.OffLineBooster(20f);
                plan.Floor(10f);
            }
            obstacle();
            plan.Floor(10f + r.Next(0, 5));
        }
        if (level >= 7)
        {
            plan.OffLineGun();
            plan.Floor(12f);
        }
    }

    private static void Mixed(int level, TrackPlan plan)
    {
        var r = plan.Random;
        var t = (level - FirstMixed) / (float)(LevelCatalog.Count - FirstMixed);
        var count = 6 + (int)MathF.Round(14f * t) + r.Next(0, 3);
        var boosters = 1 + (int)MathF.Round(2f * t) + r.Next(0, 2);
        // Most levels have the gun, on one side, in the last quarter: the bots its bullets slow down crawl the rest.
        var gunAt = r.NextDouble() < 0.8 ? count * 3 / 4 + r.Next(0, Math.Max(1, count / 6)) : -1;
        var boosterAt = new HashSet<int>();
        while (boosterAt.Count < Math.Min(boosters, count))
        {
            boosterAt.Add(r.Next(0, count));
        }
        var floorMin = 8f - 3f * t;
        for (var i = 0; i < count; i++)
        {
            if (i == gunAt)
            {
                plan.OffLineGun();
                plan.Floor(floorMin);
            }
            if (boosterAt.Contains(i))
            {
                plan.OffLineBooster(18f + r.Next(0, 5));
                plan.Floor(floorMin);
            }
            // A bot hit by the gun's bullets runs at a tenth of its speed for long after and falls short of any
            // gap: the stretch after the gun has none.
            Obstacle(plan, t, gaps: gunAt < 0 || i < gunAt);
            plan.Floor(floorMin + r.Next(0, 5));
        }
    }

    /// <summary>One obstacle from the mixed pool (gaps only where <paramref name="gaps"/>); wall runs, half-open stretches and shifts grow likelier with <paramref name="t"/>.</summary>
    private static void Obstacle(TrackPlan plan, float t, bool gaps)
    {
        var r = plan.Random;
        var weights = new (float Weight, Action Lay)[]
        {
            (gaps ? 3f : 0f, () => plan.Gap(4f + r.Next(0, 3))),
            (2f, plan.Vault),
            (2f, plan.SlideBar),
            (1f + t, () => plan.ClimbWall(5f + r.Next(0, 3))),
            (1f + 1.5f * t, () => plan.WallRunGap(14f + r.Next(0, 4))),
            (1f, plan.Glass),
            (0.5f, plan.Target),
            (1f + 2f * t, () => plan.SideGap(12f + r.Next(0, 8))),
            (1f + t, () => plan.Shift((r.Next(2) * 2 - 1) * (1f + r.Next(0, 2) * 0.5f))),
        };
        var pick = r.NextDouble() * weights.Sum(w => w.Weight);
        foreach (var (weight, lay) in weights)
        {
            pick -= weight;
            if (pick <= 0)
            {
                lay();
                return;
            }
        }
        weights[^1].Lay();
    }

    private static Action Pick(Random r, params Action[] choices) => choices[r.Next(0, choices.Length)];

    private static int BotCount(int level) => level switch
    {
        1 => 3,
        2 => 4,
        <= 4 => 5,
        <= 5 => 6,
        < 40 => 7,
        < 70 => 8,
        _ => 9,
    };

    /// <summary>
    /// The bots' speed for a race that the average bot, with its speed steps, would finish <see cref="Edge"/> seconds
    /// before a player who never steers (and so takes no booster): a longer race gives the steps more time, so its
    /// bots start slower; the bots that start ahead have that much less to run.
    /// </summary>
    private static float BotSpeed(int level, TrackPlan plan, float finishRun)
    {
        var player = RunnerTuning.Speed;
        var seconds = (plan.Length + finishRun) / player + plan.Climbs;
        var target = seconds - Edge(level);
        // Distance covered in the target time at speed factor 1 plus the steps: 0.025 every 1.5 s, twenty of them.
        var stepped = 0f;
        for (var t = 0f; t < target; t += 0.1f)
        {
            stepped += 0.1f * (1f + PlayerSpeedAdjust.StepIncrease * MathF.Min(20, MathF.Floor(t / 1.5f)));
        }
        var ahead = BotLead(level) - (BotCount(level) - 1) * LevelTrackBuilder.BotSpacing / 2f;
        return MathF.Round((player * seconds - ahead) / stepped, 2);
    }

    /// <summary>
    /// How many seconds the average bot beats a player who never steers, boosters left out. On levels 1–5 the few
    /// bots all take both pads, which alone make up about two seconds: there they start slower than the player and
    /// still beat it, by about half of that, and a player on the pads beats them by the other half.
    /// </summary>
    private static float Edge(int level) => level <= 5 ? -0.9f : level < FirstMixed ? 0.8f : 1f;

    /// <summary>The bots start beside and just ahead of the player: the last of them level with it, so the race is in view from the start.</summary>
    private static float BotLead(int level) => (BotCount(level) - 1) * LevelTrackBuilder.BotSpacing;
}
