using Lumadrop.Engine;
using Raylib_cs;

namespace Lumadrop.Desktop.Drawing;

/// <summary>A picture's home on the GPU: the texture and the picture's top-left pixel in it.</summary>
public readonly record struct TextureSlot(Texture2D Texture, int X, int Y);

/// <summary>
/// The game's sprites and the font's glyphs packed into as few textures as fit, so a frame draws from one texture
/// and raylib batches it into a few draw calls. Packed on any thread (<see cref="Pack"/>), then uploaded on the
/// window's thread a band of rows at a time, so no frame stalls on the whole upload. A white block serves the
/// rectangles, so they need no texture of their own either. Sprites met later are packed into the room left.
/// </summary>
public sealed unsafe class SpriteAtlas : IDisposable
{
    /// <summary>Pages of this size fit every GPU the game runs on (OpenGL 3.3 hardware offers at least this).</summary>
    public const int DefaultPageSize = 2048;

    private const int WhiteSize = 3;
    private const int SpareRows = 64;

    private readonly AtlasPacker _packer;
    // Each page's pixels until it is on the GPU, then let go (megabytes the game has no more use for).
    private readonly Color32[][] _pages;
    private readonly int[] _heights;
    private readonly Dictionary<Sprite, AtlasPlace> _places = new(ReferenceEqualityComparer.Instance);
    private readonly AtlasPlace _fontPlace;
    private readonly AtlasPlace _whitePlace;
    private Texture2D[] _textures = [];
    private int _uploadedPages;
    private int _uploadedRows;

    private SpriteAtlas(AtlasPacker packer, Color32[][] pages, AtlasPlace fontPlace, AtlasPlace whitePlace)
    {
        _packer = packer;
        _pages = pages;
        _heights = pages.Select(p => p.Length / packer.PageSize).ToArray();
        _fontPlace = fontPlace;
        _whitePlace = whitePlace;
    }

    public int PageCount => _pages.Length;
    public int PageSize => _packer.PageSize;

    /// <summary>A page's pixels as packed, row-major, <see cref="PageSize"/> wide; empty once the page is uploaded.</summary>
    public ReadOnlySpan<Color32> PagePixels(int page) => _pages[page];

    /// <summary>Where a sprite was packed, if it was.</summary>
    public AtlasPlace? PlaceOf(Sprite sprite) => _places.TryGetValue(sprite, out var p) ? p : null;

    /// <summary>Every page is on the GPU: the atlas can be drawn from.</summary>
    public bool Uploaded => _uploadedPages == _pages.Length;

    /// <summary>Packs the font and the sprites into pages of pixels. No GPU work: safe on any thread.</summary>
    public static SpriteAtlas Pack(PixelFont font, IReadOnlyList<Sprite> sprites, int pageSize = DefaultPageSize)
    {
        var packer = new AtlasPacker(pageSize);
        var unique = new List<Sprite>(sprites.Count);
        var seen = new HashSet<Sprite>(ReferenceEqualityComparer.Instance);
        foreach (var s in sprites)
            if (seen.Add(s)) unique.Add(s);
        var sizes = new List<(int, int)>(unique.Count + 2) { (WhiteSize, WhiteSize), (font.ImageWidth, font.ImageHeight) };
        foreach (var s in unique) sizes.Add((s.Width, s.Height));
        var places = packer.PlaceAll(sizes);
        if (places[0] is not { } white || places[1] is not { } fontPlace)
            throw new ArgumentOutOfRangeException(nameof(pageSize), "The font does not fit a page.");
        var pages = new Color32[packer.PageCount][];
        // Some rows to spare on each page, for sprites a scene makes later.
        for (var p = 0; p < pages.Length; p++) pages[p] = new Color32[pageSize * Math.Min(pageSize, packer.UsedHeight(p) + SpareRows)];
        var atlas = new SpriteAtlas(packer, pages, fontPlace, white);
        atlas.FillWhite(white, WhiteSize, WhiteSize);
        atlas.Copy(fontPlace, font.ImageWidth, font.ImageHeight, font.Pixels);
        for (var i = 0; i < unique.Count; i++)
        {
            // A sprite larger than a page keeps a texture of its own.
            if (places[i + 2] is not { } place) continue;
            atlas._places[unique[i]] = place;
            atlas.Copy(place, unique[i].Width, unique[i].Height, unique[i].Pixels);
        }
        return atlas;
    }

