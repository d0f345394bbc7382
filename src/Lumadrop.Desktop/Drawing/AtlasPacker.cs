namespace Lumadrop.Desktop.Drawing;

/// <summary>Where one picture landed: the page and its top-left pixel there.</summary>
public readonly record struct AtlasPlace(int Page, int X, int Y);

/// <summary>
/// Packs rectangles into square pages in shelves: the tallest first, left to right, a new shelf below when a row is
/// full, a new page when a page is. Every rectangle keeps a one-pixel empty border to its neighbours, so a sample that
/// lands a hair outside its source never picks up another picture. Pictures added later go into what is left.
/// </summary>
public sealed class AtlasPacker
{
    private const int Gap = 1;
    private readonly List<Shelf> _shelves = [];

    public AtlasPacker(int pageSize)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(pageSize, 8);
        PageSize = pageSize;
    }

    public int PageSize { get; }

    public int PageCount { get; private set; }

    /// <summary>How far down each page is used: a page's texture needs no more rows than that.</summary>
    public int UsedHeight(int page)
    {
        var used = 0;
        foreach (var s in _shelves)
            if (s.Page == page) used = Math.Max(used, s.Y + s.Height);
        return used;
    }

    /// <summary>Packs many at once, tallest first (ties keep their order), which fills shelves best. Null for one too big for a page.</summary>
    public AtlasPlace?[] PlaceAll(IReadOnlyList<(int Width, int Height)> sizes)
    {
        var order = new int[sizes.Count];
        for (var i = 0; i < order.Length; i++) order[i] = i;
        // A stable sort: the same art always packs the same way.
        var sorted = order.OrderByDescending(i => sizes[i].Height).ThenByDescending(i => sizes[i].Width).ToArray();
        var places = new AtlasPlace?[sizes.Count];
        foreach (var i in sorted) places[i] = Place(sizes[i].Width, sizes[i].Height);
        return places;
    }

    /// <summary>Finds room for one rectangle; null when it is larger than a page.</summary>
    public AtlasPlace? Place(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (width + Gap > PageSize || height + Gap > PageSize) return null;
        foreach (var s in _shelves)
        {
            if (height + Gap > s.Height || s.Used + width + Gap > PageSize) continue;
            var place = new AtlasPlace(s.Page, s.Used, s.Y);
            s.Used += width + Gap;
            return place;
        }
        var page = PageCount - 1;
        var top = page < 0 ? PageSize : UsedHeight(page);
        if (page < 0 || top + height + Gap > PageSize)
        {
            page = PageCount++;
            top = 0;
        }
        var shelf = new Shelf(page, top, height + Gap) { Used = width + Gap };
        _shelves.Add(shelf);
        return new AtlasPlace(page, 0, top);
    }

    private sealed class Shelf(int page, int y, int height)
    {
        public int Page { get; } = page;
        public int Y { get; } = y;

        /// <summary>The shelf's height with its gap below.</summary>
        public int Height { get; } = height;

        public int Used { get; set; }
    }
}
