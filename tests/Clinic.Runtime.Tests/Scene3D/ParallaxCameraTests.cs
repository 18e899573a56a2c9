/*
 * Drives ParallaxCamera through the headless loop and watches the uvRect it writes to its
 * RawImage. Pointer events fed to the loop count as user activity: with them the picture keeps
 * drifting, and without them it stops after restAfter seconds. Each test builds its own picture
 * and sway object in the scene of the shared _host field, which xUnit creates anew per test.
 */
using System.Numerics;

namespace Clinic.Runtime.Tests.Scene3D;

public sealed class ParallaxCameraTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The last row puts the pointer far outside the canvas, where the lean must still be held
    /// within the margin.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(450f, 800f)]
    [InlineData(225f, 400f)]
    [InlineData(-900f, 5000f)]
    public void The_picture_drifts_inside_its_margin_wherever_the_pointer_is(float x, float y)
    {
        RawImage picture = new SceneObject("Picture", _host.Scene.Root).AddComponent<RawImage>();
        ParallaxCamera sway = new SceneObject("Sway", _host.Scene.Root).AddComponent(new ParallaxCamera { picture = picture });
        var seen = new HashSet<Rect>();
        for (int i = 0; i < 40; i++)
        {
            // The pointer stays where it is, but the user is at work: an event every second.
            _host.Loop.Feed.PointerMove(new Vector2(x, y));
            _host.Advance(1);
            Rect uv = picture.uvRect;
            // The window shows 0.92 of the texture, leaving 1 - 0.92 = 0.08 for its offset. An
            // offset from 0 to 0.08 keeps the far edge at or below 1; the 1e-5 allows for float
            // rounding.
            Assert.Equal(0.92f, uv.Width, 4);
            Assert.Equal(0.92f, uv.Height, 4);
            Assert.InRange(uv.X, -1e-5f, 0.08f + 1e-5f);
            Assert.InRange(uv.Y, -1e-5f, 0.08f + 1e-5f);
            seen.Add(uv);
        }
        Assert.True(seen.Count > 10, "the picture should keep moving");

        sway.enabled = false;
        // Disabling puts the window back in the middle, half of 0.08 from each side.
        Assert.Equal(new Rect(0.04f, 0.04f, 0.92f, 0.92f), picture.uvRect);
    }

    [Fact]
    public void Left_alone_the_picture_comes_to_rest_and_the_next_input_carries_on_from_where_it_stopped()
    {
        RawImage picture = new SceneObject("Picture", _host.Scene.Root).AddComponent<RawImage>();
        ParallaxCamera sway = new SceneObject("Sway", _host.Scene.Root).AddComponent(new ParallaxCamera { picture = picture });
        _host.Loop.Feed.PointerMove(new Vector2(100, 100));
        // Half a second beyond the idle limit, so the motion has ended before the resting position
        // is read.
        _host.Advance(sway.restAfter + 0.5f);
        Rect rested = picture.uvRect;
        _host.Advance(20);
        Assert.Equal(rested, picture.uvRect);

        // The pointer is fed the same position again; the event itself wakes the motion, not a
        // change of place.
        _host.Loop.Feed.PointerMove(new Vector2(100, 100));
        _host.RunFrame();
        // One frame's drift and lean, not a jump to where twenty more seconds would have taken it.
        Assert.NotEqual(rested, picture.uvRect);
        Assert.InRange(MathF.Abs(picture.uvRect.X - rested.X), 0, 0.001f);
        Assert.InRange(MathF.Abs(picture.uvRect.Y - rested.Y), 0, 0.001f);
    }
}
