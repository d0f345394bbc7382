/*
 * Draws the player sprite in layers on one new canvas: feet, shaded body, the skin's feature, an
 * outline round the silhouette, then the face for the mood. Paint is the entry point and fixes
 * that order; the other painters write into the canvas it hands them and rely on what already lies
 * beneath. The body is an ellipse set by four constants, and InBody and TopOfBody let caps, masks
 * and coats follow its curve.
 */
using Lumadrop.Game.Shared;

namespace Lumadrop.Game.Content.Art;

internal enum PlayerMood
{
    Normal,
    Angry,
    Blink,
}

internal enum SkinFeature
{
    None,
    HeadMirror,
    Mask,
    Goggles,
}

/// <summary>How one skin looks: its body colour and the one feature it adds.</summary>
internal sealed record SkinLook(string Name, Color32 Body, SkinFeature Feature);

/// <summary>Paints the round player, 50×50 pixels (one world unit), facing right towards the incoming boxes.</summary>
internal static class PlayerPainter
{
    public const int Size = 50;

    /// <summary>
    /// The ellipse spans x 4.5 to 45.5 and y 8 to 47, which leaves room for the feet, gear that
    /// sticks out and the outline. Many details below use literal coordinates fitted to it and do
    /// not move when these constants or Size change.
    /// </summary>
    private const float Cx = 25f;
    private const float Cy = 27.5f;
    private const float Rx = 20.5f;
    private const float Ry = 19.5f;

    // The face sits right of centre so the character looks at what is coming.
    private const int LeftEyeX = 27;
    private const int RightEyeX = 36;
    private const int EyeY = 20;

    private static readonly Color32 Dark = Palette.Outline;

    public static PixelCanvas Paint(SkinLook look, PlayerMood mood)
    {
        var c = new PixelCanvas(Size, Size);
        var angry = mood == PlayerMood.Angry;
        var body = angry ? Palette.Mix(look.Body, Palette.Rage, 0.34f) : look.Body;
        var shade = Palette.Mix(body, Palette.Dusk, 0.3f);
        var deep = Palette.Mix(body, Palette.Dusk, 0.55f);

        // The feet go first so that the body covers their upper part. Their lowest filled row is
        // 48, which leaves the last row for the outline.
        c.FillEllipse(17f, 46.5f, 5.5f, 3f, deep);
        c.FillEllipse(33f, 46.5f, 5.5f, 3f, deep);
        ShadeBody(c, body, shade, deep);

        switch (look.Feature)
        {
            case SkinFeature.HeadMirror: DoctorCoat(c, angry); HeadMirror(c); break;
            case SkinFeature.Mask: NinjaMask(c, angry); break;
            case SkinFeature.Goggles: PilotCap(c, angry); break;
        }

        // Outline paints clear pixels that touch visible ones, so gear that sticks out, such as
        // the mask's tails, must be drawn before it. The anger mark comes later because it brings
        // its own outline and would otherwise get a second one.
        c.Outline(Dark);

        // The mask's skin opening ends at row 27, while blush and smile lie on rows 28 and 29 and
        // the teeth reach row 31, so on this skin they would land on the cloth.
        var masked = look.Feature == SkinFeature.Mask;
        switch (mood)
        {
            case PlayerMood.Normal:
                OpenEyes(c);
                if (!masked) { Blush(c, body); Smile(c); }
                break;
            case PlayerMood.Blink:
                ClosedEyes(c);
                if (!masked) { Blush(c, body); Smile(c); }
                break;
            case PlayerMood.Angry:
                AngryEyes(c);
                if (!masked) GrittedTeeth(c);
                AngerMark(c);
                break;
        }

        return c;
    }

    /// <summary>The y of the body's upper edge at column x (pixel centre), or NaN outside the body.</summary>
    private static float TopOfBody(int x)
    {
        // Solves the ellipse equation for y: at column 12, u is about -0.61 and the edge lies near
        // 12.0. Columns 4 and 45 have u of exactly -1 and 1 and give NaN, though InBody still
        // accepts their pixel on row 27.
        var u = (x + 0.5f - Cx) / Rx;
        return u * u >= 1f ? float.NaN : Cy - Ry * MathF.Sqrt(1f - u * u);
    }

    private static bool InBody(int x, int y)
    {
        var u = (x + 0.5f - Cx) / Rx;
        var v = (y + 0.5f - Cy) / Ry;
        return u * u + v * v <= 1f;
    }

