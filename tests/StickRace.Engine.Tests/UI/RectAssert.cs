/*
 * Compares two rectangles field by field, rounding each difference to the given number of
 * decimals, so that small float errors do not fail a test.
 */
using StickRace.Engine.UI;

namespace StickRace.Engine.Tests.UI;

internal static class RectAssert
{
    public static void Equal(Rect expected, Rect actual, int precision = 3)
    {
        Assert.True(
            Math.Round(expected.X - actual.X, precision) == 0 && Math.Round(expected.Y - actual.Y, precision) == 0
            && Math.Round(expected.Width - actual.Width, precision) == 0 && Math.Round(expected.Height - actual.Height, precision) == 0,
            $"expected {expected}, got {actual}");
    }
}
