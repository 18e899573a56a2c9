/*
 * Each call to Render first frees the targets whose owner was released, then builds at most one
 * missing GPU piece, and only when everything exists does it go through the cameras. A camera's
 * picture passes along a chain: DrawRoom fills the scene texture, then grading, the half-size blur
 * and Defocus each read the previous stage's texture as source and hand on their own. The last
 * source becomes the target's Output, without a further copy. Every stage opens and closes its own
 * texture mode, so Render must run outside any other. The shaders and meshes are shared by all
 * cameras, while textures and the last drawn view are kept per target.
 */
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RuntimeCamera = Clinic.Runtime.Scene3D.Camera;
using RuntimeMaterial = Clinic.Runtime.Scene3D.Material;
using RuntimeMesh = Clinic.Runtime.Scene3D.Mesh;
using RuntimeRenderTexture = Clinic.Runtime.Scene3D.RenderTexture;

namespace Clinic.Desktop.Rendering;

/// <summary>
/// Draws the scene's live cameras into their targets before the UI is drawn: the room's meshes with their lighting,
/// then the post pass, the blur and the soft focus as the camera's effects ask. The GPU pieces are made after the first frame, one
/// per frame, so the window opens as fast as without the room; a camera whose view and effects did not change since
/// its last picture is not drawn again.
/// </summary>
public sealed unsafe class InteriorRenderer : IDisposable
{
    /// <summary>
    /// Kept once because Enum.GetValues makes a new array on each call and Prepared walks the
    /// shapes every frame.
    /// </summary>
    private static readonly MeshShape[] Shapes = Enum.GetValues<MeshShape>();
    private readonly Dictionary<MeshShape, Raylib_cs.Mesh> _meshes = [];
    private readonly List<InteriorTarget> _targets = [];
    private readonly Dictionary<InteriorTarget, ViewState> _lastViews = [];
    private readonly List<MeshRenderer> _transparent = [];
    /// <summary>
    /// The length caps how many lamps light the room; the whole array is uploaded each time, unused
    /// places as zero.
    /// </summary>
    private readonly Vector3[] _lamps = new Vector3[4];
    private InteriorShaders? _shaders;
    private Raylib_cs.Material _material;
    /// <summary>
    /// Set at the first attempt, whatever its result, so shaders that failed are not compiled again
    /// every frame.
    /// </summary>
    private bool _shadersTried;
    private int _framesSeen;

    /// <summary>Pictures drawn since start; frames whose view did not change draw none.</summary>
    public int Renders { get; private set; }

    /// <summary>
    /// All that decides whether a camera is drawn again, compared by value. Renderers count only by
    /// their number and effects by their on/off bits, so any further input that should cause a
    /// redraw has to be added here.
    /// </summary>
    private readonly record struct ViewState(Matrix4x4 View, float Fov, int Renderers, int Effects, (int, int) Focus);

    public void Render(Scene scene)
    {
        _framesSeen++;
        // Runs before the early return, so released targets are freed even when no camera is left.
        FreeReleased();
        IReadOnlyList<RuntimeCamera> cameras = SceneRegistry<RuntimeCamera>.Of(scene);
        // The count is tested first, so a scene without cameras never starts building GPU pieces.
        if (cameras.Count == 0 || !Prepared())
        {
            return;
        }
        for (int i = 0; i < cameras.Count; i++)
        {
            RuntimeCamera cam = cameras[i];
            if (cam.isActiveAndEnabled && cam.targetTexture is { IsReleased: false } target)
            {
                RenderCamera(scene, cam, target);
            }
        }
    }

