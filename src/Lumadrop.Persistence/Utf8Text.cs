namespace Lumadrop.Persistence;

/// <summary>Text files as the game reads them: UTF-8, with or without the byte-order mark Windows editors put first.</summary>
public static class Utf8Text
{
    /// <summary>The bytes after a leading byte-order mark, or all of them.</summary>
    public static ReadOnlySpan<byte> WithoutMark(ReadOnlySpan<byte> bytes) =>
        bytes.StartsWith("\uFEFF"u8) ? bytes[3..] : bytes;
}
