
/*
 * Draws two pictures, the promotion banner and the discount card, on a Canvas and returns each as
 * PNG bytes. Both place shapes as fractions of the width and height, while text sizes come from a
 * whole-number unit, a hundredth of the height, so lettering grows in steps and shapes grow
 * smoothly. Order matters throughout: background first, then shadows and circles, then the motif
 * and text over them. DrawMotif serves both pictures, and FitScale keeps the banner's variable
 * texts inside the left column. No state is kept between calls.
 */
namespace Clinic.Backend.Graphics;

/// <summary>The promotions' banner pictures and the clinic's discount card, drawn for the promotions sites.</summary>
internal static class BannerPictures
{
    private static readonly Rgb White = Rgb.FromHex(0xFFFFFF);
    private static readonly Rgb Accent = Rgb.FromHex(0xE53935);

    /// <summary>A wide banner: the offer's colour, its title and line on the left, the discount badge and a motif on the right.</summary>
    public static byte[] Banner(int width, int height, PromotionOffer offer)
    {
        var c = new Canvas(width, height);
        double w = width, h = height;
        var colour = Rgb.FromHex(offer.Colour);
        c.VerticalGradient(colour.Mix(White, 0.12), colour.Mix(Rgb.FromHex(0x101820), 0.25));

        // Soft rings behind the motif give the flat colour some depth.
        c.FillCircle(w * 0.80, h * 0.45, h * 0.62, White, 0.10);
        // The rings and the motif share one centre, so move them together. The outer ring spans
        // from -0.17h to 1.07h, past both edges of the picture.
        c.FillCircle(w * 0.80, h * 0.45, h * 0.44, White, 0.12);
        c.FillCircle(w * 0.06, h * 1.05, h * 0.40, White, 0.07);
        DrawMotif(c, offer.Motif, w * 0.80, h * 0.45, h * 0.26, colour);

        // At h = 360 the unit is 3, so the left margin is 27 and the title asks for scale 4.2,
        // which FitScale lowers to 4 or less. Below 200 pixels of height the unit stays at 1.
        double unit = Math.Max(1, Math.Floor(h / 100));
        double left = unit * 9;
        double titleScale = FitScale(offer.Title, w * 0.56, unit * 1.4);
        c.DrawText(offer.Title, left, h * 0.22, titleScale, White);
        double subtitleScale = FitScale(offer.Subtitle, w * 0.56, unit * 0.7);
        // The gap follows the scale the title really got, so a long, shrunken title pulls the
        // subtitle up with it.
        c.DrawText(offer.Subtitle, left, (h * 0.22) + (titleScale * 11), subtitleScale, colour.Mix(White, 0.78));

        double badgeScale = unit * 1.1;
        // The padding is five badge scales on each side, matching the text's offset below. The
        // height of 13 leaves three above the text, and a radius of half the height makes the ends
        // round.
        double badgeWidth = Canvas.TextWidth(offer.Badge, badgeScale) + (badgeScale * 10);
        double badgeHeight = badgeScale * 13;
        double badgeTop = h * 0.62;
        c.FillRoundedRect(left + (unit * 0.6), badgeTop + (unit * 0.8), badgeWidth, badgeHeight, badgeHeight / 2, Rgb.FromHex(0x000000), 0.18);
        c.FillRoundedRect(left, badgeTop, badgeWidth, badgeHeight, badgeHeight / 2, White);
        c.DrawText(offer.Badge, left + (badgeScale * 5), badgeTop + (badgeScale * 3), badgeScale, Accent);
        // Placed from the badge's right edge, so a longer badge text pushes this label to the
        // right. It isn't measured against the picture's width.
        c.DrawText("ПОДРОБНЕЕ »", left + badgeWidth + (unit * 6), badgeTop + (badgeHeight / 2) - (unit * 2.1), unit * 0.6, colour.Mix(White, 0.85));
        return c.ToPng();
    }

