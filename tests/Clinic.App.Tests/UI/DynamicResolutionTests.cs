
/*
 * Feeds simulated frame rates to DynamicResolution and compares the platform's screen size with
 * the expected steps. Scene builds a host with the component, RunAt sets the frame length and runs
 * past an evaluation, then Screen reads the applied size and Current reads the size the component
 * holds in static members. Those static members outlive a scene, so a later scene in the same test
 * starts from them unless ResetAcrossScenes is called first.
 */
namespace Clinic.App.Tests.UI;

public sealed class DynamicResolutionTests : IDisposable
{
    /// <summary>
    /// A test may build a second scene while the first host is still open, so the hosts are
    /// collected here and disposed together at the end.
    /// </summary>
    private readonly List<HeadlessHost> _hosts = [];

    public void Dispose()
    {
        foreach (HeadlessHost h in _hosts)
        {
            h.Dispose();
        }
    }

    /// <summary>A new scene on a 1080 x 1920 phone screen holding only the component; the class-wide sizes carry over.</summary>
    private (HeadlessHost Host, DynamicResolution Control) Scene(Action<DynamicResolution> configure)
    {
        var host = new HeadlessHost();
        _hosts.Add(host);
        host.Platform.width = 1080;
        host.Platform.height = 1920;
        var control = new DynamicResolution();
        // Settings go in before the component joins the scene, so its first frame already runs
        // with them.
        configure(control);
        new SceneObject("ResolutionControl", host.Scene.Root).AddComponent(control);
        return (host, control);
    }

    private static (int, int) Screen(HeadlessHost h) => (h.Platform.width, h.Platform.height);

    private static (int, int) Current => (DynamicResolution.currentwidth, DynamicResolution.currentheight);

    /// <summary>Runs at the given rate until just after the evaluation due at <paramref name="until"/> seconds.</summary>
    private static void RunAt(HeadlessHost host, int fps, float until)
    {
        // The until argument is a moment on Time.time, not a duration: a moment more than 0.25 s
        // in the past runs no frame. The quarter second carries the run past the evaluation due at
        // until and stops well short of the next, two seconds later.
        host.FrameSeconds = 1f / fps;
        while (Time.time < until + 0.25f)
        {
            host.RunFrame();
        }
    }

    private static void Immediate(DynamicResolution c)
    {
        // Lets a new size reach the screen within the scene, puts no limit on the number of
        // changes (-1), and judges the recent rate instead of the scene's average.
        c.OnlyOnSceneChange = false;
        c.InvokeRecursively = -1;
        c.BasedOnSceneAvg = false;
    }

    [Fact]
    public void A_slow_screen_is_lowered_by_0_82_then_by_0_92_and_never_below_0_69_of_its_size()
    {
        (HeadlessHost host, _) = Scene(Immediate);
        var seen = new List<(int, int)>();
        host.FrameSeconds = 1f / 20;
        for (float t = 2; t <= 12; t += 2)
        {
            RunAt(host, 20, t);
            seen.Add(Screen(host));
        }
        // Each step multiplies the current size and drops the fraction: 1080 × 0.82 = 885.6 gives
        // 885, 885 × 0.92 = 814.2 gives 814, then 748. The next product, 688, lies under the floor
        // of 1080 × 0.69 = 745.2, so the width stops at 745.
        Assert.Equal([(885, 1574), (814, 1448), (748, 1332), (745, 1324), (745, 1324), (745, 1324)], seen);
    }

    [Fact]
    public void A_calm_first_evaluation_still_leaves_the_large_first_step()
    {
        (HeadlessHost host, _) = Scene(Immediate);
        // 40 frames a second is neither slow enough to lower the size nor able to raise it, as the
        // screen is already at its starting size.
        RunAt(host, 40, 2);
        Assert.Equal((1080, 1920), Screen(host));
        Assert.False(DynamicResolution.resized);
        RunAt(host, 20, 4);
        Assert.Equal((885, 1574), Screen(host));
    }

    [Fact]
    public void A_fast_screen_is_raised_by_1_1_up_to_its_starting_size()
    {
        (HeadlessHost host, _) = Scene(Immediate);
        RunAt(host, 20, 4);
        Assert.Equal((814, 1448), Screen(host));
        RunAt(host, 60, 6);
        // One raise from 814 x 1448: 814 × 1.1 = 895.4 and 1448 × 1.1 = 1592.8, both cut to whole
        // pixels.
        Assert.Equal((895, 1592), Screen(host));

        // Without this reset the second scene would take over the 895 x 1592 left in the static
        // members.
        DynamicResolution.ResetAcrossScenes();
        // 0.9375 of the screen is 1012 x 1800; one raise would pass the starting size.
        (HeadlessHost second, _) = Scene(c => { Immediate(c); c.StartingRatioOverride = 0.9375f; });
        second.RunFrame();
        Assert.Equal((1012, 1800), Screen(second));
        RunAt(second, 60, 2);
        // 1012 × 1.1 would be 1113, so the raise is held at 1080.
        Assert.Equal((1080, 1920), Screen(second));
    }

