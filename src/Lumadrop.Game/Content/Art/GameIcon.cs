/*
 * Composes the window icon on one canvas, painting a rounded tile in layers and then the skinless
 * player from PlayerPainter over it.
 */
using Lumadrop.Game.Shared;

namespace Lumadrop.Game.Content.Art;

/// <summary>The window's icon: the round player on a night-blue tile with a rim of the menu's accent.</summary>
public static class GameIcon
{
    public const int Size = 64;

    public static Sprite Create()
    {
        var c = new PixelCanvas(Size, Size);
        c.FillRoundRect(0, 0, Size, Size, 12, Palette.Accent);
        c.FillRoundRect(3, 3, Size - 6, Size - 6, 10, Palette.Indigo);
        // Starts at row 34 and is 27 tall, so it ends at row 61, level with the indigo layer's
        // bottom edge.
        c.FillRoundRect(3, 34, Size - 6, Size - 37, 10, Palette.Night);
        var player = PlayerPainter.Paint(new SkinLook("Player", Palette.Body, SkinFeature.None), PlayerMood.Normal);
        var dx = (Size - PlayerPainter.Size) / 2;
        var dy = (Size - PlayerPainter.Size) / 2 - 1;
        for (var y = 0; y < player.Height; y++)
        for (var x = 0; x < player.Width; x++)
            c.Blend(x + dx, y + dy, player.Get(x, y));
        return c.ToSprite("Icon");
    }
}
