using Raylib_cs;
using RuntimeRenderTexture = Clinic.Runtime.Scene3D.RenderTexture;

namespace Clinic.Desktop.Rendering;

/// <summary>
/// The GPU side of one camera target: the room is drawn into <see cref="Scene"/>, the post pass writes
/// <see cref="Graded"/>, the blur works on two half-size buffers and the soft focus on the smaller <see cref="Level"/>s.
/// <see cref="Output"/> is what the UI shows.
/// </summary>
public sealed class InteriorTarget : IDisposable
{
    private RenderTexture2D? _graded;
    private RenderTexture2D? _halfA;
    private RenderTexture2D? _halfB;
    private readonly Dictionary<int, RenderTexture2D> _levels = [];

    public InteriorTarget(RuntimeRenderTexture owner)
    {
        Owner = owner;
        Scene = Raylib.LoadRenderTexture(owner.width, owner.height);
        Smooth(Scene.Texture);
        Output = Scene.Texture;
    }

    public RuntimeRenderTexture Owner { get; }

    public RenderTexture2D Scene { get; }

    public RenderTexture2D Graded => _graded ??= Make(Owner.width, Owner.height);

    public RenderTexture2D HalfA => _halfA ??= Make(Math.Max(1, Owner.width / 2), Math.Max(1, Owner.height / 2));

    public RenderTexture2D HalfB => _halfB ??= Make(Math.Max(1, Owner.width / 2), Math.Max(1, Owner.height / 2));

    /// <summary>The picture at 1/2^<paramref name="level"/> of the target's size (at least a pixel), for the soft focus.</summary>
    public RenderTexture2D Level(int level)
    {
        if (!_levels.TryGetValue(level, out RenderTexture2D t))
        {
            t = Make(Math.Max(1, Owner.width >> level), Math.Max(1, Owner.height >> level));
            _levels[level] = t;
        }
        return t;
    }

    /// <summary>The finished picture of the last render; none until the room was drawn once.</summary>
    public Raylib_cs.Texture2D Output { get; set; }

    public bool HasOutput { get; set; }

    private static RenderTexture2D Make(int w, int h)
    {
        RenderTexture2D t = Raylib.LoadRenderTexture(w, h);
        Smooth(t.Texture);
        return t;
    }

    // A target asked for with anti-aliasing is at least filtered smoothly when it is stretched over the window;
    // raylib's targets have no multisampling of their own.
    private static void Smooth(Raylib_cs.Texture2D t)
    {
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t, TextureWrap.Clamp);
    }

    public void Dispose()
    {
        Raylib.UnloadRenderTexture(Scene);
        foreach (RenderTexture2D? t in new[] { _graded, _halfA, _halfB })
        {
            if (t is { } rt)
            {
                Raylib.UnloadRenderTexture(rt);
            }
        }
        foreach (RenderTexture2D t in _levels.Values)
        {
            Raylib.UnloadRenderTexture(t);
        }
        _levels.Clear();
    }
}