    /// <summary>Makes one missing GPU piece per frame, never in the first frame; true once all are there.</summary>
    private bool Prepared()
    {
        // Render has already counted this frame, so its first call sees 1 and stops here. With n
        // shapes the second call loads the shaders, the next n make one mesh each, and call n + 3
        // is the earliest to draw.
        if (_framesSeen < 2)
        {
            return false;
        }
        if (!_shadersTried)
        {
            _shadersTried = true;
            _shaders = InteriorShaders.TryLoad();
            if (_shaders == null)
            {
                Log.Warning("The background's shaders did not compile; the pages show without the clinic behind them");
                return false;
            }
            _material = Raylib.LoadMaterialDefault();
            // DrawMesh draws with the material's own shader, so the room shader has to be put
            // there rather than begun as a shader mode.
            _material.Shader = _shaders.Room;
            return false;
        }
        if (_shaders == null)
        {
            return false;
        }
        foreach (MeshShape shape in Shapes)
        {
            if (!_meshes.ContainsKey(shape))
            {
                // Each shape fits a unit box around its axis (radius 0.5 gives width 1), so the
                // transform's scale is its size. Any shape not listed becomes a flat plane.
                _meshes[shape] = shape switch
                {
                    MeshShape.Cube => Raylib.GenMeshCube(1, 1, 1),
                    MeshShape.Cylinder => Raylib.GenMeshCylinder(0.5f, 1, 20),
                    MeshShape.Sphere => Raylib.GenMeshSphere(0.5f, 12, 18),
                    MeshShape.Cone => Raylib.GenMeshCone(0.5f, 1, 18),
                    _ => Raylib.GenMeshPlane(1, 1, 1, 1),
                };
                return false;
            }
        }
        return true;
    }

