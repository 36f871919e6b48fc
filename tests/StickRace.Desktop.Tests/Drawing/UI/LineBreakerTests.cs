/*
 * Checks where LineBreaker cuts a text, using a measure that counts characters so that expected
 * lines can be worked out by hand. Break turns the start and length pairs it collects back into
 * strings.
 */
using StickRace.Desktop.Drawing.UI;

namespace StickRace.Desktop.Tests.Drawing.UI;

public class LineBreakerTests
{
    /// <summary>Every character 1 wide: the width is a number of characters.</summary>
    private static string[] Break(string text, float width)
    {
        var pieces = new List<(int Start, int Length)>();
        LineBreaker.Break(text, 0, text.Length, width, (_, length) => length, pieces);
        return [.. pieces.Select(p => text.Substring(p.Start, p.Length))];
    }

    /// <summary>
    /// At width 12, "it keeps your" would need 13, so "your" starts a new line. "spaces" is 6 wide
    /// and is cut at 5. An empty text still gives one empty line.
    /// </summary>
    [Theory]
    [InlineData("fits as it is", 20, new[] { "fits as it is" })]
    [InlineData("it keeps your level progress", 12, new[] { "it keeps", "your level", "progress" })]
    [InlineData("a   gap of spaces", 5, new[] { "a", "gap", "of", "space", "s" })]
    [InlineData("unbreakableword", 6, new[] { "unbrea", "kablew", "ord" })]
    [InlineData("游戏只在本机保存关卡进度", 5, new[] { "游戏只在本", "机保存关卡", "进度" })]
    [InlineData("进度、最好成绩。", 3, new[] { "进度、", "最好成", "绩。" })]
    [InlineData("", 4, new[] { "" })]
    public void Lines_break_after_spaces_or_between_characters_written_without_them(string text, float width, string[] expected) =>
        Assert.Equal(expected, Break(text, width));
}
