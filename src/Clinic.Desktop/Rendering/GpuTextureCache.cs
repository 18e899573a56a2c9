using Raylib_cs;
using RuntimeTexture = Clinic.Runtime.Textures.Texture2D;

namespace Clinic.Desktop.Rendering;

/// <summary>
/// The GPU copies of the runtime's CPU textures: uploaded on first draw, re-uploaded when the pixels' version moves on,
/// freed at once when a destroyed texture comes to be drawn, and otherwise when the app asks for unused resources to
/// be released (<see cref="Resources.UnloadUnusedAssets"/> runs <see cref="ReleaseUnreferenced"/> through its hook).
/// Main thread only: the GL context lives there.
/// </summary>
public sealed class GpuTextureCache : IDisposable
{
    private readonly HashSet<GpuTexture> _live = [];
    private bool _warnedUnreadable;

    public int Count => _live.Count;

    public long Bytes { get; private set; }

    /// <summary>The uploaded texture, up to date; null when there is nothing to draw (destroyed, or made unreadable before upload).</summary>
    public unsafe Raylib_cs.Texture2D? Get(RuntimeTexture t)
    {
        var g = t.GpuHandle as GpuTexture;
        if (t.IsDestroyed)
        {
            if (g != null)
            {
                t.GpuHandle = null;
                UploadedTextures.Untrack(g);
                Unload(g);
            }
            return null;
        }
        if (g != null && (g.Version == t.Version || t.Pixels == null))
        {
            return g.Texture;
        }
        byte[]? pixels = t.Pixels;
        if (pixels == null)
        {
            if (!_warnedUnreadable)
            {
                _warnedUnreadable = true;
                Log.Warning("A texture was made unreadable before it was ever drawn; it stays blank");
            }
            return null;
        }
        if (g != null && g.Texture.Width == t.width && g.Texture.Height == t.height)
        {
            Raylib.UpdateTexture(g.Texture, (ReadOnlySpan<byte>)pixels);
            g.Version = t.Version;
            return g.Texture;
        }
        if (g != null)
        {
            UploadedTextures.Untrack(g);
            Unload(g);
        }
        Raylib_cs.Texture2D uploaded;
        fixed (byte* p = pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = p,
                Width = t.width,
                Height = t.height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            uploaded = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(uploaded, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(uploaded, TextureWrap.Clamp);
        g = new GpuTexture(uploaded, t.Version);
        _live.Add(g);
        Bytes += (long)uploaded.Width * uploaded.Height * 4;
        // Also lets a texture loaded for drawing only drop its pixel copy now the GPU holds it.
        t.Uploaded(g);
        return uploaded;
    }

    /// <summary>Frees the GPU copies of textures that were destroyed or that nobody references any more.</summary>
    public int ReleaseUnreferenced() => UploadedTextures.ReleaseDead(h =>
    {
        if (h is GpuTexture g)
        {
            Unload(g);
        }
    });

    private void Unload(GpuTexture g)
    {
        if (_live.Remove(g))
        {
            Raylib.UnloadTexture(g.Texture);
            Bytes -= (long)g.Texture.Width * g.Texture.Height * 4;
        }
    }

    public void Dispose()
    {
        foreach (GpuTexture g in _live.ToArray())
        {
            UploadedTextures.Untrack(g);
            Unload(g);
        }
    }

    /// <summary>What sits in <see cref="RuntimeTexture.GpuHandle"/>.</summary>
    private sealed class GpuTexture(Raylib_cs.Texture2D texture, int version)
    {
        public Raylib_cs.Texture2D Texture { get; } = texture;

        public int Version { get; set; } = version;
    }
}
