namespace Clinic.Runtime;

/// <summary>
/// A picture in CPU memory (RGBA, 8 bits a channel, rows top to bottom) with a slot for the GPU copy
/// that only the renderer fills. Decoding and resizing never need a window.
/// </summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size");
        }
        this.width = width;
        this.height = height;
        Pixels = rgba ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4)
        {
            throw new ArgumentException("Pixel buffer does not match the size", nameof(rgba));
        }
    }

    public int width { get; private set; }

    public int height { get; private set; }

    public string name { get; set; } = "";

    /// <summary>RGBA bytes. Null once the CPU copy was given up after upload (not readable any more).</summary>
    public byte[]? Pixels { get; private set; }

    /// <summary>Whether the CPU pixels are still there for reading and rescaling.</summary>
    public bool isReadable => Pixels != null;

    /// <summary>Bumped whenever the pixels change, so the renderer knows to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>The renderer's handle of the uploaded copy; null until drawn.</summary>
    public object? GpuHandle { get; set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Replaces the pixels (and the size) in place, as a resize does.</summary>
    public void SetPixels(int newWidth, int newHeight, byte[] rgba)
    {
        if (rgba.Length != newWidth * newHeight * 4)
        {
            throw new ArgumentException("Pixel buffer does not match the size", nameof(rgba));
        }
        width = newWidth;
        height = newHeight;
        Pixels = rgba;
        Version++;
    }

    /// <summary>Frees the CPU copy once the GPU has it; the texture can then be drawn but not read.</summary>
    public void MakeNonReadable() => Pixels = null;

    public void MarkChanged() => Version++;

    /// <summary>Gives up the texture: the renderer frees the GPU copy at its next release pass.</summary>
    public void Destroy()
    {
        IsDestroyed = true;
        Pixels = null;
    }

    public long ApproximateBytes => (long)width * height * 4;
}