    // Light comes from the upper left: a shade crescent lower right and a soft highlight upper left.
    private static void ShadeBody(PixelCanvas c, Color32 body, Color32 shade, Color32 deep)
    {
        var highlight = Palette.Mix(body, Palette.White, 0.7f);
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
        {
            if (!InBody(x, y)) continue;
            // The offsets move the measuring point to about (18.4, 20.1), up and left of the
            // body's centre, so d grows towards the lower right. On row 27, pixel 44 gets d of
            // about 1.33 and turns deep, while pixel 5 gets 0.74 and keeps the body colour.
            var u = (x + 0.5f - Cx) / Rx + 0.32f;
            var v = (y + 0.5f - Cy) / Ry + 0.38f;
            var d = MathF.Sqrt(u * u + v * v);
            var col = d > 1.3f ? deep : d > 1.08f ? shade : body;
            c.Set(x, y, col);
        }

        c.FillEllipse(15f, 15.5f, 4f, 2.5f, highlight);
        c.Set(20, 13, highlight);
        c.Set(21, 13, highlight);
    }

    private static void OpenEyes(PixelCanvas c)
    {
        foreach (var ex in (ReadOnlySpan<int>)[LeftEyeX, RightEyeX])
        {
            c.FillRect(ex, EyeY + 1, 4, 4, Dark);
            c.FillRect(ex + 1, EyeY, 2, 6, Dark);
            c.Set(ex + 1, EyeY + 1, Palette.White);
            c.Set(ex + 1, EyeY + 2, Palette.White);
        }
    }

    private static void ClosedEyes(PixelCanvas c)
    {
        foreach (var ex in (ReadOnlySpan<int>)[LeftEyeX, RightEyeX])
        {
            c.Set(ex, EyeY + 3, Dark);
            c.Set(ex + 3, EyeY + 3, Dark);
            c.FillRect(ex + 1, EyeY + 4, 2, 1, Dark);
        }
    }

    private static void AngryEyes(PixelCanvas c)
    {
        // Brows slant down towards the nose; the eyes narrow under them.
        c.Line(LeftEyeX - 2, EyeY - 3, LeftEyeX + 4, EyeY + 0, Dark, 2);
        // With thickness 2 the brush covers the given point and its right and lower neighbours, so
        // both brows end on rows 20 and 21, directly above eyes that start at row 22.
        c.Line(RightEyeX + 5, EyeY - 3, RightEyeX - 1, EyeY + 0, Dark, 2);
        c.FillRect(LeftEyeX, EyeY + 2, 4, 3, Dark);
        c.FillRect(RightEyeX, EyeY + 2, 4, 3, Dark);
        c.FillRect(LeftEyeX + 1, EyeY + 5, 2, 1, Dark);
        c.FillRect(RightEyeX + 1, EyeY + 5, 2, 1, Dark);
        c.Set(LeftEyeX + 2, EyeY + 3, Palette.White);
        c.Set(RightEyeX + 1, EyeY + 3, Palette.White);
    }

    private static void Blush(PixelCanvas c, Color32 body)
    {
        var pink = Palette.Mix(body, Palette.Rage, 0.38f);
        c.FillRect(LeftEyeX - 3, EyeY + 8, 4, 2, pink);
        c.FillRect(RightEyeX + 3, EyeY + 8, 4, 2, pink);
    }

    /// <summary>
    /// The corners sit one row above the middle, which makes the curve. The row follows EyeY, but
    /// the columns are literals and ignore the eye constants.
    /// </summary>
    private static void Smile(PixelCanvas c)
    {
        const int y = EyeY + 8;
        c.Set(31, y, Dark);
        c.Set(36, y, Dark);
        c.FillRect(32, y + 1, 4, 1, Dark);
    }

    private static void GrittedTeeth(PixelCanvas c)
    {
        const int y = EyeY + 7;
        c.FillRect(30, y, 8, 5, Dark);
        c.FillRect(31, y + 1, 6, 3, Palette.White);
        c.FillRect(31, y + 2, 6, 1, Palette.PanelRim);
        c.Set(33, y + 1, Palette.PanelRim);
        c.Set(35, y + 3, Palette.PanelRim);
    }

    private static void AngerMark(PixelCanvas c)
    {
        // The 6×6 glyph sits at (1, 1) in an 8×8 canvas, so one clear pixel remains on every side
        // for its outline.
        var mark = new PixelCanvas(8, 8);
        var r = Palette.Rage;
        mark.Glyph(1, 1,
        [
            ".#..#.",
            "##..##",
            "......",
            "......",
            "##..##",
            ".#..#.",
        ], new Dictionary<char, Color32> { ['#'] = r });
        mark.Outline(Dark);
        c.Stamp(mark, 41, 1);
    }

    private static void HeadMirror(PixelCanvas c)
    {
        var band = Palette.PanelRim;
        var bandDark = Palette.Mix(Palette.PanelRim, Dark, 0.4f);
        for (var x = 5; x < 46; x++)
        {
            var top = TopOfBody(x);
            if (float.IsNaN(top)) continue;
            // Keeps the band three rows below the rounded-up edge: at column 25 the edge is about
            // 8.01, so the band takes rows 12 and 13.
            var y = (int)MathF.Ceiling(top) + 3;
            c.Set(x, y, band);
            c.Set(x, y + 1, bandDark);
        }

        const float mx = 33f, my = 9.5f;
        c.FillCircle(mx, my, 6f, Dark);
        c.FillCircle(mx, my, 5f, Palette.PanelRim);
        c.FillCircle(mx, my, 4f, Palette.Mix(Palette.White, Palette.Shield, 0.22f));
        c.FillCircle(mx, my, 1.2f, Dark);
        c.Set(31, 7, Palette.White);
        c.Set(30, 8, Palette.White);
        c.Set(32, 7, Palette.White);
    }

