/*
 * Composes pictures from Canvas shapes and returns them as PNG bytes. Every method starts with a
 * gradient that covers the whole canvas, then paints from back to front, so moving a call changes
 * what hides what. Positions are fractions of the picture's size, which lets the layout scale,
 * while text uses whole-number scales. A variant number picks colours from the shared palettes, so
 * the same arguments give the same picture.
 */
namespace Clinic.Backend.Graphics;

/// <summary>The pictures the stand-in serves: specialist portraits, branch fronts and attached scans.</summary>
internal static class Pictures
{
    private static readonly Rgb[] Backgrounds =
    [
        Rgb.FromHex(0xCFE3F7), Rgb.FromHex(0xD8EFE2), Rgb.FromHex(0xF6E2D3), Rgb.FromHex(0xE6DDF4),
        Rgb.FromHex(0xF3D9E0), Rgb.FromHex(0xD6ECEF), Rgb.FromHex(0xF1EBCF), Rgb.FromHex(0xDDE3EA),
    ];

    private static readonly Rgb[] Skins = [Rgb.FromHex(0xF2D3BD), Rgb.FromHex(0xE8BF9F), Rgb.FromHex(0xD9A785), Rgb.FromHex(0xF5DCC8)];
    private static readonly Rgb[] Hairs = [Rgb.FromHex(0x3B2A20), Rgb.FromHex(0x6B4A2F), Rgb.FromHex(0x1F1C1A), Rgb.FromHex(0xA9773F), Rgb.FromHex(0x9A9A9A)];
    private static readonly Rgb[] Scrubs = [Rgb.FromHex(0x2F7D9A), Rgb.FromHex(0x3C8D6E), Rgb.FromHex(0x5B6FB5), Rgb.FromHex(0x8E5BA8)];

    /// <summary>A portrait of a specialist in a white coat, with the initials on a badge.</summary>
    public static byte[] Avatar(int size, string initials, bool female, int variant)
    {
        var c = new Canvas(size, size);
        double s = (double)size;
        int v = Math.Abs(variant);
        Rgb background = Backgrounds[v % Backgrounds.Length];
        // Dividing by 3, 5 and 7 makes the palettes step at different rates, so neighbouring
        // variants differ in more than one way. Variant 17 gives background 1, skin 5 % 4 = 1,
        // hair 3 and scrub 2. Changing a palette's length reassigns colours to existing variants.
        Rgb skin = Skins[(v / 3) % Skins.Length];
        Rgb hair = Hairs[(v / 5) % Hairs.Length];
        Rgb scrub = Scrubs[(v / 7) % Scrubs.Length];
        var white = Rgb.FromHex(0xFBFCFD);

        c.VerticalGradient(background.Mix(white, 0.35), background);
        if (female)
        {
            // Long hair falls behind the shoulders.
            c.FillRoundedRect(s * 0.29, s * 0.30, s * 0.42, s * 0.42, s * 0.14, hair);
        }

        // Centred just below the bottom edge, so only the upper part shows, as shoulders starting
        // at 0.69 of the height.
        c.FillEllipse(s * 0.5, s * 1.02, s * 0.40, s * 0.33, white);
        c.FillConvex([(s * 0.40, s * 0.70), (s * 0.60, s * 0.70), (s * 0.5, s * 0.86)], scrub);
        c.FillRoundedRect(s * 0.445, s * 0.52, s * 0.11, s * 0.18, s * 0.04, skin.Mix(Rgb.FromHex(0x000000), 0.08));
        // The hair disc starts at 0.21 of the height and the face, painted over it, at 0.265,
        // which leaves a rim of hair.
        c.FillCircle(s * 0.5, s * 0.385, s * 0.175, hair);
        c.FillEllipse(s * 0.5, s * 0.43, s * 0.155, s * 0.165, skin);
        if (!female)
        {
            // Has to follow the face, since it covers the forehead down to 0.375.
            c.FillEllipse(s * 0.5, s * 0.30, s * 0.16, s * 0.075, hair);
        }

        // The stethoscope over the collar.
        c.FillRoundedRect(s * 0.385, s * 0.72, s * 0.018, s * 0.12, s * 0.009, Rgb.FromHex(0x39424E));
        c.FillCircle(s * 0.394, s * 0.85, s * 0.025, Rgb.FromHex(0x9AA3AD));

        // A whole scale of at least 1 gives font pixels equal sizes: size 200 gives 3, so the
        // badge is 33 pixels high. The 6 added to the width is the padding of 3 on each side used
        // when placing the text.
        double badgeScale = Math.Max(1, Math.Floor(s / 64));
        string text = initials.Length > 2 ? initials[..2] : initials;
        double textWidth = Canvas.TextWidth(text, badgeScale);
        double badgeWidth = textWidth + (badgeScale * 6);
        double badgeHeight = badgeScale * 11;
        double badgeLeft = s * 0.58;
        double badgeTop = s * 0.80;
        c.FillRoundedRect(badgeLeft, badgeTop, badgeWidth, badgeHeight, badgeScale * 2, Rgb.FromHex(0xE53935));
        c.DrawText(text, badgeLeft + (badgeScale * 3), badgeTop + (badgeScale * 2), badgeScale, white);
        return c.ToPng();
    }

