/*
 * Picks a level's colours and fog distances from its number alone, with no random draw, so a theme
 * stays the same whatever seed the generator runs with. For turns the number into a row of Decades
 * and a step of 0 to 9, blends some of the row's colours toward its evening colour by that step,
 * and rounds each colour on its way into the theme. The helpers are pure and keep no state between
 * calls, so levels may be asked for in any order.
 */
using StickRace.Engine.Core;
using StickRace.Game.Content.Levels;

namespace StickRace.Tools.LevelGenerator;

/// <summary>
/// One palette for each ten levels, and a small change from level to level inside the ten (the sky and fog drift
/// toward evening, the two floor tones swap, the fog comes nearer and goes back), so no two neighbours look alike.
/// Floors are cool or neutral, light or mid-toned: away from the runners' warm skin tone and the booster pads' yellow.
/// </summary>
internal static class Palettes
{
    /// <summary>
    /// Evening is only a blend target: the theme gets at most 45% of it.
    /// </summary>
    private sealed record Palette(string Name, Color Floor, Color FloorAlt, Color Obstacle, Color Wall, Color Scenery, Color Sky, Color Fog, Color Evening);

    /// <summary>
    /// Row order is level order: the first row serves levels 1 to 10, the second 11 to 20.
    /// Inserting or moving a row recolours the levels behind it.
    /// </summary>
    private static readonly Palette[] Decades =
    [
        new("Meadow", new(0.8f, 0.88f, 0.76f), new(0.73f, 0.82f, 0.69f), new(0.2f, 0.65f, 0.6f), new(0.55f, 0.45f, 0.35f), new(0.45f, 0.7f, 0.4f), new(0.55f, 0.78f, 0.95f), new(0.62f, 0.8f, 0.95f), new(0.95f, 0.75f, 0.55f)),
        new("Desert", new(0.86f, 0.82f, 0.8f), new(0.79f, 0.75f, 0.73f), new(0.55f, 0.35f, 0.7f), new(0.7f, 0.46f, 0.3f), new(0.85f, 0.6f, 0.36f), new(0.98f, 0.86f, 0.62f), new(0.96f, 0.84f, 0.65f), new(0.95f, 0.6f, 0.4f)),
        new("Glacier", new(0.9f, 0.95f, 0.97f), new(0.81f, 0.88f, 0.93f), new(0.3f, 0.7f, 0.72f), new(0.55f, 0.62f, 0.72f), new(0.72f, 0.85f, 0.95f), new(0.72f, 0.86f, 0.96f), new(0.8f, 0.9f, 0.97f), new(0.75f, 0.7f, 0.9f)),
        new("Forest", new(0.6f, 0.66f, 0.55f), new(0.54f, 0.6f, 0.49f), new(0.95f, 0.76f, 0.2f), new(0.36f, 0.46f, 0.3f), new(0.2f, 0.45f, 0.25f), new(0.62f, 0.82f, 0.72f), new(0.6f, 0.76f, 0.66f), new(0.85f, 0.7f, 0.5f)),
        new("Sunset", new(0.8f, 0.76f, 0.86f), new(0.73f, 0.69f, 0.8f), new(0.42f, 0.32f, 0.6f), new(0.52f, 0.32f, 0.46f), new(0.56f, 0.36f, 0.5f), new(0.98f, 0.64f, 0.46f), new(0.96f, 0.68f, 0.52f), new(0.7f, 0.38f, 0.45f)),
        new("Candy", new(0.98f, 0.9f, 0.93f), new(0.94f, 0.82f, 0.89f), new(0.38f, 0.8f, 0.68f), new(0.74f, 0.56f, 0.86f), new(0.96f, 0.72f, 0.82f), new(0.86f, 0.9f, 1f), new(0.92f, 0.9f, 0.98f), new(0.98f, 0.8f, 0.7f)),
        new("Volcano", new(0.6f, 0.55f, 0.52f), new(0.54f, 0.49f, 0.46f), new(1f, 0.62f, 0.15f), new(0.36f, 0.3f, 0.3f), new(0.3f, 0.25f, 0.25f), new(0.46f, 0.32f, 0.3f), new(0.52f, 0.36f, 0.3f), new(0.3f, 0.15f, 0.15f)),
        new("Night City", new(0.74f, 0.76f, 0.8f), new(0.66f, 0.68f, 0.73f), new(0.96f, 0.86f, 0.22f), new(0.38f, 0.4f, 0.52f), new(0.26f, 0.29f, 0.42f), new(0.14f, 0.16f, 0.28f), new(0.17f, 0.19f, 0.32f), new(0.08f, 0.08f, 0.16f)),
        new("Lagoon", new(0.9f, 0.95f, 0.93f), new(0.82f, 0.89f, 0.87f), new(0.95f, 0.52f, 0.36f), new(0.3f, 0.6f, 0.6f), new(0.3f, 0.7f, 0.64f), new(0.52f, 0.86f, 0.9f), new(0.6f, 0.88f, 0.9f), new(0.9f, 0.7f, 0.6f)),
        new("Gold", new(0.92f, 0.91f, 0.88f), new(0.84f, 0.83f, 0.8f), new(0.3f, 0.3f, 0.36f), new(0.62f, 0.5f, 0.3f), new(0.76f, 0.65f, 0.4f), new(0.36f, 0.31f, 0.52f), new(0.42f, 0.36f, 0.55f), new(0.2f, 0.15f, 0.35f)),
    ];

