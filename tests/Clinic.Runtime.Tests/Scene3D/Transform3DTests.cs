/*
 * Covers the 3D side of the scene graph: how Transform3D combines placements up the parent chain,
 * how LookRotation aims an object, and which components SceneRegistry lists for a scene. Vectors
 * are compared through AssertNear, because rotations leave small float errors. The objects live in
 * the scene of one headless host per test, disposed at its end.
 */
using System.Numerics;

namespace Clinic.Runtime.Tests.Scene3D;

public sealed class Transform3DTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_world_matrix_places_a_child_through_its_3d_ancestors_and_skips_plain_objects()
    {
        var group = new SceneObject("Group", _host.Scene.Root);
        Transform3D g = group.AddComponent<Transform3D>();
        g.localPosition = new Vector3(1, 0, 0);
        g.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        // A UI object between them has no 3D placement of its own.
        var plain = new SceneObject("Plain", group);
        // Parented to the plain object, so the walk up must pass through it to reach the group's
        // transform.
        Transform3D chair = new SceneObject("Chair", plain).AddComponent<Transform3D>();
        chair.localPosition = new Vector3(0, 0, -2);
        chair.localScale = new Vector3(2, 1, 1);

        // The chair has no rotation of its own, so the turn in both checks below comes from the
        // group.
        Matrix4x4 world = chair.WorldMatrix;

        // (0, 0, -2) turned a quarter about y is (-2, 0, 0); shifted by the group, (-1, 0, 0).
        AssertNear(new Vector3(-1, 0, 0), world.Translation);
        // The chair's own x axis, scaled by 2, now points along -z.
        AssertNear(new Vector3(0, 0, -2), Vector3.TransformNormal(Vector3.UnitX, world));
    }

    /// <summary>
    /// The first row looks slightly down along -z, the second off to one side, and the third
    /// towards +z, nearly opposite to the default direction.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.6f, 0f, 0f, 1f, -5f)]
    [InlineData(2.6f, 1.65f, 0.8f, -1.4f, 1.0f, -11f)]
    [InlineData(-3f, 2f, -10f, 3f, 0.5f, 1f)]
    public void A_look_rotation_turns_the_forward_axis_towards_the_target(float ex, float ey, float ez, float tx, float ty, float tz)
    {
        var eye = new Vector3(ex, ey, ez);
        var target = new Vector3(tx, ty, tz);
        Quaternion q = Transform3D.LookRotation(eye, target);
        // Forward is -z here, so rotating -UnitZ must give the unit direction from eye to target.
        AssertNear(Vector3.Normalize(target - eye), Vector3.Transform(-Vector3.UnitZ, q));
        // No roll: the camera's right axis stays level.
        Assert.Equal(0f, Vector3.Transform(Vector3.UnitX, q).Y, 4);
    }

    [Fact]
    public void Only_live_cameras_and_renderers_are_listed_for_their_scene()
    {
        var room = new SceneObject("Room", _host.Scene.Root);
        // Switched off before the components are added, so they start under an inactive parent and
        // must not be listed until the room is activated.
        room.SetActive(false);
        Camera camera = new SceneObject("Camera", room).AddComponent<Camera>();
        MeshRenderer desk = new SceneObject("Desk", room).AddComponent<MeshRenderer>();
        Assert.Empty(SceneRegistry<Camera>.Of(_host.Scene));

        room.SetActive(true);
        Assert.Equal([camera], SceneRegistry<Camera>.Of(_host.Scene));
        Assert.Equal([desk], SceneRegistry<MeshRenderer>.Of(_host.Scene));

        // Two ways out of the registry are tried: disabling the component itself, and deactivating
        // the object that carries it.
        desk.enabled = false;
        camera.gameObject.SetActive(false);
        Assert.Empty(SceneRegistry<Camera>.Of(_host.Scene));
        Assert.Empty(SceneRegistry<MeshRenderer>.Of(_host.Scene));
        // A second host has its own scene, and the registry keeps scenes apart.
        using var other = new HeadlessHost();
        Assert.Empty(SceneRegistry<Camera>.Of(other.Scene));
    }

    /// <summary>
    /// Passes when the points lie less than 1e-4 apart; the message prints both, which a bare
    /// Assert.True would not.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, "expected " + expected + ", got " + actual);
    }
}
