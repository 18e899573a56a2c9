
/*
 * Tests the hospital background: a camera that moves round three viewpoints while an overlay hides
 * each jump, and the soft focus on its picture. Loading data starts the cycle, which waits, fades
 * the overlay in over a second, switches the viewpoint and fades the overlay out. Most tests run
 * host frames and watch the engine's fields, while one calls invalidateHospitalCamera with chosen
 * time steps. The last test lowers the picture quality step by step.
 */
namespace Clinic.App.Tests.Core;

public sealed class HospitalCameraTests
{
    /// <summary>Runs the shown background at 60 frames a second and notes the time and overlay of every viewpoint change.</summary>
    private static List<(float Time, int Pivot, float Alpha)> Changes(ClinicHost host, float seconds)
    {
        Engine e = host.Engine;
        var changes = new List<(float, int, float)>();
        // The starting viewpoint is taken as known, so the list holds later changes alone.
        int pivot = e.hospitalCameraPivotId;
        float t = 0;
        while (t < seconds)
        {
            host.RunFrame();
            t += host.FrameSeconds;
            if (e.hospitalCameraPivotId != pivot)
            {
                pivot = e.hospitalCameraPivotId;
                // The alpha is read in the frame of the change itself, which lets the callers
                // check that the jump was hidden.
                changes.Add((t, pivot, e.hospitalCameraFade!.alpha));
            }
        }
        return changes;
    }

    [Fact]
    public void The_camera_visits_the_viewpoints_in_order_about_every_11_seconds_behind_an_opaque_overlay()
    {
        using var host = ClinicHost.Started();
        Engine e = host.Engine;
        e.startLoadData();
        Assert.Equal(3, e.hospitalCameraPivots.Length);
        Assert.Equal(0, e.hospitalCameraPivotId);

        // At most 11.2 seconds apart, four changes fit into 45 seconds (44.8), and a fifth would
        // come at about 55. The fourth shows that the order wraps round from viewpoint 2 to 0 and
        // goes on.
        List<(float Time, int Pivot, float Alpha)> changes = Changes(host, 45);

        Assert.Equal([1, 2, 0, 1], changes.Select(c => c.Pivot));
        // The first change comes after the interval plus the one-second fade-in.
        Assert.InRange(changes[0].Time, 10.9f, 11.2f);
        for (int i = 1; i < changes.Count; i++)
        {
            Assert.InRange(changes[i].Time - changes[i - 1].Time, 10.9f, 11.2f);
        }
        Assert.All(changes, c => Assert.Equal(1f, c.Alpha));
    }

    [Fact]
    public void A_change_puts_the_camera_at_the_next_viewpoint_and_the_overlay_clears_within_a_second()
    {
        using var host = ClinicHost.Started();
        Engine e = host.Engine;
        e.startLoadData();
        Transform3D camera = e.hospitalCameraTransform!;
        // This is the upper limit for the first change, so just one has happened and the overlay
        // has had little time to clear.
        List<(float Time, int Pivot, float Alpha)> changes = Changes(host, 11.2f);
        Assert.Single(changes);
        Assert.Equal(e.hospitalCameraPivots[1].localPosition, camera.localPosition);
        Assert.Equal(e.hospitalCameraPivots[1].localRotation, camera.localRotation);
        Assert.True(camera.gameObject.activeSelf);

        // Slightly more than the one-second fade-out and far less than the wait for the next
        // change.
        host.Advance(1.05f);
        Assert.Equal(0f, e.hospitalCameraFade!.alpha);
    }

    [Fact]
    public void A_long_frame_during_the_fade_in_makes_the_overlay_opaque_at_once_and_the_change_follows_next_frame()
    {
        using var host = ClinicHost.Started();
        Engine e = host.Engine;
        CanvasGroup fade = e.hospitalCameraFade!;
        // The overlay is opaque at the start, so it is cleared by hand to make the fade-in
        // visible. No frames are run in this test, so the steps below are the only time that
        // passes.
        fade.alpha = 0;
        // Count through the interval, then one more step starts the fade-in.
        for (int i = 0; i < 11; i++)
        {
            e.invalidateHospitalCamera(1f);
        }
        Assert.Equal(0f, fade.alpha);

        // The fade rises by the step's length, so 0.1 seconds gives 0.1. The next step of 1.5
        // would reach 1.6 but stops at 1, and the viewpoint waits for one more call, so a fully
        // opaque overlay is drawn before the jump.
        e.invalidateHospitalCamera(0.1f);
        Assert.Equal(0.1f, fade.alpha, 5);
        e.invalidateHospitalCamera(1.5f);
        Assert.Equal(1f, fade.alpha);
        Assert.Equal(0, e.hospitalCameraPivotId);
        e.invalidateHospitalCamera(0.016f);
        Assert.Equal(1, e.hospitalCameraPivotId);
        Assert.Equal(1f, fade.alpha);
    }

    [Fact]
    public void Before_data_loading_the_cycle_does_not_run()
    {
        using var host = ClinicHost.Started();
        Engine e = host.Engine;
        // Longer than a full cycle of about 11 seconds, so a running cycle would have moved the
        // camera by now.
        host.Advance(15);
        Assert.Equal(0, e.hospitalCameraPivotId);
        Assert.Equal(1f, e.hospitalCameraFade!.alpha);
    }

    [Fact]
    public void At_every_quality_step_the_room_keeps_its_soft_focus_and_comes_down_to_the_same_small_picture()
    {
        using var host = ClinicHost.Started();
        host.Engine.previewHospitalEnvironment();
        RegulateQuality quality = host.Find(SceneNames.QualityControl).GetComponent<RegulateQuality>()!;
        Camera camera = quality.backgroundCamera!;
        for (int step = 0; step <= 5; step++)
        {
            // Step 0 checks the picture as it starts, and each later round lowers the quality
            // once.
            if (step > 0)
            {
                quality.Reduce();
            }
            host.RunFrames(2);
            Assert.Equal(step, quality.steps);
            SoftFocus focus = camera.GetComponent<SoftFocus>()!;
            Assert.True(focus.isActiveAndEnabled, "the soft focus at step " + step);
            // The camera has to draw into the very texture that the background shows, also after
            // the quality has changed.
            Assert.Same(camera.targetTexture, quality.backgroundPicture!.renderTexture);
            // 540 pixels across at full quality, 270 once lowered: halved down, both end at 33, so the room is as
            // soft at every step.
            int width = camera.targetTexture!.width;
            // Shifting drops the fraction: 540 >> 4 and 270 >> 3 are both 33, from 33.75, so the
            // narrower picture needs one halving fewer.
            Assert.Equal(33, width >> focus.HalvingsFrom(width));
        }
        // After the fifth reduction the component has switched itself off.
        Assert.False(quality.enabled);
    }
}
