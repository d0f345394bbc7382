/*
 * Pushes raw names through PlayerNames.Clean and compares each result with an exact string. The
 * rows in Names all go to one theory, which cleans the name once under measurement, then cleans
 * the result again and checks its length and its cost.
 */
using System.Globalization;

namespace Lumadrop.Tests.Persistence;

[Collection(Pure.Files)]
public sealed class PlayerNamesTests
{
    /// <summary>
    /// Two code points, four UTF-16 chars, but one text element: the 24 flags that may stay are 96
    /// chars long.
    /// </summary>
    private static readonly string Flag = "\U0001F1EB\U0001F1F7";

    /// <summary>
    /// Bob, behind 1,048,576 invisible marks, is expected to be lost: Clean gives up on an input
    /// before reading that far.
    /// </summary>
    public static TheoryData<string, string?, string> Names => new()
    {
        { "plain", "Ann", "Ann" },
        { "null", null, "" },
        { "only spaces", " \t\u00A0 ", "" },
        { "spaces collapsed and trimmed", "  Ann \t\u00A0 Lee  ", "Ann Lee" },
        { "line breaks become one space", "Ann\r\nLee\u2028Kay\u2029", "Ann Lee Kay" },
        { "control characters", "A\u0000n\u0007n\u001b[2J\u007f\u0085", "Ann[2J" },
        { "direction marks", "\u202Eevil\u202C \u200Fx\u200E\u2066y\u2069\u061C", "evil xy" },
        { "invisible marks", "a\u200Bb\u200Dc\u2060d\uFEFF\u00ADe\U000E0041", "abcde" },
        { "lone surrogates and replacement marks", "\uD800a\uDC00b\uFFFD\uD83D", "ab" },
        { "private use and noncharacters", "\uE000a\uFFFF\uFFFEb\U0010FFFF", "ab" },
        { "stacked accents kept to two", "e" + new string('\u0301', 50) + "x", "e\u0301\u0301x" },
        { "accented letters count once", string.Concat(Enumerable.Repeat("e\u0301", 30)), string.Concat(Enumerable.Repeat("e\u0301", 24)) },
        { "flags are never split", string.Concat(Enumerable.Repeat(Flag, 30)), string.Concat(Enumerable.Repeat(Flag, 24)) },
        { "joined emoji fall apart into their parts", "\U0001F468\u200D\U0001F469\u200D\U0001F467", "\U0001F468\U0001F469\U0001F467" },
        { "cut at the limit", new string('W', 30), new string('W', 24) },
        { "cut leaves no space at the end", new string('W', 23) + " Z", new string('W', 23) },
        { "a huge name", new string('A', 1 << 20), new string('A', 24) },
        { "a huge run of marks before a name", new string('\u200B', 1 << 20) + "Bob", "" },
    };

    [Theory]
    [MemberData(nameof(Names), DisableDiscoveryEnumeration = true)]
    public void Names_are_one_short_showable_line(string why, string? name, string expected)
    {
        var cost = Bounded.Run(() => PlayerNames.Clean(name));
        Assert.Equal(expected, cost.Value);
        // Cleaning must be stable: had the cut left 23 Ws and a space, a second pass would trim it
        // and differ.
        Assert.Equal(expected, PlayerNames.Clean(cost.Value));
        // Counted in text elements, so e with its accents is one.
        Assert.True(new StringInfo(cost.Value).LengthInTextElements <= PlayerNames.MaxLength, why);
        // The same limit, 65,536, holds for "Ann" and for the million-character rows.
        Bounded.AssertWithin(cost, 64 << 10, why);
    }
}
