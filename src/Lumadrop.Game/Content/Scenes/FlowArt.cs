using System.Runtime.CompilerServices;
using Lumadrop.Game.Content.Art;
using Lumadrop.Game.Shared;

namespace Lumadrop.Game.Content;

/// <summary>
/// The few interface sprites the menus add to the game's art: the accent button frame. Made once per art set, so
/// rebuilding a scene never makes the host upload the same picture again.
/// </summary>
internal static class FlowArt
{
    private static readonly ConditionalWeakTable<GameArt, Sprite> AccentFrames = new();

    /// <summary>12×12 nine-slice button in the accent colour; slice border 4.</summary>
    public static Sprite AccentFrame(GameArt art) => AccentFrames.GetValue(art, static _ => PaintAccentFrame());

    private static Sprite PaintAccentFrame()
    {
        const int s = 12;
        var c = new PixelCanvas(s, s);
        var fill = Palette.Accent;
        c.FillRoundRect(0, 0, s, s, 2, Palette.Outline);
        c.FillRoundRect(1, 1, s - 2, s - 2, 1, Palette.Mix(fill, Palette.White, 0.5f));
        c.FillRect(2, 2, s - 4, s - 4, fill);
        c.FillRect(2, s - 4, s - 4, 2, Palette.Mix(fill, Palette.Rage, 0.45f));
        return c.ToSprite("AccentFrame");
    }
}
