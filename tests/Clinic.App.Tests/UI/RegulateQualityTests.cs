
/*
 * Checks how RegulateQuality trades picture quality for speed when frames stay slow. The
 * constructor builds a camera with its effects, a picture that shows the camera's target, and the
 * regulator itself; RunAt then plays seconds at a chosen rate. Slow seconds in a row add up to a
 * step: the first shrinks the render target and drops post-processing, later ones switch off one
 * more effect each, and finally the regulator disables itself. The tests read steps, the enabled
 * flags and the target along the way.
 */
namespace Clinic.App.Tests.UI;

public sealed class RegulateQualityTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Camera _camera;
    private readonly RawImage _picture;
    private readonly RegulateQuality _quality;

    public RegulateQualityTests()
    {
        var cameraObject = new SceneObject("BackgroundCamera", _host.Scene.Root);
        // The camera starts inactive so that the first test can show that the regulator activates
        // it.
        cameraObject.SetActive(false);
        _camera = cameraObject.AddComponent<Camera>();
        _picture = new SceneObject("BackgroundPicture", _host.Scene.Root).AddComponent<RawImage>();
        _quality = new RegulateQuality
        {
            backgroundCamera = _camera,
            backgroundPicture = _picture,
            postProcessLayer = cameraObject.AddComponent<PostProcessLayer>(),
            postProcessVolume = cameraObject.AddComponent<PostProcessVolume>(),
            mobilePostProcessing = cameraObject.AddComponent<MobilePostProcessing>(),
            fastAmbientOcclusion = cameraObject.AddComponent<FastAmbientOcclusion>(),
            translucentImageSource = cameraObject.AddComponent<TranslucentImageSource>(),
            parallaxCamera = cameraObject.AddComponent(new ParallaxCamera { picture = _picture }),
        };
        // This comes last because joining the scene already activates the camera and creates its
        // target, so the references must be filled in by then.
        new SceneObject("QualityControl", _host.Scene.Root).AddComponent(_quality);
    }

    public void Dispose() => _host.Dispose();

    private void RunAt(int fps, float seconds)
    {
        _host.FrameSeconds = 1f / fps;
        float end = Time.time + seconds;
        // Here seconds is a duration. The small margin keeps rounding in the summed frame times
        // from adding one frame too many.
        while (Time.time < end - 0.001f)
        {
            _host.RunFrame();
        }
    }

    /// <summary>
    /// Listed in the order in which the regulator switches them off, so the expected arrays fill
    /// with false from the left.
    /// </summary>
    private Component[] Effects => [_quality.mobilePostProcessing!, _quality.fastAmbientOcclusion!, _quality.translucentImageSource!, _quality.parallaxCamera!];

    [Fact]
    public void At_creation_the_camera_renders_into_a_540_by_960_target_that_the_picture_shows()
    {
        Assert.Equal(60, _host.Platform.targetFrameRate);
        Assert.True(_camera.gameObject.activeSelf);
        RenderTexture target = _camera.targetTexture!;
        Assert.Equal((540, 960, 16, 1), (target.width, target.height, target.depth, target.antiAliasing));
        Assert.Same(target, _picture.renderTexture);
    }

    [Fact]
    public void Six_seconds_at_25_frames_take_one_step_to_the_small_target_without_post_processing()
    {
        RenderTexture full = _camera.targetTexture!;
        RunAt(25, 4.5f);
        // The first step needs five slow seconds in a row: 4.5 are too few, and the 1.5 that
        // follow pass the mark.
        Assert.Equal(0, _quality.steps);

        RunAt(25, 1.5f);
        Assert.Equal(1, _quality.steps);
        RenderTexture small = _camera.targetTexture!;
        Assert.Equal((270, 480, 16, 8), (small.width, small.height, small.depth, small.antiAliasing));
        // The picture must move to the new target together with the camera, since the old one is
        // released.
        Assert.Same(small, _picture.renderTexture);
        Assert.True(full.IsReleased);
        Assert.False(_quality.postProcessLayer!.enabled);
        Assert.False(_quality.postProcessVolume!.enabled);
        Assert.Equal([false, true, true, true], Effects.Select(e => e.enabled));
        // The next wait is the first one plus five seconds: 5 + 5 = 10.
        Assert.Equal(10f, _quality.lowerFpsTimeMax);
    }

    [Fact]
    public void Still_seconds_stepped_twice_a_second_without_drawing_take_no_step_and_do_not_count_as_slow()
    {
        // A window that draws only on change steps its frames seldom while nothing moves: no slow frames, and the
        // slow drawn seconds after them start the count from nothing.
        _quality.parallaxCamera!.enabled = false;
        // Forty frames of half a second make 20 s at a nominal two frames a second, four times
        // what a step needs if they counted as slow.
        _host.DrawOnChange = true;
        _host.FrameSeconds = 0.5f;
        _host.RunFrames(40);
        Assert.Equal(0, _quality.steps);
        _host.DrawOnChange = false;
        // Four slow seconds stay under the limit of five only if nothing was carried over from the
        // still time.
        RunAt(25, 4);
        Assert.Equal(0, _quality.steps);
    }

    [Fact]
    public void One_good_second_between_slow_ones_starts_the_count_again()
    {
        RunAt(25, 3);
        // The slow seconds total six, more than a step needs, but the good second splits them into
        // two runs of three and neither reaches five.
        RunAt(60, 1);
        RunAt(25, 3);
        Assert.Equal(0, _quality.steps);
        Assert.Equal(540, _camera.targetTexture!.width);
        Assert.All(Effects, e => Assert.True(e.enabled));
    }

    [Fact]
    public void The_effects_go_one_by_one_with_growing_waits_and_then_the_regulator_stops()
    {
        // Each wait is the one before plus 5 s: the steps fall after 5, 10, 15, 20 and 25 slow seconds (the
        // measured windows end a hair either side of a whole second, so each checkpoint keeps half a second clear).
        var checkpoints = new (float At, int Steps, bool[] Enabled)[]
        {
            (6.5f, 1, [false, true, true, true]),
            (14.5f, 1, [false, true, true, true]),
            (17.5f, 2, [false, false, true, true]),
            (29.5f, 2, [false, false, true, true]),
            (33.5f, 3, [false, false, false, true]),
            (49.5f, 3, [false, false, false, true]),
            (54.5f, 4, [false, false, false, false]),
            (74.5f, 4, [false, false, false, false]),
        };
        // The waits add up to steps at about 5, 15, 30 and 50 s, and each later checkpoint pair
        // lies on either side of one of these moments.
        foreach ((float at, int steps, bool[] enabled) in checkpoints)
        {
            RunAt(25, at - Time.time);
            // The time stands in both tuples so that a failure message shows which checkpoint it
            // belongs to.
            Assert.Equal((at, steps), (at, _quality.steps));
            Assert.Equal(enabled, Effects.Select(e => e.enabled));
        }
        Assert.True(_quality.enabled);
        // The fifth wait ends at about 75 s, when no effect is left to switch off, and the
        // regulator disables itself instead.
        RunAt(25, 80.5f - Time.time);
        Assert.False(_quality.enabled);
        int before = _quality.steps;
        // Forty seconds at 10 frames a second would be slow enough for another step if the
        // regulator were still at work.
        RunAt(10, 40);
        Assert.Equal(before, _quality.steps);
    }
}
