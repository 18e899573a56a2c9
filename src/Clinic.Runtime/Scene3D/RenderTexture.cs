namespace Clinic.Runtime.Scene3D;

/// <summary>
/// A picture a camera renders into, described here and made on the GPU by the renderer when first drawn to. The
/// headless host never makes one, so the app can hold and swap targets without a window.
/// </summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height, int depth = 16, int antiAliasing = 1)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A render target needs a positive size");
        }
        this.width = width;
        this.height = height;
        this.depth = depth;
        this.antiAliasing = Math.Max(1, antiAliasing);
    }

    public int width { get; }

    public int height { get; }

    /// <summary>Bits of the depth buffer.</summary>
    public int depth { get; }

    /// <summary>Samples per pixel asked for (1 = none).</summary>
    public int antiAliasing { get; }

    /// <summary>The renderer's handle of the GPU copy; null until first rendered into.</summary>
    public object? GpuHandle { get; set; }

    /// <summary>Set once the target was given up; the renderer frees its GPU copy.</summary>
    public bool IsReleased { get; private set; }

    public void Release() => IsReleased = true;

    public override string ToString() => width + "x" + height + (antiAliasing > 1 ? " AA" + antiAliasing : "");
}
