
/*
 * Checks what happens from the first frame on: which pages are visible, when the map view is
 * created, how the quit dialog and keys behave, that data loading starts once, and that a
 * notification opens and closes. Tests drive the host by frames, keys and clicks, and call Settle
 * after opening or closing a window, before they read IsOpen.
 */
namespace Clinic.App.Tests.Core;

public sealed class StartupTests
{
    [Fact]
    public void The_first_frame_hides_the_static_pages_container_and_the_pages_show_through_the_scroller()
    {
        using var host = ClinicHost.Started();
        Assert.False(host.Find(SceneNames.Pages).activeSelf);
        // activeInHierarchy also depends on the parents, so the home page can't still be sitting
        // under the container that was just found inactive.
        Assert.True(host.Find(SceneNames.HomePage).activeInHierarchy);
        Assert.Equal(0, host.Engine.currentMenuPageId);
    }

    [Fact]
    public void The_map_view_is_created_once_one_frame_and_one_second_after_the_first_frame()
    {
        const string creating = "Creating the map view";
        // The host is built without Started so that the test runs the first frame itself, and a
        // fixed 0.1 s frame makes the due time exact.
        using var host = new ClinicHost { FrameSeconds = 0.1f };
        host.RunFrame();
        float first = Time.time;
        float? created = null;

        // The ??= keeps the time of the first frame that has the log line; until then the
        // expression stays null and the run goes on.
        host.RunUntil(() => (created ??= host.LogSink.Contains(creating) ? Time.time : null) != null, 5, "the map view");
        // Five more seconds give a second creation time to show up in the count below.
        host.Advance(5);

        // The task started in the first frame's Start yields one frame (to the second, 0.1 s on), then waits a
        // second: it is due exactly on the frame 1.1 s after the first.
        Assert.Equal(1.1f, created!.Value - first, 0.001f);
        Assert.Equal(1, host.LogCount(creating));
    }

    [Fact]
    public void Escape_opens_the_quit_dialog_again_closes_it_and_Ctrl_Q_quits()
    {
        using var host = ClinicHost.Started();
        Engine e = host.Engine;
        host.PressKey(Key.Escape);
        host.Settle();
        Assert.True(e.quitDialog!.IsOpen);
        host.PressKey(Key.Escape);
        host.Settle();
        Assert.False(e.quitDialog.IsOpen);
        Assert.False(host.Platform.QuitRequested);

        host.PressKey(Key.Q);
        Assert.False(host.Platform.QuitRequested);
        // Control goes down through the feed and is still held when Q is pressed; Q alone, just
        // above, must not quit.
        host.Loop.Feed.KeyDown(Key.LeftControl);
        host.PressKey(Key.Q);
        Assert.True(host.Platform.QuitRequested);
    }

    [Fact]
    public void Yes_in_the_quit_dialog_leaves_the_app()
    {
        using var host = ClinicHost.Started();
        host.Back();
        host.Settle();
        host.Click(host.Engine.quitDialog!.yesButton!.gameObject);
        Assert.True(host.Platform.QuitRequested);
    }

    [Fact]
    public void Data_loading_starts_once_and_shows_the_background()
    {
        using var host = ClinicHost.Started();
        Engine e = host.Engine;
        Assert.False(e.hospitalEnvironment!.activeSelf);

        e.startLoadData();
        Assert.True(e.hospitalEnvironment.activeSelf);
        Assert.True(e.couldInvalidateHospitalCamera);

        // Hidden by hand so that a second load, if it ran, would give itself away by showing the
        // background again.
        e.hospitalEnvironment.SetActive(false);
        e.startLoadData();
        Assert.False(e.hospitalEnvironment.activeSelf);
    }

    [Fact]
    public void A_notification_shows_its_title_and_description_and_a_tap_closes_it()
    {
        using var host = ClinicHost.Started();
        NotificationPopup popup = host.Engine.notificationManager!;
        host.Engine.notificationManager_Show("Запись создана", "Ждём вас 23 декабря в 10:30");
        host.Settle();
        Assert.True(popup.IsOpen);
        Assert.Equal(("Запись создана", "Ждём вас 23 декабря в 10:30"), (popup.title!.text, popup.description!.text));

        host.Click(popup.gameObject);
        host.Settle();
        Assert.False(popup.IsOpen);
    }
}