    /// <summary>The plastic card itself: the clinic's colours, the discount and a card number.</summary>
    public static byte[] DiscountCard(int width, int height)
    {
        var c = new Canvas(width, height);
        double w = width, h = height;
        c.VerticalGradient(Rgb.FromHex(0xF3F5F8), Rgb.FromHex(0xE3E7ED));
        double r = h * 0.07;
        // The shadow goes first, offset by 0.01w and 0.02h, so the red card drawn next leaves only
        // its right and lower rim showing.
        c.FillRoundedRect(w * 0.04, h * 0.06, w * 0.92, h * 0.88, r, Rgb.FromHex(0x1E2430), 0.25);
        c.FillRoundedRect(w * 0.03, h * 0.04, w * 0.92, h * 0.88, r, Rgb.FromHex(0xC62828));
        c.FillCircle(w * 0.80, h * 0.30, h * 0.20, Rgb.FromHex(0xE53935), 0.7);
        c.FillCircle(w * 0.80, h * 0.74, h * 0.14, White, 0.10);
        DrawMotif(c, BannerMotif.Cross, w * 0.80, h * 0.30, h * 0.11, Rgb.FromHex(0xC62828));

        // These texts are fixed and skip FitScale, so a longer wording or a narrower
        // width-to-height ratio needs its scales checked by hand.
        double unit = Math.Max(1, Math.Floor(h / 100));
        double left = w * 0.09;
        c.DrawText("КЛИНИКА «ЗДОРОВЬЕ»", left, h * 0.14, unit * 0.9, White);
        c.DrawText("ДИСКОНТНАЯ КАРТА", left, h * 0.24, unit * 0.6, Rgb.FromHex(0xFFCDD2));
        c.DrawText("-10%", left, h * 0.40, unit * 2.4, White);
        c.DrawText("НА ВСЕ УСЛУГИ КЛИНИКИ И СТОМАТОЛОГИИ", left, h * 0.62, unit * 0.55, Rgb.FromHex(0xFFEBEE));
        c.FillRoundedRect(left, h * 0.72, unit * 14, unit * 10, unit * 2, Rgb.FromHex(0xF2C94C));
        c.DrawText("2024 0001 7734 0193", left + (unit * 19), h * 0.75, unit * 0.75, White);
        return c.ToPng();
    }

    // The largest whole scale (at least one) at which the text fits the width, and no larger than the wanted one.
    private static double FitScale(string text, double maxWidth, double wanted)
    {
        // Steps down from the whole part of the wanted scale: 4.2 starts at 4, then tries 3 and 2.
        // Scale 1 is returned without a check, so a very long text can still be wider than
        // maxWidth.
        double scale = Math.Max(1, Math.Floor(wanted));
        while (scale > 1 && Canvas.TextWidth(text, scale) > maxWidth)
        {
            scale--;
        }

        return scale;
    }

    /// <summary>
    /// Offsets are multiples of s from the centre (cx, cy), with negative y upwards. The white disc
    /// of radius 1.25s comes first so the motif stands out on a background of its own colour; the
    /// shapes reach at most about 0.8s.
    /// </summary>
    private static void DrawMotif(Canvas c, BannerMotif motif, double cx, double cy, double s, Rgb colour)
    {
        c.FillCircle(cx, cy, s * 1.25, White);
        switch (motif)
        {
            case BannerMotif.Heart:
                c.FillCircle(cx - (s * 0.32), cy - (s * 0.18), s * 0.38, colour);
                c.FillCircle(cx + (s * 0.32), cy - (s * 0.18), s * 0.38, colour);
                // The triangle's upper corners lie on the circles' outlines: 0.12s below their
                // centres a radius of 0.38s reaches 0.36s sideways, and 0.32 + 0.36 = 0.68.
                // Changing one of these numbers alone leaves a notch.
                c.FillConvex([(cx - (s * 0.68), cy - (s * 0.06)), (cx + (s * 0.68), cy - (s * 0.06)), (cx, cy + (s * 0.72))], colour);
                break;
            case BannerMotif.Tooth:
                c.FillRoundedRect(cx - (s * 0.62), cy - (s * 0.62), s * 1.24, s * 0.80, s * 0.34, colour);
                // The roots start at -0.10s, inside the body that ends at 0.18s, so the overlap
                // hides their rounded tops.
                c.FillRoundedRect(cx - (s * 0.52), cy - (s * 0.10), s * 0.36, s * 0.80, s * 0.18, colour);
                c.FillRoundedRect(cx + (s * 0.16), cy - (s * 0.10), s * 0.36, s * 0.80, s * 0.18, colour);
                c.FillEllipse(cx - (s * 0.22), cy - (s * 0.38), s * 0.16, s * 0.10, White, 0.45);
                break;
            case BannerMotif.Drop:
                c.FillCircle(cx, cy + (s * 0.22), s * 0.48, colour);
                c.FillConvex([(cx - (s * 0.44), cy + (s * 0.05)), (cx + (s * 0.44), cy + (s * 0.05)), (cx, cy - (s * 0.78))], colour);
                c.FillEllipse(cx - (s * 0.16), cy + (s * 0.18), s * 0.09, s * 0.16, White, 0.5);
                break;
            // Cross is drawn here, as is any motif without a case of its own.
            default:
                c.FillRoundedRect(cx - (s * 0.20), cy - (s * 0.66), s * 0.40, s * 1.32, s * 0.08, colour);
                c.FillRoundedRect(cx - (s * 0.66), cy - (s * 0.20), s * 1.32, s * 0.40, s * 0.08, colour);
                break;
        }
    }
}
