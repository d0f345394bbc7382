using Lumadrop.Game.Shared;

namespace Lumadrop.Game.Modes.Lumadrop;

/// <summary>What a rage button shows every frame, in the game and in the tutorial alike.</summary>
public static class RageLook
{
    /// <summary>The bar goes from green when full to red when empty; a flashing player blinks with the game time.</summary>
    public static void Paint(Image? rageBar, SpriteRenderer? playerSprite, bool flashing, float time)
    {
        if (rageBar is not null)
        {
            var f = rageBar.FillAmount;
            rageBar.Color = Palette.Gauge(f);
        }
        // A negative alpha counts as fully transparent.
        if (flashing && playerSprite is not null) playerSprite.Color = new Color(1f, 1f, 1f, MathF.Max(0f, MathF.Sin(20f * time)));
    }
}