    private void RenderCamera(Scene scene, RuntimeCamera cam, RuntimeRenderTexture target)
    {
        // The target travels on the render texture itself, so cameras sharing a texture share one
        // target; the list is only for freeing it later.
        if (target.GpuHandle is not InteriorTarget gpu)
        {
            gpu = new InteriorTarget(target);
            target.GpuHandle = gpu;
            _targets.Add(gpu);
        }
        bool layer = On<PostProcessLayer>(cam);
        PostProcessVolume? volume = Live<PostProcessVolume>(cam);
        MobilePostProcessing? grade = Live<MobilePostProcessing>(cam);
        FastAmbientOcclusion? ao = Live<FastAmbientOcclusion>(cam);
        TranslucentImageSource? blur = Live<TranslucentImageSource>(cam);
        SoftFocus? focus = Live<SoftFocus>(cam);
        // The layer is the switch: a volume or grade without an enabled layer does nothing, and a
        // layer alone has nothing to apply.
        bool post = layer && (volume != null || grade != null);
        IReadOnlyList<MeshRenderer> renderers = SceneRegistry<MeshRenderer>.Of(scene);
        // The post bit is separate because the layer can change alone: a volume gives 2 with the
        // layer off and 3 with it on.
        int effects = (post ? 1 : 0) | (volume != null ? 2 : 0) | (grade != null ? 4 : 0) | (ao != null ? 8 : 0) | (blur != null ? 16 : 0);
        Matrix4x4 world = cam.ViewWorldMatrix;
        var view = new ViewState(world, cam.fieldOfView, renderers.Count, effects, focus != null ? (focus.smallWidth, focus.stepsBack) : (0, 0));
        if (gpu.HasOutput && _lastViews.TryGetValue(gpu, out ViewState last) && last == view)
        {
            return;
        }
        _lastViews[gpu] = view;
        DrawRoom(cam, world, gpu, renderers, ao);
        RenderTexture2D source = gpu.Scene;
        int w = target.width, h = target.height, level = 0;
        // The negative source heights here and below turn the picture upright, since OpenGL stores
        // render textures bottom row first.
        if (post)
        {
            Raylib.BeginTextureMode(gpu.Graded);
            Raylib.BeginShaderMode(_shaders!.Post);
            // A missing component gives its neutral value: no vignette, no warmth, contrast 1.
            Raylib.SetShaderValue(_shaders.Post, _shaders.VignetteLoc, volume?.vignette ?? 0f, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(_shaders.Post, _shaders.WarmthLoc, grade?.warmth ?? 0f, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(_shaders.Post, _shaders.ContrastLoc, grade?.contrast ?? 1f, ShaderUniformDataType.Float);
            Raylib.DrawTextureRec(source.Texture, new Rectangle(0, 0, w, -h), Vector2.Zero, RlColor.White);
            Raylib.EndShaderMode();
            Raylib.EndTextureMode();
            source = gpu.Graded;
        }
        if (blur != null)
        {
            // Half size first: the blur then costs a quarter and reaches twice as far.
            RenderTexture2D a = gpu.HalfA, b = gpu.HalfB;
            Raylib.BeginTextureMode(a);
            Raylib.DrawTexturePro(source.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, a.Texture.Width, a.Texture.Height), Vector2.Zero, 0, RlColor.White);
            Raylib.EndTextureMode();
            // Measured in half-size pixels, then divided by the texture's size to become texture
            // coordinates: a radius of 8 gives 2 pixels here, or 4 at full size.
            float reach = blur.blurRadius / 4f;
            // Across from a to b, then down from b to a, so the result ends in a and neither pass
            // reads the texture it writes.
            BlurPass(a, b, new Vector2(reach / a.Texture.Width, 0));
            BlurPass(b, a, new Vector2(0, reach / a.Texture.Height));
            source = a;
            // Tells Defocus that one halving is already done.
            level = 1;
        }
        if (focus != null)
        {
            source = Defocus(gpu, source, level, focus);
        }
        gpu.Output = source.Texture;
        gpu.HasOutput = true;
        Renders++;
    }

    /// <summary>Halves the picture down to the focus's small width, then doubles it back up its steps.</summary>
    private static RenderTexture2D Defocus(InteriorTarget gpu, RenderTexture2D source, int level, SoftFocus focus)
    {
        // Level counts halvings from full size. With no blur, 3 halvings and 2 steps back, the
        // picture goes through levels 1, 2, 3, then 2, 1. The way back stops at level 1 however
        // many steps are asked, and with no halvings to do the source is returned as it came.
        int smallest = Math.Max(level, focus.HalvingsFrom(gpu.Owner.width));
        while (level < smallest)
        {
            RenderTexture2D smaller = gpu.Level(++level);
            Resample(source, smaller);
            source = smaller;
        }
        for (int i = 0; i < focus.stepsBack && level > 1; i++)
        {
            RenderTexture2D larger = gpu.Level(--level);
            Resample(source, larger);
            source = larger;
        }
        return source;
    }

    /// <summary>Draws one picture over another of a different size; both filter bilinearly, so a halving averages four pixels.</summary>
    private static void Resample(RenderTexture2D from, RenderTexture2D to)
    {
        Raylib.BeginTextureMode(to);
        Raylib.DrawTexturePro(from.Texture, new Rectangle(0, 0, from.Texture.Width, -from.Texture.Height), new Rectangle(0, 0, to.Texture.Width, to.Texture.Height), Vector2.Zero, 0, RlColor.White);
        Raylib.EndTextureMode();
    }

    private void BlurPass(RenderTexture2D from, RenderTexture2D to, Vector2 step)
    {
        Raylib.BeginTextureMode(to);
        Raylib.BeginShaderMode(_shaders!.Blur);
        // Must be set before EndShaderMode, because that is where the batched quad is really drawn
        // with the uniform's current value.
        Raylib.SetShaderValue(_shaders.Blur, _shaders.StepLoc, step, ShaderUniformDataType.Vec2);
        Raylib.DrawTextureRec(from.Texture, new Rectangle(0, 0, from.Texture.Width, -from.Texture.Height), Vector2.Zero, RlColor.White);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    private void DrawRoom(RuntimeCamera cam, Matrix4x4 world, InteriorTarget gpu, IReadOnlyList<MeshRenderer> renderers, FastAmbientOcclusion? ao)
    {
        InteriorShaders shaders = _shaders!;
        // The camera looks along its own negative Z. TransformNormal leaves the translation out,
        // and normalizing removes any scale from the up vector.
        var camera = new Camera3D
        {
            Position = world.Translation,
            Target = world.Translation + Vector3.TransformNormal(-Vector3.UnitZ, world),
            Up = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, world)),
            FovY = cam.fieldOfView,
            Projection = CameraProjection.Perspective,
        };
        int lamps = 0;
        // Clears lamps left by the previous camera: with two lamps found, the last two places stay
        // zero. The first four in registry order win.
        Array.Clear(_lamps);
        for (int i = 0; i < renderers.Count && lamps < _lamps.Length; i++)
        {
            if (renderers[i].sharedMaterial is { castsLight: true } && renderers[i].GetComponent<Transform3D>() is { } t)
            {
                _lamps[lamps++] = t.WorldMatrix.Translation - new Vector3(0, 0.35f, 0);
            }
        }
        Raylib.BeginTextureMode(gpu.Scene);
        Raylib.ClearBackground(RaylibDrawContext.ToRl(cam.backgroundColor));
        Raylib.BeginMode3D(camera);
        Raylib.SetShaderValueV(shaders.Room, shaders.LampsLoc, _lamps, ShaderUniformDataType.Vec3, _lamps.Length);
        Raylib.SetShaderValue(shaders.Room, shaders.AoLoc, ao?.intensity ?? 0f, ShaderUniformDataType.Float);
        _transparent.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            if (r.IsDestroyed || r.sharedMaterial is not { } m)
            {
                continue;
            }
            // A renderer tied to an effect shows only if that effect is ambient occlusion and this
            // camera has it enabled; one tied to any other type is skipped.
            if (r.onlyWithEffect != null && (ao == null || r.onlyWithEffect != typeof(FastAmbientOcclusion)))
            {
                continue;
            }
            if (m.kind is SurfaceKind.Lit or SurfaceKind.Emissive)
            {
                DrawOne(r, m);
            }
            else
            {
                _transparent.Add(r);
            }
        }
        // Veils and contact shadows after the solid room, reading its depth without writing their own.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        // Drawn in registry order, not sorted by distance; with depth writes off, none of them
        // hides another.
        foreach (MeshRenderer r in _transparent)
        {
            DrawOne(r, r.sharedMaterial!);
        }
        // The mask is global GL state and also blocks depth clears, so leaving it off would keep
        // the next ClearBackground from resetting depth.
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    private void DrawOne(MeshRenderer r, RuntimeMaterial m)
    {
        RuntimeMesh? mesh = r.GetComponent<MeshFilter>()?.sharedMesh;
        Transform3D? t = r.GetComponent<Transform3D>();
        if (mesh == null || t == null || !_meshes.TryGetValue(mesh.shape, out Raylib_cs.Mesh gpuMesh))
        {
            return;
        }
        Matrix4x4 model = t.WorldMatrix;
        // System.Numerics multiplies row vectors, so the left factor applies first, before the
        // scale: a cylinder scaled to height 2 goes from 0..1 to -0.5..0.5 and then to -1..1.
        if (mesh.shape is MeshShape.Cylinder or MeshShape.Cone)
        {
            // raylib builds these standing on their base; ours are centred like every other shape.
            model = Matrix4x4.CreateTranslation(0, -0.5f, 0) * model;
        }
        int kind = m.kind switch
        {
            SurfaceKind.Emissive => InteriorShaders.KindEmissive,
            SurfaceKind.Glow => InteriorShaders.KindGlow,
            SurfaceKind.ContactStrip => InteriorShaders.KindContactStrip,
            SurfaceKind.ContactBlob => InteriorShaders.KindContactBlob,
            _ => InteriorShaders.KindLit,
        };
        Raylib.SetShaderValue(_shaders!.Room, _shaders.KindLoc, kind, ShaderUniformDataType.Int);
        // One material serves all draws; overwriting its colour is fine because DrawMesh draws at
        // once instead of batching.
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibDrawContext.ToRl(m.color);
        // raylib expects the matrix laid out for column vectors, hence the transpose.
        Raylib.DrawMesh(gpuMesh, _material, Matrix4x4.Transpose(model));
    }

