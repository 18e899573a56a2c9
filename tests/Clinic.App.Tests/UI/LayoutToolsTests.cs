/*
 * Exercises three tools that work on a scene tree: one copies a template's layout to named
 * children, one numbers rects by depth, and one switches off renderers with nothing to draw. All
 * are driven by boolean flags: a test sets the flags, runs one frame in which the tool does its
 * work, and then reads the tool's collections and the changed objects. The scene must be complete
 * before that frame.
 */
using System.Numerics;

namespace Clinic.App.Tests.UI;

public sealed class LayoutToolsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Stands for a renderer without real meshes or materials. The defaults describe one that has
    /// everything to draw, so each case switches off just the property it is about.
    /// </summary>
    private sealed class FakeRenderer : Component, IMeshRenderer
    {
        public bool isSkinned { get; init; }

        public bool hasSharedMaterial { get; init; } = true;

        public bool hasMesh { get; init; } = true;
    }

    [Fact]
    public void LayoutRectInvalidator_finds_children_by_name_or_path_once_and_copies_the_template_layout()
    {
        SceneObject root = Ui.Object(_host.Scene.Root, "Root");
        SceneObject a = Ui.Object(root, "A");
        // B sits below Group, so it is found by the path Group/B and not as a direct child of the
        // root.
        SceneObject b = Ui.Object(Ui.Object(root, "Group"), "B");
        SceneObject template = Ui.Object(_host.Scene.Root, "Template");
        template.transform.anchorMin = new Vector2(0, 0.25f);
        template.transform.anchorMax = new Vector2(1, 0.75f);
        template.transform.pivot = new Vector2(0, 1);
        template.transform.anchoredPosition = new Vector2(4, -8);
        template.transform.sizeDelta = new Vector2(-16, 12);
        LayoutRectInvalidator tool = root.AddComponent(new LayoutRectInvalidator
        {
            rectNames = ["A", "Group/B", "A", "Missing"],
            template = template.transform,
            findObjects = true,
            execute = true,
        });

        _host.RunFrames(1);

        // Four names give two rects: the second A adds nothing, and the name without a match is
        // skipped rather than leaving a null entry.
        Assert.Equal([a.transform, b.transform], tool.rects);
        // The flags act as one-shot triggers: the tool sets them back to false after the work, so
        // later frames do not repeat it.
        Assert.False(tool.findObjects || tool.execute);
        foreach (RectTransform r in tool.rects)
        {
            Assert.Equal((template.transform.anchorMin, template.transform.anchorMax, template.transform.pivot), (r.anchorMin, r.anchorMax, r.pivot));
            Assert.Equal((template.transform.anchoredPosition, template.transform.sizeDelta), (r.anchoredPosition, r.sizeDelta));
        }
    }

    [Fact]
    public void SetupLayoutRectParameters_steps_the_depth_in_hierarchy_order_inactive_ones_included()
    {
        SceneObject root = Ui.Object(_host.Scene.Root, "Root");
        SceneObject hidden = Ui.Object(root, "Hidden");
        hidden.SetActive(false);
        Ui.Object(hidden, "Inner");
        SetupLayoutRectParameters tool = root.AddComponent(new SetupLayoutRectParameters { find = true, setup = true, deltaValue = 0.5f });

        _host.RunFrames(1);
        Assert.Equal(["Root", "Hidden", "Inner"], tool.rects.Select(r => r.gameObject.name));
        // The depth grows by deltaValue with each rect, parent before child: Root 0, Hidden 0.5,
        // Inner 1.
        Assert.Equal([0f, 0.5f, 1f], tool.depths);

        // Reset puts the depths back to zero but keeps the three entries; the clear flag further
        // down is what empties the list.
        tool.reset = true;
        _host.RunFrames(1);
        Assert.Equal([0f, 0f, 0f], tool.depths);
        tool.clear = true;
        _host.RunFrames(1);
        Assert.Empty(tool.rects);
    }

    [Fact]
    public void FindEmptyRenderers_switches_off_the_objects_of_renderers_with_nothing_to_draw()
    {
        SceneObject root = Ui.Object(_host.Scene.Root, "Root");
        // Each renderer gets an object of its own below the root, so switching one off leaves the
        // others' activeSelf untouched.
        SceneObject Renderer(string name, FakeRenderer r)
        {
            SceneObject o = Ui.Object(root, name);
            o.AddComponent(r);
            return o;
        }
        SceneObject whole = Renderer("Whole", new FakeRenderer());
        SceneObject noMaterial = Renderer("NoMaterial", new FakeRenderer { hasSharedMaterial = false });
        SceneObject noMesh = Renderer("NoMesh", new FakeRenderer { hasMesh = false });
        SceneObject skinned = Renderer("Skinned", new FakeRenderer { isSkinned = true });
        SceneObject emptySkinned = Renderer("EmptySkinned", new FakeRenderer { isSkinned = true, hasMesh = false });
        FindEmptyRenderers tool = root.AddComponent(new FindEmptyRenderers { find = true, disable = true });

        _host.RunFrames(1);

        // The renderers are sorted by isSkinned: Whole, NoMaterial and NoMesh are plain, Skinned
        // and EmptySkinned are skinned.
        Assert.Equal((3, 2), (tool.plainRenderers.Length, tool.skinnedRenderers.Length));
        // Lacking either the material or the mesh is enough to be switched off, and the mesh rule
        // holds for skinned renderers too.
        Assert.Equal([true, false, false, true, false], new[] { whole, noMaterial, noMesh, skinned, emptySkinned }.Select(o => o.activeSelf));
    }

    [Fact]
    public void FindEmptyRenderers_checks_the_mesh_filter_and_material_of_real_mesh_renderers()
    {
        SceneObject room = Ui.Object(_host.Scene.Root, "Room");
        var wall = new Material("Wall", Color.White);
        SceneObject Part(string name, Mesh? mesh, Material? material, bool filter = true)
        {
            SceneObject o = Ui.Object(room, name);
            // With filter set to false the mesh argument goes unused: the object has a renderer
            // and a material but no MeshFilter to supply a mesh.
            if (filter)
            {
                o.AddComponent<MeshFilter>().sharedMesh = mesh;
            }
            o.AddComponent<MeshRenderer>().sharedMaterial = material;
            return o;
        }
        SceneObject[] parts =
        [
            Part("Desk", Mesh.Cube, wall),
            Part("Bare", Mesh.Cube, null),
            Part("EmptyFilter", null, wall),
            Part("NoFilter", Mesh.Cube, wall, filter: false),
        ];
        SceneObject hidden = Part("Hidden", null, null);
        // Hidden is made inactive before the tool runs. Five parts exist but four are found, so
        // this search passes over inactive objects, unlike the depth tool above.
        hidden.SetActive(false);
        FindEmptyRenderers tool = room.AddComponent(new FindEmptyRenderers { find = true, disable = true });

        _host.RunFrames(1);

        Assert.Equal(4, tool.plainRenderers.Length);
        Assert.Equal([true, false, false, false], parts.Select(o => o.activeSelf));
        Assert.False(tool.find || tool.disable);
    }
}
