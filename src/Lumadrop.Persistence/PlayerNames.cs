using System.Buffers;
using System.Globalization;
using System.Text;

namespace Lumadrop.Persistence;

/// <summary>
/// Player names as the game keeps and shows them: one line of at most <see cref="MaxLength"/> characters as a reader
/// counts them, without control characters, direction or other invisible marks, or stacks of accents that would break a
/// row. Applied to every name read from a file or the settings, and to every name written.
/// </summary>
public static class PlayerNames
{
    /// <summary>Characters as a reader counts them (an accented letter or a flag is one).</summary>
    public const int MaxLength = 24;

    // A character keeps at most this many code points: a letter with two accents, an emoji with its skin tone.
    private const int MaxCodePointsPerCharacter = 3;

    // Only the start of a very long text is looked at, so a name of any size costs the same.
    private const int ScanLimit = 1024;

    /// <summary>The name cleaned and cut; empty when nothing showable is left.</summary>
    public static string Clean(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "";
        var input = name.AsSpan(0, Math.Min(name.Length, ScanLimit));
        if (IsClean(input) && name.Length <= MaxLength) return name;

        var kept = new StringBuilder(Math.Min(input.Length, 128));
        var pendingSpace = false;
        while (!input.IsEmpty)
        {
            if (Rune.DecodeFromUtf16(input, out var rune, out var used) != OperationStatus.Done)
            {
                input = input[Math.Max(used, 1)..]; // a lone half of a pair
                continue;
            }
            input = input[used..];
            if (Rune.IsWhiteSpace(rune))
            {
                pendingSpace = kept.Length > 0;
                continue;
            }
            if (!Shows(rune)) continue;
            if (pendingSpace) kept.Append(' ');
            pendingSpace = false;
            kept.Append(rune.ToString());
        }
        return Cut(kept.ToString());
    }

    private static bool IsClean(ReadOnlySpan<char> text)
    {
        if (text.IsEmpty || text[0] == ' ' || text[^1] == ' ') return false;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            // Plain printable ASCII with single spaces needs no work.
            if (c < 0x20 || c > 0x7E || (c == ' ' && text[i - 1] == ' ')) return false;
        }
        return true;
    }

    // The replacement mark only ever stands for damage.
    private static bool Shows(Rune rune) => rune != Rune.ReplacementChar && Rune.GetUnicodeCategory(rune) switch
    {
        UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator
            or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse
            or UnicodeCategory.OtherNotAssigned => false,
        _ => true,
    };

    // Whole characters only: a cut never splits a letter from its accent or a flag in two.
    private static string Cut(string text)
    {
        var result = new StringBuilder(Math.Min(text.Length, MaxLength * 4));
        var count = 0;
        var rest = text.AsSpan();
        while (!rest.IsEmpty && count < MaxLength)
        {
            var length = StringInfo.GetNextTextElementLength(rest);
            var element = rest[..length];
            rest = rest[length..];
            var points = 0;
            while (!element.IsEmpty && points < MaxCodePointsPerCharacter)
            {
                Rune.DecodeFromUtf16(element, out _, out var used);
                result.Append(element[..used]);
                element = element[used..];
                points++;
            }
            count++;
        }
        return result.ToString().TrimEnd(' ');
    }
}
