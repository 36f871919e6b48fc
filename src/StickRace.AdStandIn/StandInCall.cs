/*
 * Keeps a call's method name with its arguments and reads an argument by position as a text or an
 * integer, throwing InvalidOperationException when it is of the other kind.
 */
using StickRace.Engine.Platform;

namespace StickRace.AdStandIn;

/// <summary>One call the game made on the stand-in activity.</summary>
public sealed record StandInCall(string Method, AndroidValue[] Arguments)
{
    public string Text(int index) => Arguments[index].Text ?? throw new InvalidOperationException($"argument {index} of {Method} is not a text");

    public int Number(int index) => Arguments[index].IsText ? throw new InvalidOperationException($"argument {index} of {Method} is not an integer") : Arguments[index].Number;

    public override string ToString() => $"{Method}({string.Join(", ", Arguments)})";
}
