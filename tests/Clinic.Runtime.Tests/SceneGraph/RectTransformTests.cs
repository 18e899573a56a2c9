/*
 * Checks the geometry of RectTransform with numbers worked out by hand. The first test places a
 * child in a 400 x 200 parent and compares its world rect, screen rect and position for several
 * anchor settings. The others change offsets, positions, parents and scales, and check that the
 * values derived from them follow. World y grows upwards while screen y grows downwards from the
 * top of the canvas, so a screen rect's y is 800 minus the world rect's top edge.
 */
using System.Numerics;

namespace Clinic.Runtime.Tests.SceneGraph;

public class RectTransformTests
{
    // Parent: 400 x 200 at the canvas origin (pivot 0,0). Screen rects are y-down on an 800-high canvas.
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Rect, Rect> Cases => new()
    {
        { "centred fixed size", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), new(150, 75, 100, 50), new(150, 675, 100, 50) },
        { "stretched with inset", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -40), new(10, 20, 380, 160), new(10, 620, 380, 160) },
        { "top strip", new(0, 1), new(1, 1), new(0.5f, 1), new(0, -10), new(0, 30), new(0, 160, 400, 30), new(0, 610, 400, 30) },
        { "bottom-left corner moved", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(5, 7), new(20, 10), new(5, 7, 20, 10), new(5, 783, 20, 10) },
        { "right half, pivot right", new(0.5f, 0), new(1, 1), new(1, 0.5f), new(-4, 0), Vector2.Zero, new(196, 0, 200, 200), new(196, 600, 200, 200) },
    };

    /// <summary>
    /// "top strip" worked through: the anchors span the parent's top edge, so the width is 400 + 0
    /// and the height 0 + 30. The pivot is at the top and is moved by -10, to y = 190, so the rect
    /// runs from 160 to 190. On screen its y is 800 - 190 = 610. In "right half, pivot right" the
    /// anchors span x 200 to 400, the pivot sits at 400 - 4 = 396, and the left edge is 396 - 200 =
    /// 196.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void World_and_screen_rects_follow_anchors_pivot_and_offsets(string name, Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, Rect world, Rect screen)
    {
        // The name only labels the case in the test results.
        _ = name;
        using var host = new HeadlessHost();
        var parent = new SceneObject("P", host.Scene.Root);
        // Zero anchors, pivot and position put the parent's lower left corner at the world origin,
        // so the child's world rect can be read as its place within the parent.
        parent.transform.anchorMin = parent.transform.anchorMax = Vector2.Zero;
        parent.transform.pivot = Vector2.Zero;
        parent.transform.sizeDelta = new Vector2(400, 200);
        parent.transform.anchoredPosition = Vector2.Zero;
        var child = new SceneObject("C", parent);
        RectTransform t = child.transform;
        t.anchorMin = aMin;
        t.anchorMax = aMax;
        t.pivot = pivot;
        t.anchoredPosition = pos;
        t.sizeDelta = size;
        Assert.Equal(world, t.WorldRect);
        Assert.Equal(screen, t.ScreenRect);
        // The position is the pivot point in world space. For the centred case it is (150, 75) +
        // (100, 50) * 0.5 = (200, 100).
        Assert.Equal(new Vector2(world.X, world.Y) + world.Size * pivot, t.position);
    }

    [Fact]
    public void Offsets_local_position_and_parent_changes_stay_consistent()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("P", host.Scene.Root);
        parent.transform.sizeDelta = new Vector2(200, 100);
        var child = new SceneObject("C", parent);
        RectTransform t = child.transform;
        t.anchorMin = Vector2.Zero;
        t.anchorMax = Vector2.One;
        t.offsetMin = new Vector2(10, 5);
        // Offsets are measured from the anchor corners, here the corners of the 200 x 100 parent.
        // Insets of 10 and 5 on both sides leave 180 x 90.
        t.offsetMax = new Vector2(-10, -5);
        Assert.Equal(new Vector2(180, 90), t.rect.Size);
        Assert.Equal(new Vector2(10, 5), t.offsetMin);

        t.localPosition = new Vector2(30, 0);
        // Must read back exactly as set, even with anchors stretched over the parent.
        Assert.Equal(new Vector2(30, 0), t.localPosition);

        // Moving the parent moves the child with it; the cached rect must notice.
        Rect before = t.WorldRect;
        // WorldRect was read just before the move, so a cached value that is not renewed would
        // fail the two checks below.
        parent.transform.anchoredPosition += new Vector2(50, 20);
        Assert.Equal(before.X + 50, t.WorldRect.X, 3);
        Assert.Equal(before.Y + 20, t.WorldRect.Y, 3);

        // Keeping the world position while reparenting.
        var other = new SceneObject("O", host.Scene.Root);
        // The new parent is placed elsewhere, so merely keeping the child's local values would
        // move it in the world.
        other.transform.anchoredPosition = new Vector2(-100, -100);
        Vector2 world = t.position;
        child.SetParent(other, worldPositionStays: true);
        Assert.Equal(world.X, t.position.X, 3);
        Assert.Equal(world.Y, t.position.Y, 3);
    }

    [Fact]
    public void Scale_multiplies_down_the_tree()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("P", host.Scene.Root);
        parent.transform.localScale = new Vector2(2, 2);
        parent.transform.sizeDelta = new Vector2(100, 100);
        var child = new SceneObject("C", parent);
        child.transform.sizeDelta = new Vector2(10, 10);
        child.transform.anchoredPosition = new Vector2(10, 0);
        Assert.Equal(new Vector2(2, 2), child.transform.lossyScale);
        // Width 10 times the parent's scale of 2. The child's own offset of 10 is doubled in the
        // same way in the next check.
        Assert.Equal(20, child.transform.WorldRect.Width, 3);
        Assert.Equal(parent.transform.position.X + 20, child.transform.position.X, 3);
    }
}
