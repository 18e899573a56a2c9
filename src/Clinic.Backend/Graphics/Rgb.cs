/*
 * Holds a colour as three bytes, unpacked from 0xRRGGBB and blended channel by channel.
 */
namespace Clinic.Backend.Graphics;

internal readonly record struct Rgb(byte R, byte G, byte B)
{
    public static Rgb FromHex(uint hex) => new((byte)(hex >> 16), (byte)(hex >> 8), (byte)hex);

    /// <summary>
    /// A t from 0 (this colour) to 1 (other) keeps results within a byte.
    /// </summary>
    public Rgb Mix(Rgb other, double t) => new(
        (byte)Math.Round(R + ((other.R - R) * t)),
        (byte)Math.Round(G + ((other.G - G) * t)),
        (byte)Math.Round(B + ((other.B - B) * t)));
}