    [Fact]
    public void A_still_screen_stepped_twice_a_second_without_drawing_keeps_its_size_and_a_slow_drawn_one_is_lowered_after_it()
    {
        // A window that draws only on change steps its frames seldom while nothing moves: that is no slow frame rate.
        (HeadlessHost host, _) = Scene(Immediate);
        host.DrawOnChange = true;
        RunAt(host, 2, 10);
        Assert.Equal((1080, 1920), Screen(host));
        host.DrawOnChange = false;
        // RunAt expects an absolute moment, so the two further seconds are added to the present
        // time. The result is the large 0.82 step, which shows that none of the still seconds was
        // counted as slow.
        RunAt(host, 20, Time.time + 2);
        Assert.Equal((885, 1574), Screen(host));
    }

    [Fact]
    public void A_lowering_after_the_starting_ratio_starts_from_the_reduced_size()
    {
        (HeadlessHost host, _) = Scene(c => { Immediate(c); c.StartingRatioOverride = 0.8f; });
        host.RunFrame();
        Assert.Equal((864, 1536), Screen(host));
        Assert.Equal((864, 1536), Current);
        RunAt(host, 20, 2);
        // The screen is already below its starting size, so the smaller step applies: 864 × 0.92 =
        // 794.9 and 1536 × 0.92 = 1413.1. A first step of 0.82 would have given 708.
        Assert.Equal((794, 1413), Screen(host));
    }

    [Fact]
    public void Only_on_scene_change_the_new_size_waits_for_the_next_scene()
    {
        (HeadlessHost host, DynamicResolution control) = Scene(c => c.BasedOnSceneAvg = false);
        RunAt(host, 20, 6);
        Assert.Equal((1080, 1920), Screen(host));
        // The lowered size is held only in the static members here; the platform still has the old
        // one, as the assertion above shows.
        Assert.Equal((885, 1574), Current);
        // The default allows one change: no further evaluation lowers again.
        Assert.Equal(0, control.InvokeRecursively);

        (HeadlessHost next, _) = Scene(_ => { });
        // A single frame is enough, because the carried size is applied when the scene starts and
        // not at an evaluation.
        next.RunFrame();
        Assert.Equal((885, 1574), Screen(next));
    }

    [Fact]
    public void The_diagnostic_text_names_the_sizes_and_the_mode()
    {
        (HeadlessHost host, DynamicResolution control) = Scene(_ => { });
        Label text = control.gameObject.AddComponent<Label>();
        control.text = text;
        host.RunFrame();
        // After one frame no rate has been measured yet, so both FPS figures read 0.
        Assert.Equal(
            "0 FPS - 0 Avg FPS\nResolution at next refresh: 1080x1920\nOriginal resolution: 1080x1920\n"
            + "Current res and modifier: 1080x1920 * 1\nMode: only at scene change 1 times\n      based on scene average",
            text.text);

        control.EnableText = false;
        RunAt(host, 60, 1);
        Assert.Equal("", text.text);
    }

    [Fact]
    public void Based_on_the_scene_average_a_late_slowdown_lowers_only_once_the_average_falls()
    {
        (HeadlessHost host, DynamicResolution control) = Scene(c => { c.OnlyOnSceneChange = false; c.InvokeRecursively = -1; });
        RunAt(host, 60, 2.5f);
        // The last half second alone says 20 frames a second; the scene's average still says about 45.
        RunAt(host, 20, 4);
        Assert.Equal(20, control.currentFps);
        Assert.InRange(control.currentAvgFps, 40, 50);
        Assert.Equal((1080, 1920), Screen(host));
        // About 150 fast frames and 20 a second after them: the average is 29 at 12 s and falls below it by 14 s.
        RunAt(host, 20, 12);
        Assert.Equal((1080, 1920), Screen(host));
        RunAt(host, 20, 15);
        Assert.Equal((885, 1574), Screen(host));
        Assert.InRange(DynamicResolution.lastSceneAvgFps, 20, 28);
    }
}
