using System.Collections;
using System.Numerics;

namespace Clinic.Runtime.Tests.Hosting;

/// <summary>
/// The frame loop of a host that draws only on change (the window's way), run in the headless host on its virtual
/// clock: a still scene draws nothing and may wait, and each kind of change draws.
/// </summary>
public sealed class DrawOnChangeTests : IDisposable
{
    private readonly HeadlessHost _host = new() { DrawOnChange = true };
    private readonly Label _label;
    private readonly RawImage _picture;
    private readonly Texture2D _texture = new(2, 2, new byte[16]);
    private readonly Mover _mover;

    public DrawOnChangeTests()
    {
        SceneObject root = _host.Scene.Root;
        _label = Ui.Label(root, "Caption", "Ждём");
        SceneObject picture = Ui.Box(root, "Picture", new Vector2(0.5f, 0.5f), new Vector2(40, 40));
        _picture = picture.AddComponent<RawImage>();
        _picture.texture = _texture;
        _mover = root.AddComponent<Mover>();
        _mover.target = picture.transform;
        // The first frame is always drawn; the layout settles in the few after it.
        _host.RunFrames(10);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Moves its target 10 units a frame for the given number of frames, as the app's slides do.</summary>
    private sealed class Mover : Component
    {
        public RectTransform? target;

        public IEnumerator Slide(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                target!.anchoredPosition += new Vector2(10, 0);
                yield return null;
            }
        }
    }

    private int DrawnOver(int frames)
    {
        int before = _host.FramesDrawn;
        _host.RunFrames(frames);
        return _host.FramesDrawn - before;
    }

    [Fact]
    public void A_still_scene_draws_nothing_and_may_wait_the_longest_asked_while_the_loop_still_runs_its_frames()
    {
        int run = _host.FramesRun;
        Assert.Equal(0, DrawnOver(120));
        Assert.Equal(run + 120, _host.FramesRun);
        Assert.Equal(1.0, _host.SecondsToWait(1.0));
    }

    [Fact]
    public void A_moving_object_draws_every_frame_it_moves_and_keeps_the_loop_from_waiting()
    {
        // The first step is taken at the start; each of the 19 frames after it moves once more.
        _mover.StartCoroutine(_mover.Slide(20));
        for (int i = 0; i < 19; i++)
        {
            _host.RunFrame();
            Assert.True(_host.LastFrameDrawn, "frame " + i + " of the slide");
            Assert.Equal(0, _host.SecondsToWait(1.0));
        }
        _host.RunFrames(5);
        Assert.Equal(0, DrawnOver(60));
    }

    [Fact]
    public void A_picture_arriving_from_another_thread_wakes_the_loop_and_draws_one_frame()
    {
        _host.RunFrames(5);
        int wakes = 0;
        FrameDemand.SetWaker(() => Interlocked.Increment(ref wakes));
        Task.Run(() => MainThread.Post(() => _texture.SetPixels(1, 1, new byte[4]))).GetAwaiter().GetResult();
        Assert.Equal(1, wakes);
        Assert.Equal(0, _host.SecondsToWait(1.0));
        Assert.Equal(1, DrawnOver(30));
    }

    [Fact]
    public void A_due_timer_is_what_the_loop_waits_for_and_its_change_draws_one_frame()
    {
        var call = new DelayedCallOwner { label = _label };
        _host.Scene.Root.AddComponent(call);
        call.Invoke(nameof(DelayedCallOwner.Show), 2f);
        _host.RunFrames(5);
        // 2 s from the call, less the five frames since.
        Assert.Equal(2.0 - 5 / 60.0, _host.SecondsToWait(10.0), 3);
        Assert.Equal(0, DrawnOver(100));
        Assert.Equal(1, DrawnOver(30));
        Assert.Equal("Готово", _label.text);
    }

    [Fact]
    public void A_pause_moves_frame_time_on_so_the_timer_is_due_while_the_frame_itself_stays_short()
    {
        var call = new DelayedCallOwner { label = _label };
        _host.Scene.Root.AddComponent(call);
        call.Invoke(nameof(DelayedCallOwner.Show), 2f);
        _host.Loop.Step(1f / 60, pausedSeconds: 2.0);
        Assert.Equal("Готово", _label.text);
        Assert.Equal(1f / 60, Time.deltaTime, 5);
    }

    [Fact]
    public void A_blinking_caret_asks_for_its_next_turn_and_stops_asking_once_it_stays_on()
    {
        InputField field = Ui.InputField(_host.Scene.Root, "Field", "Имя");
        field.ActivateInputField();
        _host.RunFrames(5);
        double wait = _host.SecondsToWait(10.0);
        Assert.InRange(wait, 0.01, field.caretBlinkRate / 2);
        _host.Advance(field.caretBlinkFor + 0.5f);
        Assert.Equal(0, DrawnOver(120));
        Assert.True(field.caretVisible);
    }

    private sealed class DelayedCallOwner : Component
    {
        public Label? label;

        public void Show() => label!.text = "Готово";
    }
}
