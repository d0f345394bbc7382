namespace Lumadrop.Engine;

public enum DrawKind : byte
{
    /// <summary>A sprite's source rectangle drawn into the destination rectangle.</summary>
    Sprite,

    /// <summary>A filled rectangle.</summary>
    Rect,

    /// <summary>
    /// A label's text: its first TextLength characters at most, on one line, never wider than Width. X and Y are the
    /// anchor, Align says which side of the box (and of the text) it is.
    /// </summary>
    Text,

    /// <summary>Everything until the matching ClipEnd is cut to the destination rectangle.</summary>
    ClipBegin,
    ClipEnd,
}

public enum TextAlign : byte
{
    Left,
    Center,
    Right,
}

/// <summary>One thing to draw, in the game view's virtual pixels (0,0 top left, y down).</summary>
public struct DrawCommand : IEquatable<DrawCommand>
{
    public DrawKind Kind;
    public Sprite? Sprite;

    /// <summary>Source rectangle in sprite pixels (top-left origin).</summary>
    public int SrcX, SrcY, SrcW, SrcH;

    /// <summary>Where the origin point lands, and the destination's size. With no origin, X and Y are the top-left corner.</summary>
    public float X, Y, Width, Height;

    /// <summary>The point of the destination, from its top-left corner, that sits on (X, Y) and that it turns about.</summary>
    public float OriginX, OriginY;

    /// <summary>Degrees, clockwise on screen, about the origin.</summary>
    public float Rotation;

    public bool FlipX, FlipY;
    public Color Color;

    public Label? Text;

    /// <summary>The label's <see cref="Label.Version"/> when recorded: the same label with another text draws differently.</summary>
    public int TextVersion;

    /// <summary>The label's identity number: a label built again for a later scene never matches its earlier texts.</summary>
    public int TextOwner;

    /// <summary>How many of the label's characters may show; the host draws no more, and fewer when they are wider than the box.</summary>
    public int TextLength;

    public int FontSize;
    public TextAlign Align;

    /// <summary>Draws the very same pixels: every field alike, sprites and labels the same objects.</summary>
    public readonly bool Equals(DrawCommand o) =>
        Kind == o.Kind && ReferenceEquals(Sprite, o.Sprite) && SrcX == o.SrcX && SrcY == o.SrcY && SrcW == o.SrcW && SrcH == o.SrcH
        && X == o.X && Y == o.Y && Width == o.Width && Height == o.Height && OriginX == o.OriginX && OriginY == o.OriginY
        && Rotation == o.Rotation && FlipX == o.FlipX && FlipY == o.FlipY && Color == o.Color
        && ReferenceEquals(Text, o.Text) && TextVersion == o.TextVersion && TextOwner == o.TextOwner && TextLength == o.TextLength && FontSize == o.FontSize && Align == o.Align;

    public override readonly bool Equals(object? obj) => obj is DrawCommand o && Equals(o);

    public override readonly int GetHashCode() => HashCode.Combine(Kind, X, Y, Width, Height, Sprite, Text, TextVersion);

    public static bool operator ==(DrawCommand a, DrawCommand b) => a.Equals(b);
    public static bool operator !=(DrawCommand a, DrawCommand b) => !a.Equals(b);
}

/// <summary>The frame's drawing, recorded by the engine and replayed by the host. Reused from frame to frame.</summary>
public sealed class DrawList
{
    private DrawCommand[] _items = new DrawCommand[256];

    public int Count { get; private set; }

    /// <summary>The clear colour of the game view.</summary>
    public Color Background { get; set; } = Color.Black;

    public ReadOnlySpan<DrawCommand> Commands => new(_items, 0, Count);

    public void Clear() => Count = 0;

    /// <summary>Draws the very same frame as <paramref name="other"/>: the same background and the same commands in the same order.</summary>
    public bool SameAs(DrawList other)
    {
        if (Count != other.Count || Background != other.Background) return false;
        var mine = Commands;
        var theirs = other.Commands;
        for (var i = 0; i < mine.Length; i++)
            if (!mine[i].Equals(theirs[i])) return false;
        return true;
    }

    /// <summary>Becomes a copy of <paramref name="other"/>, reusing its own storage.</summary>
    public void CopyFrom(DrawList other)
    {
        if (_items.Length < other.Count) _items = new DrawCommand[other._items.Length];
        other.Commands.CopyTo(_items);
        // What lies beyond the copy is let go, so a long-gone scene's sprites are not kept alive here.
        if (Count > other.Count) Array.Clear(_items, other.Count, Count - other.Count);
        Count = other.Count;
        Background = other.Background;
    }

    public ref DrawCommand Add(DrawKind kind)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var c = ref _items[Count++];
        c = default;
        c.Kind = kind;
        c.Color = Color.White;
        return ref c;
    }

    public void Rect(float x, float y, float width, float height, Color color)
    {
        ref var c = ref Add(DrawKind.Rect);
        c.X = x;
        c.Y = y;
        c.Width = width;
        c.Height = height;
        c.Color = color;
    }
}
