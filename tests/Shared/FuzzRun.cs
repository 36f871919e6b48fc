using System.Collections.Concurrent;
using System.Globalization;

namespace StickRace.Tests.Shared;

/// <summary>
/// What one seed's inputs did: how many inputs it tried, the values they lost, exceptions that got out, a broken
/// expectation.
/// </summary>
public readonly record struct FuzzOutcome(int ValuesLost = 0, Exception? Escaped = null, string? Failure = null, int Inputs = 1, int ExceptionsEscaped = 0);

/// <summary>
/// Runs a fuzzer over seeded inputs, each made from its seed alone, in parallel. The environment can widen a run:
/// STICKRACE_FUZZ_SEEDS sets how many seeds (the suite's own count is small), STICKRACE_FUZZ_SEED runs the one
/// input a failure named.
/// </summary>
public static class FuzzRun
{
    public sealed record Figures(string Name, int Inputs, int ValuesLost, int ExceptionsEscaped, IReadOnlyList<string> Failures)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"{Name}: {Inputs} inputs tried, {ValuesLost} values lost, {ExceptionsEscaped} exceptions escaped, {Failures.Count} failures");

        /// <summary>Fails the test with the first few failures, each with the seed that makes it again.</summary>
        public void AssertClean()
        {
            Assert.True(ValuesLost == 0 && ExceptionsEscaped == 0 && Failures.Count == 0,
                $"{this}\n{string.Join("\n", Failures.Take(10))}\n(rerun one input with STICKRACE_FUZZ_SEED=<seed>)");
        }
    }

    /// <summary>Runs <paramref name="seeds"/> seeds (or what the environment asks for); each makes its own inputs.</summary>
    public static Figures Run(string name, int seeds, Func<int, FuzzOutcome> oneSeed)
    {
        IEnumerable<int> chosen = Environment.GetEnvironmentVariable("STICKRACE_FUZZ_SEED") is { } one && int.TryParse(one, CultureInfo.InvariantCulture, out var only)
            ? [only]
            : Enumerable.Range(1, Environment.GetEnvironmentVariable("STICKRACE_FUZZ_SEEDS") is { } count && int.TryParse(count, CultureInfo.InvariantCulture, out var wider) ? wider : seeds);
        var tried = 0;
        var lost = 0;
        var escaped = 0;
        var failures = new ConcurrentQueue<string>();
        Parallel.ForEach(chosen, seed =>
        {
            FuzzOutcome outcome;
            try
            {
                outcome = oneSeed(seed);
            }
            catch (Exception e)
            {
                outcome = new FuzzOutcome(Escaped: e);
            }
            Interlocked.Add(ref tried, outcome.Inputs);
            Interlocked.Add(ref lost, outcome.ValuesLost);
            Interlocked.Add(ref escaped, outcome.ExceptionsEscaped);
            if (outcome.Escaped is { } e2)
            {
                Interlocked.Increment(ref escaped);
                failures.Enqueue($"seed {seed}: {e2.GetType().Name}: {e2.Message}");
            }
            if (outcome.Failure is { } failure)
            {
                failures.Enqueue($"seed {seed}: {failure}");
            }
        });
        return new Figures(name, tried, lost, escaped, [.. failures.OrderBy(f => f, StringComparer.Ordinal)]);
    }
}
