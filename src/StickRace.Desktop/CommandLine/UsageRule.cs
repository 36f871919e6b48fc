using System.CommandLine;
using System.CommandLine.Parsing;

namespace StickRace.Desktop.CommandLine;

/// <summary>
/// A rule between options (one needs another, two exclude each other): when <see cref="Breaks"/> holds for the line
/// given, <see cref="Message"/> is the usage error. Rules look only at which options are there, never at values,
/// so a malformed value elsewhere on the line cannot make a rule throw; the value's own parser reports it.
/// </summary>
internal sealed record UsageRule(string Message, Func<UsageRule.Line, bool> Breaks)
{
    /// <summary>Adds the message of every rule the line breaks.</summary>
    public static void Check(CommandResult result, IEnumerable<UsageRule> rules)
    {
        var line = new Line(result);
        foreach (var rule in rules)
        {
            if (rule.Breaks(line))
            {
                result.AddError(rule.Message);
            }
        }
    }

    /// <summary>What a rule may ask of the command line.</summary>
    public sealed class Line(CommandResult result)
    {
        /// <summary>The option was given on the line (not only a default), with or without a usable value.</summary>
        public bool Has(Option option) => result.GetResult(option) is { Implicit: false };

        /// <summary>A switch was given and is on: bare, or with a value that reads as true.</summary>
        public bool On(Option<bool> option) =>
            result.GetResult(option) is { Implicit: false } given
            && (given.Tokens.Count == 0 || bool.TryParse(given.Tokens[0].Value, out var on) && on);
    }
}
