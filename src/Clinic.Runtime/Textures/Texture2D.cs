namespace Clinic.Runtime.Textures;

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

    // Loaded as not readable: the pixels stay only until the renderer has them on the GPU.
    private bool _uploadOnly;

    /// <summary>Whether the CPU pixels are there for the program to read and rescale.</summary>
    public bool isReadable => Pixels != null && !_uploadOnly;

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

    /// <summary>
    /// Replaces the picture with the decoded PNG or JPEG, taking its size, as the engine's image loading does.
    /// False (texture unchanged) when the bytes are not such a picture. With <paramref name="markNonReadable"/> the
    /// program may no longer read the pixels, and the renderer drops them once uploaded.
    /// </summary>
    public bool LoadImage(byte[] data, bool markNonReadable = false)
    {
        if (!TextureDecoder.TryDecodePixels(data, out int w, out int h, out byte[] rgba))
        {
            return false;
        }
        SetPixels(w, h, rgba);
        _uploadOnly = markNonReadable;
        return true;
    }

    /// <summary>Called by the renderer after an upload: records the GPU copy and drops pixels nobody may read.</summary>
    public void Uploaded(object handle)
    {
        UploadedTextures.Track(this, handle);
        if (_uploadOnly)
        {
            Pixels = null;
        }
    }

    /// <summary>Gives up the texture: the renderer frees the GPU copy at its next release pass.</summary>
    public void Destroy()
    {
        IsDestroyed = true;
        Pixels = null;
    }
}