    private static void DoctorCoat(PixelCanvas c, bool angry)
    {
        var coat = angry ? Palette.Mix(Palette.White, Palette.Rage, 0.12f) : Palette.White;
        var fold = Palette.Mix(coat, Palette.PanelRim, 0.6f);
        for (var y = 37; y < Size; y++)
        for (var x = 0; x < Size; x++)
        {
            if (!InBody(x, y)) continue;
            // A V-neck opening over the chest, offset with the face.
            var open = Math.Abs(x + 0.5f - 31f) < (y - 37) * 0.55f - 0.5f && y < 45;
            // The opening widens downwards: rows 37 and 38 have none, row 39 opens columns 30 and
            // 31, and row 44 opens 28 to 33. Skipped pixels keep the body colour.
            if (open) continue;
            var shadeSide = x > 37;
            c.Set(x, y, shadeSide ? fold : coat);
        }

        c.Line(31, 37, 27, 44, fold);
        c.Line(31, 37, 35, 44, fold);
        c.Line(26, 45, 36, 45, fold);
        var cross = Palette.Rage;
        c.FillRect(16, 40, 3, 1, cross);
        c.FillRect(17, 39, 1, 3, cross);
    }

    private static void NinjaMask(PixelCanvas c, bool angry)
    {
        var skin = angry ? Palette.Mix(Palette.Body, Palette.Rage, 0.34f) : Palette.Body;
        var band = Palette.BoxRed;
        var bandDark = Palette.Mix(band, Dark, 0.35f);

        for (var y = 17; y <= 27; y++)
        for (var x = 21; x < Size; x++)
        {
            if (!InBody(x, y)) continue;
            var end = x == 21 && (y == 17 || y == 27);
            if (!end) c.Set(x, y, skin);
        }

        // The 1.5 offset leaves a strip of body above the band where the head curves down: at
        // column 12 only rows 14 and 15 are painted.
        for (var x = 0; x < Size; x++)
        for (var y = 12; y <= 15; y++)
            if (InBody(x, y) && y >= TopOfBody(x) + 1.5f)
                c.Set(x, y, y == 15 ? bandDark : band);

        // Knot tails fly back behind the head.
        c.Line(8, 14, 1, 11, band, 2);
        c.Line(8, 15, 2, 19, band, 2);
        c.Set(1, 12, bandDark);
        c.Set(2, 20, bandDark);
        c.FillRect(6, 13, 3, 3, bandDark);

        var rim = Palette.Mix(Palette.Dusk, Palette.Body, 0.2f);
        // Ceiling(top) lies less than one row below the edge and the band starts at least 1.5
        // below it, so this rim never covers the band.
        for (var x = 6; x < 22; x++)
        {
            var top = TopOfBody(x);
            if (!float.IsNaN(top)) c.Set(x, (int)MathF.Ceiling(top), rim);
        }
    }

    private static void PilotCap(PixelCanvas c, bool angry)
    {
        var leather = angry ? Palette.Mix(Palette.GroundTop, Palette.Rage, 0.25f) : Palette.GroundTop;
        var leatherDark = Palette.Mix(leather, Dark, 0.35f);
        var leatherLight = Palette.Mix(leather, Palette.Coin, 0.3f);
        for (var y = 0; y < 17; y++)
        for (var x = 0; x < Size; x++)
            if (InBody(x, y))
                c.Set(x, y, y >= 15 ? leatherDark : leather);

        // The ear flap hangs down on the far side.
        c.FillRoundRect(7, 15, 7, 11, 3, leather);
        c.FillRect(8, 24, 5, 1, leatherDark);
        c.Line(12, 9, 17, 6, leatherLight);
        c.Line(10, 12, 12, 10, leatherLight);

        // The strap runs to the goggles.
        c.FillRect(5, 11, 24, 2, leatherDark);
        // The lenses go over the strap's end. Their .5 centres fall on pixel centres, so each disc
        // is symmetric about column (int)gx.
        foreach (var gx in (ReadOnlySpan<float>)[30.5f, 39.5f])
        {
            c.FillCircle(gx, 11.5f, 4.5f, Dark);
            c.FillCircle(gx, 11.5f, 3.6f, Palette.Coin);
            c.FillCircle(gx, 11.5f, 2.6f, Palette.Shield);
            c.Set((int)gx - 1, 10, Palette.White);
            c.Set((int)gx, 10, Palette.White);
            c.Set((int)gx - 1, 11, Palette.White);
        }

        c.FillRect(34, 11, 2, 2, Dark);
    }
}
