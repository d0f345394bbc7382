namespace Lumadrop.Engine;

/// <summary>
/// One line of text in the renderer's pixel font, kept inside its box. The text lives in a character buffer, so
/// numbers can be shown every frame without making strings.
/// </summary>
public sealed class Label : Graphic
{
    private char[] _chars = new char[32];
    private int _length;
    private string? _text = "";

    /// <summary>
    /// The narrowest glyph of the pixel font with its spacing, as a share of the font size: no more glyphs than the
    /// box's width over this can ever show, so a text's cost to draw is bounded by its box, not by its length.
    /// </summary>
    public const float NarrowestAdvance = 0.2f;

    /// <summary>Text height in virtual pixels; multiples of 10 keep the pixel font crisp.</summary>
    public int FontSize { get; set; } = 10;

    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>A dark copy one pixel below and right, for text over busy pictures.</summary>
    public bool Shadow { get; set; }

    public Color ShadowColor { get; set; } = new(0, 0, 0, 0.6f);

    public ReadOnlySpan<char> Chars => new(_chars, 0, _length);

    /// <summary>Bumped whenever the text changes, so a host can cache what it made of it.</summary>
    public int Version { get; private set; }

    /// <summary>What the host made of the text (its glyphs laid out, its width), kept here for as long as the label lives.</summary>
    public object? HostCache { get; set; }

    public string Text
    {
        get => _text ??= new string(_chars, 0, _length);
        set
        {
            value ??= "";
            if (_text == value) return;
            Set(value.AsSpan());
            _text = value;
        }
    }

    /// <summary>Shows a whole number in plain decimal.</summary>
    public void SetNumber(int value) => SetNumber(ReadOnlySpan<char>.Empty, value, ReadOnlySpan<char>.Empty);

    /// <summary>Shows prefix, number and suffix with nothing in between, without making a string.</summary>
    public void SetNumber(ReadOnlySpan<char> prefix, int value, ReadOnlySpan<char> suffix)
    {
        Span<char> buffer = stackalloc char[prefix.Length + 11 + suffix.Length];
        prefix.CopyTo(buffer);
        value.TryFormat(buffer[prefix.Length..], out var written, default, System.Globalization.CultureInfo.InvariantCulture);
        var n = prefix.Length + written;
        suffix.CopyTo(buffer[n..]);
        Set(buffer[..(n + suffix.Length)]);
    }

    private void Set(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(Chars)) return;
        if (_chars.Length < text.Length) _chars = new char[Math.Max(text.Length, _chars.Length * 2)];
        text.CopyTo(_chars);
        _length = text.Length;
        _text = null;
        Version++;
    }

    internal override void Draw(RectF rect, DrawList list)
    {
        if (_length == 0 || Color.A <= 0 || rect.Width <= 0) return;
        var shown = VisibleLength(rect.Width);
        if (shown == 0) return;
        var x = Align switch
        {
            TextAlign.Left => rect.X,
            TextAlign.Right => rect.X + rect.Width,
            _ => rect.X + rect.Width * 0.5f,
        };
        var y = MathF.Round(rect.Y + (rect.Height - FontSize) * 0.5f);
        // The shadow is as strong as the text is, so a fading text takes its shadow with it.
        if (Shadow) Emit(list, MathF.Round(x) + Math.Max(1, FontSize / 10), y + Math.Max(1, FontSize / 10), ShadowColor.WithAlpha(ShadowColor.A * Color.A), rect.Width, shown);
        Emit(list, MathF.Round(x), y, Color, rect.Width, shown);
    }

    /// <summary>
    /// How many characters from the start could show in a box this wide: the first line only, whole pairs of
    /// surrogates, and at most as many glyphs as the narrowest glyph allows.
    /// </summary>
    public int VisibleLength(float boxWidth)
    {
        var glyphs = (int)MathF.Min(boxWidth / (Math.Max(1, FontSize) * NarrowestAdvance), _length) + 1;
        var end = 0;
        for (var n = 0; n < glyphs && end < _length; n++)
        {
            var c = _chars[end];
            if (c is '\n' or '\r') break;
            end += char.IsHighSurrogate(c) && end + 1 < _length && char.IsLowSurrogate(_chars[end + 1]) ? 2 : 1;
        }
        return end;
    }

    private void Emit(DrawList list, float x, float y, Color color, float boxWidth, int shown)
    {
        ref var c = ref list.Add(DrawKind.Text);
        c.Text = this;
        c.TextVersion = Version;
        c.TextOwner = InstanceId;
        c.TextLength = shown;
        c.X = x;
        c.Y = y;
        c.Width = boxWidth;
        c.FontSize = FontSize;
        c.Align = Align;
        c.Color = color;
    }
}
