using StickRace.Engine.Input;

namespace StickRace.Game.Runner;

/// <summary>
/// Left / Right arrows and A / D steer the player's runner as a finger does: a key going down is the finger put down,
/// holding it is the finger held <see cref="DragShare"/> of the screen width to that side, letting go lifts it. So a
/// held key gives the very sideways input of that steady drag, frame for frame.
/// </summary>
public static class KeyboardSteering
{
    /// <summary>How far across the screen a held key drags: 6 units a second sideways with the game's tuning.</summary>
    public const float DragShare = 0.4f;

    /// <summary>−1 left, 1 right, 0 none (or both).</summary>
    public static int Direction(InputState input)
    {
        var left = input.KeyHeld(Key.Left) || input.KeyHeld(Key.A);
        var right = input.KeyHeld(Key.Right) || input.KeyHeld(Key.D);
        return (right ? 1 : 0) - (left ? 1 : 0);
    }
}
