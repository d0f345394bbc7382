using System.Globalization;
using Lumadrop.Game.Shared;

namespace Lumadrop.Game.Online;

/// <summary>
/// The strip over a replay: REPLAY, whose run it is and its score, the speeds (the one playing in brackets and the
/// accent, so it reads without colour too) and how to go back.
/// </summary>
public sealed class ReplayBanner : Component
{
    public const int SortOrder = 2000;
    public const string BackText = "Esc: back";
    public const string OverText = "Over - Esc: back";

    private readonly Label[] _speeds = new Label[WatchSession.Speeds.Length];
    private readonly UIRect[] _chips = new UIRect[WatchSession.Speeds.Length];
    private Label _back = null!;
    private UIRect _strip = null!;
    private int _shownSpeed = -1;
    private bool _shownOver;

    /// <summary>The back hint as it reads now.</summary>
    public string BackLine => _back.Text;

    internal static ReplayBanner Build(World world, string name, long score)
    {
        var root = UiKit.Canvas(world, "ReplayBanner", SortOrder);
        var banner = root.Add<ReplayBanner>();
        // Under the HUD's score and best, over the sky.
        var strip = UiKit.Element(world, root, "Strip", UiKit.Top, new Vector2(0, 74), new Vector2(460, 20));
        strip.Add<Image>().Color = UiKit.PanelFill;
        banner._strip = strip.Get<UIRect>()!;
        var tag = UiKit.Element(world, strip, "Tag", UiKit.Left, new Vector2(2, 0), new Vector2(60, 16), UiKit.Left);
        tag.Add<Image>().Color = UiKit.Accent;
        UiKit.Label(world, tag, "Text", "REPLAY", 10, UiKit.Centre, Vector2.Zero, new Vector2(56, 10), color: UiKit.Night).Shadow = false;
        UiKit.Label(world, strip, "Who", name + "  " + score.ToString(CultureInfo.InvariantCulture), 10, UiKit.Left, new Vector2(70, 0),
            new Vector2(150, 10), TextAlign.Left);
        for (var i = 0; i < WatchSession.Speeds.Length; i++)
        {
            var chip = UiKit.Element(world, strip, "Speed" + WatchSession.Speeds[i], UiKit.Left, new Vector2(224 + i * 34, 0), new Vector2(32, 16),
                UiKit.Left);
            banner._chips[i] = chip.Get<UIRect>()!;
            banner._speeds[i] = UiKit.Label(world, chip, "Text", "", 10, UiKit.Centre, Vector2.Zero, new Vector2(32, 10));
        }
        banner._back = UiKit.Label(world, strip, "Back", BackText, 10, UiKit.Right, new Vector2(-4, 0), new Vector2(120, 10), TextAlign.Right,
            UiKit.PanelRim);
        world.Spawn(root);
        world.KeepAcrossLoads(root);
        banner.Show(0, over: false);
        return banner;
    }

    /// <summary>The speed chip under a point of the view, if any.</summary>
    public int? SpeedAt(Vector2 point)
    {
        for (var i = 0; i < _chips.Length; i++)
            if (_chips[i].Rect.Contains(point)) return i;
        return null;
    }

    internal void Show(int speed, bool over)
    {
        if (speed != _shownSpeed)
        {
            _shownSpeed = speed;
            for (var i = 0; i < _speeds.Length; i++)
            {
                var x = "x" + WatchSession.Speeds[i].ToString(CultureInfo.InvariantCulture);
                _speeds[i].Text = i == speed ? "[" + x + "]" : x;
                _speeds[i].Color = i == speed ? UiKit.Accent : UiKit.PanelRim;
            }
        }
        if (over == _shownOver) return;
        _shownOver = over;
        _back.Text = over ? OverText : BackText;
        _back.Color = over ? UiKit.Accent : UiKit.PanelRim;
        // Over, the run's death screen fills the middle: the strip goes to the bottom edge, clear of its card.
        _strip.Anchor = _strip.Pivot = over ? UiKit.Bottom : UiKit.Top;
        _strip.Position = new Vector2(0, over ? -4 : 74);
    }
}
