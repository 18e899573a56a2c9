/*
 * Compiles the GLSL programs the interior is drawn with and keeps their uniform locations beside
 * them. The constructor is private, so TryLoad is the way in: it returns an instance whose three
 * programs all compiled, or null, and holders need no check per program. The room program shades
 * meshes and branches on the surface kind, while the post and blur programs work on a picture
 * drawn as a textured rectangle. The instance owns the programs until Dispose, and loading and
 * unloading both need a current GL context.
 */
using Raylib_cs;

namespace Clinic.Desktop.Rendering;

/// <summary>
/// The interior's three shaders: the room's lighting (soft daylight from the windows, warm ceiling lamps and a sky
/// and floor ambient), the post-processing pass (colour grade and vignette), and a separable blur.
/// </summary>
public sealed class InteriorShaders : IDisposable
{
    /// <summary>
    /// The fragment shader compares uKind with these numbers written out, so both places must
    /// change together. Zero has no branch there and falls through to the lighting.
    /// </summary>
    public const int KindLit = 0;
    public const int KindEmissive = 1;
    public const int KindGlow = 2;
    public const int KindContactStrip = 3;
    public const int KindContactBlob = 4;

    /// <summary>
    /// The attribute names and mvp, matModel and matNormal are names raylib looks up and fills
    /// itself when it draws a mesh; a renamed one would no longer be set. The same holds for
    /// colDiffuse in the fragment shader.
    /// </summary>
    private const string RoomVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec2 fragUv;
        void main() {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragUv = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Strips fade with the square of the distance: full strength at v = 0, a quarter at 0.5, none
    /// at 1. Sunlight weighs 0.50 at x = -4.5 and falls to 0.18 at x = 4.5. A lamp 2 units away
    /// gives 0.38 / 1.88, about 0.20, before the angle is counted. The summed light is capped at
    /// 1.25.
    /// </summary>
    private const string RoomFragment = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec2 fragUv;
        uniform vec4 colDiffuse;
        uniform int uKind;
        uniform float uAo;
        uniform vec3 uLamps[4];
        out vec4 finalColor;
        void main() {
            if (uKind == 3) {
                float v = clamp(fragUv.y, 0.0, 1.0);
                finalColor = vec4(0.0, 0.0, 0.0, uAo * (1.0 - v) * (1.0 - v));
                return;
            }
            if (uKind == 4) {
                float d = length(fragUv - vec2(0.5)) * 2.0;
                finalColor = vec4(0.0, 0.0, 0.0, uAo * 0.9 * (1.0 - smoothstep(0.15, 1.0, d)));
                return;
            }
            if (uKind == 1 || uKind == 2) {
                finalColor = colDiffuse;
                return;
            }
            vec3 n = normalize(fragNormal);
            vec3 ambient = mix(vec3(0.66, 0.64, 0.61), vec3(0.80, 0.82, 0.86), 0.5 + 0.5 * n.y);
            // Daylight enters through the left wall and slants down into the room.
            vec3 toSun = normalize(vec3(-0.8, 0.55, 0.15));
            float nearWindow = clamp(1.0 - (fragPos.x + 4.5) / 9.0, 0.0, 1.0);
            vec3 light = ambient + vec3(1.0, 0.96, 0.88) * max(dot(n, toSun), 0.0) * (0.18 + 0.32 * nearWindow);
            for (int i = 0; i < 4; i++) {
                vec3 l = uLamps[i] - fragPos;
                float d = length(l);
                light += vec3(1.0, 0.95, 0.86) * (0.38 / (1.0 + 0.22 * d * d)) * max(dot(n, l / d), 0.0);
            }
            finalColor = vec4(colDiffuse.rgb * min(light, vec3(1.25)), colDiffuse.a);
        }
        """;

    /// <summary>
    /// Contrast turns about the middle grey: at 1.2, 0.7 becomes 0.74 and 0.3 becomes 0.26. Warmth
    /// is added next, and the vignette then darkens the graded colour from 0.25 off the centre
    /// outwards. Clamping comes last, so steps in between may leave the 0 to 1 range.
    /// </summary>
    private const string PostFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform float uVignette;
        uniform float uWarmth;
        uniform float uContrast;
        out vec4 finalColor;
        void main() {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            c = (c - 0.5) * uContrast + 0.5;
            c += vec3(uWarmth, uWarmth * 0.4, -uWarmth * 0.6);
            vec2 p = fragTexCoord - vec2(0.5);
            c *= 1.0 - uVignette * smoothstep(0.25, 0.75, length(p * vec2(1.0, 0.8)));
            finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
        }
        """;

    /// <summary>
    /// With a step of one texel, each outer sample falls between two texels and bilinear filtering
    /// blends them, so five reads cover nine texels. The weights add up to 1, which keeps the
    /// brightness: 0.227 + 2 × (0.316 + 0.070).
    /// </summary>
    private const string BlurFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 uStep;
        out vec4 finalColor;
        void main() {
            vec4 sum = texture(texture0, fragTexCoord) * 0.227027;
            sum += texture(texture0, fragTexCoord + uStep * 1.384615) * 0.316216;
            sum += texture(texture0, fragTexCoord - uStep * 1.384615) * 0.316216;
            sum += texture(texture0, fragTexCoord + uStep * 3.230769) * 0.070270;
            sum += texture(texture0, fragTexCoord - uStep * 3.230769) * 0.070270;
            finalColor = vec4(sum.rgb, 1.0);
        }
        """;

    private InteriorShaders(Shader room, Shader post, Shader blur)
    {
        Room = room;
        Post = post;
        Blur = blur;
        // Looked up once here instead of at every draw. The strings must match the GLSL names, as
        // an unknown name yields -1 rather than an error.
        KindLoc = Raylib.GetShaderLocation(room, "uKind");
        AoLoc = Raylib.GetShaderLocation(room, "uAo");
        LampsLoc = Raylib.GetShaderLocation(room, "uLamps");
        VignetteLoc = Raylib.GetShaderLocation(post, "uVignette");
        WarmthLoc = Raylib.GetShaderLocation(post, "uWarmth");
        ContrastLoc = Raylib.GetShaderLocation(post, "uContrast");
        StepLoc = Raylib.GetShaderLocation(blur, "uStep");
    }

    public Shader Room { get; }

    public Shader Post { get; }

    public Shader Blur { get; }

    public int KindLoc { get; }

    public int AoLoc { get; }

    public int LampsLoc { get; }

    public int VignetteLoc { get; }

    public int WarmthLoc { get; }

    public int ContrastLoc { get; }

    public int StepLoc { get; }

    /// <summary>Compiles the three; null when the GL refuses one (the background then stays empty and says so once).</summary>
    public static InteriorShaders? TryLoad()
    {
        Shader room = Raylib.LoadShaderFromMemory(RoomVertex, RoomFragment);
        // A null vertex source selects raylib's default vertex shader, which hands over the
        // fragTexCoord that both picture passes read.
        Shader post = Raylib.LoadShaderFromMemory(null, PostFragment);
        Shader blur = Raylib.LoadShaderFromMemory(null, BlurFragment);
        // When a compile fails raylib returns its default shader, which would pass as valid;
        // comparing ids is what reveals the failure.
        uint fallback = Rlgl.GetShaderIdDefault();
        if (Valid(room, fallback) && Valid(post, fallback) && Valid(blur, fallback))
        {
            return new InteriorShaders(room, post, blur);
        }
        // One failure discards all three. Only our own programs are unloaded, because the default
        // shader belongs to raylib.
        foreach (Shader s in new[] { room, post, blur })
        {
            if (Valid(s, fallback))
            {
                Raylib.UnloadShader(s);
            }
        }
        return null;
    }

    private static bool Valid(Shader s, uint fallback) => Raylib.IsShaderValid(s) && s.Id != fallback;

    /// <summary>
    /// Shader is a plain struct of handles, so copies of it, such as the one in the renderer's
    /// material, must not be used after this.
    /// </summary>
    public void Dispose()
    {
        Raylib.UnloadShader(Room);
        Raylib.UnloadShader(Post);
        Raylib.UnloadShader(Blur);
    }
}