    public static LevelTheme For(int level)
    {
        // Levels count from 1, so 1 is taken off first: level 10 still gives row 0, level 11 gives
        // row 1, and level 101 wraps round to row 0.
        var palette = Decades[(level - 1) / 10 % Decades.Length];
        var step = (level - 1) % 10;
        // Runs from 0 on the first level of the ten to 0.45 on the tenth; step 4 gives 0.2. The 9f
        // keeps the division from being cut to whole numbers.
        var evening = step / 9f * 0.45f;
        var swap = level % 2 == 0;
        // Night and evening palettes get more ambient light so the runners stay readable.
        var dark = Luminance(palette.Sky) < 0.35f;
        // The fog start cycles through 50, 65, 80 and its end through 150, 175, 200, 225. Cycles
        // of three and four meet again only after twelve steps, so no pair repeats within the ten.
        return new LevelTheme
        {
            Name = palette.Name + " " + (step + 1),
            Floor = Round(swap ? palette.FloorAlt : palette.Floor),
            FloorAlt = Round(swap ? palette.Floor : palette.FloorAlt),
            Obstacle = Round(palette.Obstacle),
            Wall = Round(palette.Wall),
            Scenery = Round(Lerp(palette.Scenery, palette.Evening, evening * 0.5f)),
            Sky = Round(Lerp(palette.Sky, palette.Evening, evening)),
            Fog = Round(Lerp(palette.Fog, palette.Evening, evening)),
            FogStart = 50f + step % 3 * 15f,
            FogEnd = 150f + step % 4 * 25f,
            Ambient = Round(dark ? new Color(0.6f, 0.6f, 0.68f) : new Color(0.45f, 0.45f, 0.5f)),
            Light = Round(Lerp(new Color(0.82f, 0.8f, 0.75f), new Color(0.9f, 0.7f, 0.55f), evening)),
        };
    }

    /// <summary>
    /// The weights add up to 1, so a grey returns its own value. For tests the sky before its
    /// evening blend, so all ten levels of a row share one ambient light. Gold's sky gives about
    /// 0.348 and counts as dark; Volcano's gives about 0.360 and does not.
    /// </summary>
    private static float Luminance(Color c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;

    /// <summary>
    /// Does not clamp t; For passes 0 to 0.45. Meadow's sky red goes from 0.55 toward 0.95,
    /// reaching 0.73 at 0.45.
    /// </summary>
    private static Color Lerp(Color a, Color b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);

    /// <summary>
    /// Three decimals keep the long tails of float arithmetic out of the theme.
    /// </summary>
    private static Color Round(Color c) => new(MathF.Round(c.R, 3), MathF.Round(c.G, 3), MathF.Round(c.B, 3));
}