    /// <summary>The front of a branch building with the clinic's cross.</summary>
    public static byte[] Building(int size, int variant)
    {
        var c = new Canvas(size, size);
        double s = (double)size;
        Rgb wall = Backgrounds[Math.Abs(variant) % Backgrounds.Length].Mix(Rgb.FromHex(0xFFFFFF), 0.2);
        c.VerticalGradient(Rgb.FromHex(0x8EC5F0), Rgb.FromHex(0xDDEFFC));
        c.FillRect(0, s * 0.86, s, s * 0.14, Rgb.FromHex(0x9EA7B0));
        c.FillRect(s * 0.12, s * 0.22, s * 0.76, s * 0.66, wall);
        var glass = Rgb.FromHex(0x5D87A8);
        for (int row = 0; row < 4; row++)
        {
            for (int column = 0; column < 5; column++)
            {
                // The last column spans 0.73 to 0.82 and the last row 0.66 to 0.73, inside the
                // wall's 0.12 to 0.88.
                c.FillRect(s * (0.17 + (column * 0.14)), s * (0.30 + (row * 0.12)), s * 0.09, s * 0.07, glass);
            }
        }

        // Drawn after the windows because its top at 0.72 overlaps the middle one of the lowest
        // row.
        c.FillRect(s * 0.43, s * 0.72, s * 0.14, s * 0.16, Rgb.FromHex(0x4A5866));
        // The disc reaches down to 0.25, over the wall's top at 0.22, so it follows the wall; both
        // bars of the cross are centred on it at 0.16.
        c.FillCircle(s * 0.5, s * 0.16, s * 0.09, Rgb.FromHex(0xFFFFFF));
        c.FillRect(s * 0.475, s * 0.10, s * 0.05, s * 0.12, Rgb.FromHex(0xE53935));
        c.FillRect(s * 0.44, s * 0.135, s * 0.12, s * 0.05, Rgb.FromHex(0xE53935));
        return c.ToPng();
    }

    /// <summary>A chest radiograph look-alike with its caption burnt in, as scans are.</summary>
    public static byte[] Radiograph(int width, int height, IReadOnlyList<string> caption)
    {
        var c = new Canvas(width, height);
        double w = width, h = height;
        c.VerticalGradient(Rgb.FromHex(0x101214), Rgb.FromHex(0x1C1F22));
        var bone = Rgb.FromHex(0xC9CED2);
        c.FillEllipse(w * 0.5, h * 0.55, w * 0.34, h * 0.42, Rgb.FromHex(0x4A4F54));
        c.FillEllipse(w * 0.36, h * 0.53, w * 0.12, h * 0.30, Rgb.FromHex(0x23272B));
        c.FillEllipse(w * 0.64, h * 0.53, w * 0.12, h * 0.30, Rgb.FromHex(0x23272B));
        for (int i = 0; i < 8; i++)
        {
            // Runs from 0.30 to 0.755 of the height, within the dark fields' 0.23 to 0.83. The
            // bars are wider than those fields and translucent, so the layers beneath show
            // through.
            double y = h * (0.30 + (i * 0.065));
            c.FillEllipse(w * 0.36, y, w * 0.15, h * 0.012, bone, 0.55);
            c.FillEllipse(w * 0.64, y, w * 0.15, h * 0.012, bone, 0.55);
        }

        // Covers the inner ends of the bars, which reach 0.51 and 0.49 and so cross at the middle.
        c.FillRoundedRect(w * 0.485, h * 0.12, w * 0.03, h * 0.80, w * 0.01, bone, 0.8);
        c.FillEllipse(w * 0.56, h * 0.66, w * 0.09, h * 0.10, Rgb.FromHex(0x80868B), 0.7);
        // One step per 240 rows, at least 1: a height of 720 gives 3, with caption lines at 18, 48
        // and 78. Lines are not wrapped; what runs past the edge is clipped.
        double scale = Math.Max(1, Math.Floor(h / 240));
        for (int i = 0; i < caption.Count; i++)
        {
            c.DrawText(caption[i], scale * 6, (scale * 6) + (i * scale * 10), scale, Rgb.FromHex(0xE8ECEF));
        }

        c.DrawText("R", w - (scale * 14), scale * 6, scale * 2, Rgb.FromHex(0xE8ECEF));
        return c.ToPng();
    }
}
