using System.Numerics;
using Raylib_cs;

namespace Clinic.Desktop.Rendering;

/// <summary>
/// One fragment shader that covers rounded rectangles (filled, outlined, blurred for shadows, or masking a texture),
/// ring arcs and thick lines with a signed distance, so their edges are smooth whether or not the GL gives us MSAA.
/// All positions reach it in framebuffer pixels, y upwards, as gl_FragCoord reads them.
/// </summary>
public sealed class ShapeShader : IDisposable
{
    public const int ModeRoundRect = 0;
    public const int ModeArc = 1;
    public const int ModeSegment = 2;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 uRect;   // centre x, centre y, half width, half height
        uniform vec4 uShape;  // radius, blur, stroke or half thickness, mode
        uniform vec4 uExtra;  // arc: start, sweep (radians, clockwise from 12 o'clock); segment: a.x, a.y, b.x, b.y
        out vec4 finalColor;

        float roundRect(vec2 p, vec2 halfSize, float r) {
            vec2 q = abs(p) - halfSize + vec2(r);
            return length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
        }

        void main() {
            vec2 frag = gl_FragCoord.xy;
            float cover;
            int mode = int(uShape.w + 0.5);
            if (mode == 0) {
                vec2 halfSize = uRect.zw;
                float r = min(uShape.x, min(halfSize.x, halfSize.y));
                float d = roundRect(frag - uRect.xy, halfSize, r);
                if (uShape.y > 0.0) {
                    // A shadow: the edge fades over the blur distance on both sides, like a Gaussian-blurred card.
                    cover = 1.0 - smoothstep(-uShape.y, uShape.y, d);
                } else {
                    cover = clamp(0.5 - d, 0.0, 1.0);
                    if (uShape.z > 0.0) {
                        cover *= clamp(0.5 + d + uShape.z, 0.0, 1.0);
                    }
                }
            } else if (mode == 1) {
                vec2 p = frag - uRect.xy;
                float dist = length(p);
                float radial = clamp(0.5 - (abs(dist - uRect.z) - uShape.z), 0.0, 1.0);
                float sweep = uExtra.y;
                float along = 1.0;
                if (sweep < 6.2831) {
                    float a = mod(atan(p.x, p.y) - uExtra.x, 6.2831853);
                    float e = a <= sweep ? min(a, sweep - a) * dist : -min(a - sweep, 6.2831853 - a) * dist;
                    along = clamp(e + 0.5, 0.0, 1.0);
                }
                cover = radial * along;
            } else {
                vec2 a = uExtra.xy;
                vec2 ab = uExtra.zw - a;
                float t = clamp(dot(frag - a, ab) / max(dot(ab, ab), 1e-4), 0.0, 1.0);
                float d = length(frag - a - ab * t) - uShape.z;
                cover = clamp(0.5 - d, 0.0, 1.0);
            }
            vec4 texel = texture(texture0, fragTexCoord);
            finalColor = texel * colDiffuse * fragColor;
            finalColor.a *= cover;
        }
        """;

    private readonly Shader _shader;
    private readonly int _rectLoc;
    private readonly int _shapeLoc;
    private readonly int _extraLoc;

    private ShapeShader(Shader shader)
    {
        _shader = shader;
        _rectLoc = Raylib.GetShaderLocation(shader, "uRect");
        _shapeLoc = Raylib.GetShaderLocation(shader, "uShape");
        _extraLoc = Raylib.GetShaderLocation(shader, "uExtra");
    }

    /// <summary>Compiles the shader; null when the GL refuses it (the context then falls back to raylib's polygon shapes).</summary>
    public static ShapeShader? TryLoad()
    {
        Shader s = Raylib.LoadShaderFromMemory(null, FragmentSource);
        if (!Raylib.IsShaderValid(s) || s.Id == Rlgl.GetShaderIdDefault())
        {
            return null;
        }
        return new ShapeShader(s);
    }

    /// <summary>Starts a shape: flushes what was batched, binds the shader and sets this shape's parameters.</summary>
    public void Begin(Vector4 rect, Vector4 shape, Vector4 extra)
    {
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValue(_shader, _rectLoc, rect, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _shapeLoc, shape, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _extraLoc, extra, ShaderUniformDataType.Vec4);
    }

    /// <summary>Draws the batched quad with this shape's parameters still bound.</summary>
    public static void End() => Raylib.EndShaderMode();

    public void Dispose() => Raylib.UnloadShader(_shader);
}
