/*
 * Feeds a rotation rate to GyroParallax through GyroReading.Source and checks that the background
 * moves along X only. Each reading is taken after 120 frames, when the smoothed value has settled.
 */
using System.Numerics;

namespace Clinic.App.Tests.UI;

public sealed class GyroParallaxTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_picture_moves_sideways_only_and_follows_the_rotation_rate()
    {
        SceneObject background = Ui.Object(_host.Scene.Root, "Background", 500, 900);
        GyroParallax parallax = background.AddComponent(new GyroParallax { Margin = 3 });
        Vector3 rate = Vector3.Zero;
        // The lambda captures the variable, so assigning rate later changes what the component
        // reads without setting the source again.
        GyroReading.Source = () => rate;
        _host.RunFrames(1);
        Vector2 start = parallax.pos;
        Assert.True(GyroReading.enabled);

        _host.RunFrames(120);
        float resting = background.transform.position.X;
        // At rest the smoothed value settles at half the screen height below zero.
        Assert.Equal(start.X + (0.5f * _host.Platform.height / 30f * 3), resting, 0.1f);
        rate = new Vector3(0, 15, 0);
        _host.RunFrames(120);

        // A rate of 15 with a margin of 3 adds 15 / 30 × 3 = 1.5 units to the resting position.
        Assert.Equal(resting + (15f / 30f * 3), background.transform.position.X, 0.1f);
        Assert.Equal(start.Y, background.transform.position.Y, 0.001f);
    }
}
