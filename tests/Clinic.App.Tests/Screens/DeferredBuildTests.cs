
namespace Clinic.App.Tests.Screens;

/// <summary>
/// The window's start: the login screen and the home page before the first frame, every other page and window in
/// the frames after it, stacked in the order the layout lists them, and all of them at once when the user acts first.
/// </summary>
public sealed class DeferredBuildTests
{
    // Objects of the parts built later, one from a page, from a window and from the layer above all windows.
    private static readonly string[] Later = [SceneNames.PillReminders, "PriceListModal", SceneNames.QrPanel, "AccountWindows"];

    private static readonly string[] OverAllOrder = ["AccountWindows", "VoiceLayer", "ConfirmDialog", "QuitDialog", "NotificationPopup", "DiscountDialog", "ApproveDialog", "QualityControl"];

    private static readonly string[] ModalsOrder = ["PriceListModal", "SpecialistsListModal", "ChooseTimeModal", "SpecialistRecordsWindow", "QrPanel", "DiscountCardModal"];

    private static string[] Children(ClinicHost host, string name) => [.. host.Find(name).Children.Select(c => c.name)];

    [Fact]
    public void The_first_frame_has_only_the_login_screen_and_home_page_and_the_rest_follows_stacked_as_laid_out()
    {
        using var host = new ClinicHost(loginScreen: true, deferRest: true);
        host.RunFrames(1);
        Assert.NotNull(host.Scene.Find(SceneNames.PanelLogin));
        Assert.NotNull(host.Scene.Find(SceneNames.VideoConsultation));
        Assert.All(Later, name => Assert.Null(host.Scene.Find(name)));
        Assert.Null(host.Engine.specialistCalendar);

        host.RunUntil(() => !host.Scene.Builds.Pending, 5, "the rest of the scene to be built");
        Assert.All(Later, name => Assert.NotNull(host.Scene.Find(name)));
        // Stacked as the layout lists them, the popup built at once among the dialogs built later.
        Assert.Equal(OverAllOrder, Children(host, "OverAll").Where(OverAllOrder.Contains));
        Assert.Equal(ModalsOrder, Children(host, "Modals").Where(ModalsOrder.Contains));
        // The engine's wiring of the windows waited for them.
        Assert.NotNull(host.Engine.specialistCalendar!.OnDaySelectedCallback);
    }

    [Fact]
    public void A_press_before_the_rest_is_built_builds_it_and_opens_the_window_pressed_for()
    {
        using var host = new ClinicHost(deferRest: true);
        host.RunFrames(1);
        // One part a frame, so that only the press can have built the price list's window by the next frame.
        host.Scene.Builds.FrameShare = TimeSpan.Zero;

        host.Click(host.Find("Prices"));
        host.Settle();

        Assert.False(host.Scene.Builds.Pending);
        Assert.Equal(["PricesHide"], host.Engine.backActions.Keys);
        Assert.True(host.Engine.priceListModal!.IsOpen);
    }

    [Fact]
    public void A_remote_switch_reaches_an_object_on_a_page_not_built_when_the_settings_arrive()
    {
        using var host = new ClinicHost(deferRest: true);
        host.RunFrames(1);
        Settings.Instance!.HandleReplyText("{\"result\":\"1\",\"pill_reminders\":\"0\"}");

        // A button is disabled, anything else hidden.
        SceneObject card = host.Find(SceneNames.PillReminders);
        Assert.False(card.GetComponent<Button>() is { } button ? button.interactable : card.activeSelf);
    }
}
