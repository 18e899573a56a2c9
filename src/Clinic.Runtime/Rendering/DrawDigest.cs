using System.Numerics;
using System.Runtime.CompilerServices;

namespace Clinic.Runtime.Rendering;

/// <summary>
/// A drawing context that draws nothing and sums up everything it is asked to draw in one 64-bit value: the same
/// value on two frames means the same picture, so a host can leave the screen as it is. Textures count by identity
/// and by their pixels' version, so a picture that arrives or changes in place is a change too.
/// </summary>
public sealed class DrawDigest : IDrawContext
{
    private const ulong Seed = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;
    private ulong _value = Seed;

    /// <summary>The sum of everything since <see cref="Reset"/>.</summary>
    public ulong Value => _value;

    public void Reset() => _value = Seed;

    public void Add(ulong v)
    {
        // FNV-1a over whole words, then one multiply-xorshift round so that close values do not cancel out.
        ulong h = (_value ^ v) * Prime;
        _value = h ^ (h >> 29);
    }

    public void Add(int v) => Add((ulong)(uint)v);

    public void Add(float v) => Add((ulong)(uint)BitConverter.SingleToInt32Bits(v));

    public void Add(Vector2 v)
    {
        Add(v.X);
        Add(v.Y);
    }

    public void Add(Rect r)
    {
        Add(r.X);
        Add(r.Y);
        Add(r.Width);
        Add(r.Height);
    }

    public void Add(Color c)
    {
        Add(c.R);
        Add(c.G);
        Add(c.B);
        Add(c.A);
    }

    public void Add(string? s)
    {
        if (s == null)
        {
            Add(0);
            return;
        }
        Add(s.Length);
        foreach (char ch in s)
        {
            Add(ch);
        }
    }

    private void Add(object o) => Add(RuntimeHelpers.GetHashCode(o));

    public void FillRect(Rect r, Color c, float radius = 0)
    {
        Add(1);
        Add(r);
        Add(c);
        Add(radius);
    }

    public void StrokeRect(Rect r, Color c, float thickness, float radius = 0)
    {
        Add(2);
        Add(r);
        Add(c);
        Add(thickness);
        Add(radius);
    }

    public void DrawShadow(Rect r, float radius, float blur, Color c)
    {
        Add(3);
        Add(r);
        Add(radius);
        Add(blur);
        Add(c);
    }

    public void DrawTexture(Texture2D texture, Rect r, Rect uv, Color tint, float radius = 0)
    {
        Add(4);
        Add((object)texture);
        Add(texture.Version);
        Add(texture.IsDestroyed ? 1 : 0);
        Add(r);
        Add(uv);
        Add(tint);
        Add(radius);
    }

    public void DrawRenderTexture(RenderTexture target, Rect r, Rect uv, Color tint, float radius = 0)
    {
        // What the camera renders into it is the host's to add; here only where it goes.
        Add(5);
        Add((object)target);
        Add(r);
        Add(uv);
        Add(tint);
        Add(radius);
    }

    public void DrawText(string text, Vector2 topLeft, float size, bool bold, Color c)
    {
        Add(6);
        Add(text);
        Add(topLeft);
        Add(size);
        Add(bold ? 1 : 0);
        Add(c);
    }

    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color c)
    {
        Add(7);
        Add(a);
        Add(b);
        Add(thickness);
        Add(c);
    }

    public void FillCircle(Vector2 center, float radius, Color c)
    {
        Add(8);
        Add(center);
        Add(radius);
        Add(c);
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        Add(9);
        Add(a);
        Add(b);
        Add(c);
        Add(color);
    }

    public void DrawArc(Vector2 center, float radius, float startDeg, float endDeg, float thickness, Color c)
    {
        Add(10);
        Add(center);
        Add(radius);
        Add(startDeg);
        Add(endDeg);
        Add(thickness);
        Add(c);
    }

    public void PushClip(Rect r)
    {
        Add(11);
        Add(r);
    }

    public void PopClip() => Add(12);
}
