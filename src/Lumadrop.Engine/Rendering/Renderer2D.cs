/*
 * Keeps registered drawables in an unordered list; each render copies them to scratch arrays and
 * sorts there by sorting order, then by registration. Each drawable stores its own list slot, so
 * removal needs no search. Without a camera, only a black background and the interface are
 * recorded.
 */
namespace Lumadrop.Engine;

/// <summary>Records the world through the main camera, then the interface on top, into the frame's draw list.</summary>
internal sealed class Renderer2D
{
    private readonly World _world;
    private readonly List<WorldDrawable> _drawables = new();
    private readonly List<Camera> _cameras = new();
    private long[] _keys = new long[128];
    private WorldDrawable[] _sorted = new WorldDrawable[128];
    private long _sequence;

    public Renderer2D(World world) => _world = world;

    /// <summary>
    /// The earliest camera still registered; removing it promotes the next.
    /// </summary>
    public Camera? MainCamera => _cameras.Count > 0 ? _cameras[0] : null;

    public void AddCamera(Camera c)
    {
        if (!_cameras.Contains(c)) _cameras.Add(c);
    }

    public void RemoveCamera(Camera c) => _cameras.Remove(c);

    public void Add(WorldDrawable d)
    {
        if (d.DrawIndex >= 0) return;
        d.DrawIndex = _drawables.Count;
        d.Sequence = ++_sequence;
        _drawables.Add(d);
    }

    public void Remove(WorldDrawable d)
    {
        var i = d.DrawIndex;
        if (i < 0) return;
        var last = _drawables.Count - 1;
        // The last drawable fills the gap; list order is free to change because Render sorts.
        _drawables[i] = _drawables[last];
        _drawables[i].DrawIndex = i;
        _drawables.RemoveAt(last);
        // Must follow the slot update above, which rewrites this same field when d is itself last.
        d.DrawIndex = -1;
    }

    /// <summary>Lets go of the drawables sorted for the last frame.</summary>
    public void ForgetSorted() => Array.Clear(_sorted);

    public void Render(DrawList list)
    {
        list.Clear();
        var camera = MainCamera;
        list.Background = camera?.Background ?? Color.Black;
        if (camera is not null)
        {
            var n = _drawables.Count;
            if (_keys.Length < n)
            {
                // Nothing is copied over, as the loop below refills both arrays.
                _keys = new long[n * 2];
                _sorted = new WorldDrawable[n * 2];
            }
            for (var i = 0; i < n; i++)
            {
                var d = _drawables[i];
                // Order 1, sequence 5 gives 2^40 + 5, after any order 0 key; unique sequences
                // settle ties, since Array.Sort is unstable.
                _keys[i] = ((long)d.SortingOrder << 40) + d.Sequence;
                _sorted[i] = d;
            }
            Array.Sort(_keys, _sorted, 0, n);
            for (var i = 0; i < n; i++) _sorted[i].Draw(camera, list);
            Array.Clear(_sorted, 0, n);
        }
        _world.Ui.Render(list);
    }
}