    private static bool On<T>(RuntimeCamera cam) where T : Component => cam.GetComponent<T>() is { enabled: true };

    /// <summary>
    /// A disabled component counts as absent, so callers need only test for null.
    /// </summary>
    private static T? Live<T>(RuntimeCamera cam) where T : Component => cam.GetComponent<T>() is { enabled: true } c ? c : null;

    private void FreeReleased()
    {
        // Backwards, so RemoveAt does not shift entries still to be visited.
        for (int i = _targets.Count - 1; i >= 0; i--)
        {
            InteriorTarget t = _targets[i];
            if (t.Owner.IsReleased)
            {
                t.Dispose();
                t.Owner.GpuHandle = null;
                _lastViews.Remove(t);
                _targets.RemoveAt(i);
            }
        }
    }

    /// <summary>
    /// Needs the GL context still alive. The emptied lists and null shaders make a second call
    /// harmless, and once shaders had been loaded, a later Render stops in Prepared and draws
    /// nothing.
    /// </summary>
    public void Dispose()
    {
        foreach (InteriorTarget t in _targets)
        {
            t.Dispose();
        }
        _targets.Clear();
        foreach (Raylib_cs.Mesh m in _meshes.Values)
        {
            Raylib.UnloadMesh(m);
        }
        _meshes.Clear();
        // The material's shader is ours and goes with the shaders; raylib's default texture is shared.
        _shaders?.Dispose();
        _shaders = null;
    }
}