    /// <summary>Uploads up to <paramref name="rows"/> more rows of pixels; true once every page is on the GPU.</summary>
    public bool UploadStep(int rows)
    {
        if (_textures.Length == 0) _textures = new Texture2D[_pages.Length];
        while (rows > 0 && _uploadedPages < _pages.Length)
        {
            var p = _uploadedPages;
            var height = _heights[p];
            if (_textures[p].Id == 0) _textures[p] = CreateTexture(PageSize, height);
            var band = Math.Min(rows, height - _uploadedRows);
            fixed (Color32* pixels = &_pages[p][_uploadedRows * PageSize])
                Rlgl.UpdateTexture(_textures[p].Id, 0, _uploadedRows, PageSize, band, PixelFormat.UncompressedR8G8B8A8, pixels);
            rows -= band;
            _uploadedRows += band;
            if (_uploadedRows < height) continue;
            _pages[p] = [];
            _uploadedPages++;
            _uploadedRows = 0;
        }
        return Uploaded;
    }

    /// <summary>The font's picture in the atlas.</summary>
    public TextureSlot Font => SlotAt(_fontPlace);

    /// <summary>The middle pixel of the white block: rectangles drawn from it come out in their own colour.</summary>
    public (Texture2D Texture, Rectangle Source) White =>
        (_textures[_whitePlace.Page], new Rectangle(_whitePlace.X + 1, _whitePlace.Y + 1, 1, 1));

    /// <summary>Where the sprite is drawn from; a sprite not packed yet is packed into the room left, if it fits.</summary>
    public bool TryFind(Sprite sprite, out TextureSlot slot)
    {
        if (!_places.TryGetValue(sprite, out var place))
        {
            if (!TryAddLate(sprite, out place))
            {
                slot = default;
                return false;
            }
        }
        slot = SlotAt(place);
        return true;
    }

    public bool Contains(Sprite sprite) => _places.ContainsKey(sprite);

    private bool TryAddLate(Sprite sprite, out AtlasPlace place)
    {
        place = default;
        // Only into pages already made and within their used rows: the textures keep their size.
        var pageCount = _packer.PageCount;
        if (_packer.Place(sprite.Width, sprite.Height) is not { } p || p.Page >= _pages.Length
            || p.Y + sprite.Height > _heights[p.Page] || _packer.PageCount != pageCount)
            return false;
        place = p;
        _places[sprite] = p;
        if (_pages[p.Page].Length > 0) Copy(p, sprite.Width, sprite.Height, sprite.Pixels);
        if (p.Page < _uploadedPages || (p.Page == _uploadedPages && p.Y + sprite.Height <= _uploadedRows))
        {
            fixed (Color32* pixels = sprite.Pixels)
                Rlgl.UpdateTexture(_textures[p.Page].Id, p.X, p.Y, sprite.Width, sprite.Height, PixelFormat.UncompressedR8G8B8A8, pixels);
        }
        return true;
    }

    private TextureSlot SlotAt(AtlasPlace place) => new(_textures[place.Page], place.X, place.Y);

    private void Copy(AtlasPlace at, int width, int height, Color32[] pixels)
    {
        var page = _pages[at.Page];
        for (var y = 0; y < height; y++)
            pixels.AsSpan(y * width, width).CopyTo(page.AsSpan((at.Y + y) * PageSize + at.X, width));
    }

    private void FillWhite(AtlasPlace at, int width, int height)
    {
        var page = _pages[at.Page];
        for (var y = 0; y < height; y++) page.AsSpan((at.Y + y) * PageSize + at.X, width).Fill(new Color32(255, 255, 255));
    }

    private static Texture2D CreateTexture(int width, int height)
    {
        var id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        var texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(texture, TextureFilter.Point);
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in _textures)
            if (t.Id != 0) Raylib.UnloadTexture(t);
        _textures = [];
        _uploadedPages = 0;
    }
}
