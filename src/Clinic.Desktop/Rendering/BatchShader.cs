using Raylib_cs;

namespace Clinic.Desktop.Rendering;

/// <summary>
/// The one shader a frame is drawn with: text, pictures and every shape. A shape's parameters ride on its own
/// vertices (see <see cref="ShapeBatch"/>), so shapes of any kind, size and colour share raylib's batch and only a
/// texture change or a scissor starts a new draw call. Edges are anti-aliased from a signed distance, so the window
/// needs no multisampling.
/// </summary>
public sealed class BatchShader : IDisposable
{
    // The vertex's normal carries the shape: x, y the half size in pixels, z the mode plus 8 times the corner radius
    // in sixteenths of a pixel (whole numbers, exact in a float). The texture coordinate carries the texture's
    // coordinate where one is sampled, else the mode's own two numbers. The corner of the quad (raylib lays quads out
    // four vertices apiece) says where the vertex sits on the shape. A shadow may come in parts, so its texture
    // coordinate is the vertex's place on it, and its code holds the blur in quarter pixels from bit 15 up.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec2 local;
        flat out vec4 shape;
        flat out vec2 extra;
        flat out int mode;

        void main() {
            int code = int(vertexNormal.z + 0.5);
            mode = code & 7;
            float radius = float(code >> 3) / 16.0;
            vec2 halfSize = vertexNormal.xy;
            int corner = gl_VertexID & 3;
            vec2 side = vec2(corner >= 2 ? 1.0 : -1.0, (corner == 1 || corner == 2) ? 1.0 : -1.0);
            vec2 reach = halfSize;
            if (mode == 6) {
                reach = vec2(halfSize.x + halfSize.y + 1.0);
            } else if (mode == 7) {
                reach += vec2(1.0);
            }
            local = side * reach;
            shape = vec4(halfSize, radius, vertexTexCoord.x);
            if (mode == 4) {
                local = vertexTexCoord;
                shape.z = float((code >> 3) & 4095) / 16.0;
                shape.w = float(code >> 15) / 4.0;
            }
            extra = vertexTexCoord;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec2 local;
        flat in vec4 shape;
        flat in vec2 extra;
        flat in int mode;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;

        float roundRect(vec2 p, vec2 halfSize, float r) {
            vec2 q = abs(p) - halfSize + vec2(r);
            return length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
        }

        void main() {
            if (mode == 0) {
                finalColor = fragColor * colDiffuse;
                return;
            }
            if (mode == 1) {
                finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
                return;
            }
            vec2 halfSize = shape.xy;
            float cover;
            if (mode == 6) {
                float dist = length(local);
                cover = clamp(0.5 - (abs(dist - halfSize.x) - halfSize.y), 0.0, 1.0);
                float sweep = extra.y;
                if (sweep < 6.2831) {
                    // Clockwise from twelve o'clock on a screen whose y grows downwards.
                    float a = mod(atan(local.x, -local.y) - extra.x, 6.2831853);
                    float e = a <= sweep ? min(a, sweep - a) * dist : -min(a - sweep, 6.2831853 - a) * dist;
                    cover *= clamp(e + 0.5, 0.0, 1.0);
                }
            } else {
                float r = mode == 7 ? halfSize.y : min(shape.z, min(halfSize.x, halfSize.y));
                float d = roundRect(local, halfSize, r);
                if (mode == 4) {
                    // A shadow: the edge fades over the blur distance on both sides, like a Gaussian-blurred card.
                    cover = 1.0 - smoothstep(-shape.w, shape.w, d);
                } else {
                    cover = clamp(0.5 - d, 0.0, 1.0);
                    if (mode == 3) {
                        cover *= clamp(0.5 + d + shape.w, 0.0, 1.0);
                    }
                }
            }
            vec4 c = fragColor * colDiffuse;
            if (mode == 5) {
                c *= texture(texture0, fragTexCoord);
            }
            finalColor = vec4(c.rgb, c.a * cover);
        }
        """;

    private readonly Shader _shader;

    private BatchShader(Shader shader) => _shader = shader;

    /// <summary>Compiles the shader; null when the GL refuses it (the context then keeps to the per-shape path).</summary>
    public static BatchShader? TryLoad()
    {
        Shader s = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(s) || s.Id == Rlgl.GetShaderIdDefault())
        {
            return null;
        }
        return new BatchShader(s);
    }

    /// <summary>Binds the shader for what follows (flushing what raylib had batched with another).</summary>
    public void Begin() => Raylib.BeginShaderMode(_shader);

    public static void End() => Raylib.EndShaderMode();

    public void Dispose() => Raylib.UnloadShader(_shader);
}
