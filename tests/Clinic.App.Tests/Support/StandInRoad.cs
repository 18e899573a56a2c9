using System.Globalization;

namespace Clinic.App.Tests.Support;

/// <summary>Steps of a patient's road against the stand-in that several tests walk.</summary>
internal static class StandInRoad
{
    /// <summary>The login panel's "Демо-вход", "Войти", then a new PIN, as a newcomer does.</summary>
    public static void SignInAsTheDemoPatient(ClinicHost host)
    {
        LoginRegisterPin screen = host.Engine.loginRegisterPin!;
        host.RunFrames(3);
        host.Click(SceneNames.DemoLogin);
        host.Click(SceneNames.LoginButton);
        host.RunUntil(() => screen.PanelPin!.activeSelf, 60, "the create-PIN panel");
        host.TypeText("2580");
        host.RunUntil(() => !screen.PanelAll!.activeInHierarchy, 30, "the home page");
    }

    /// <summary>
    /// The first specialist with a free time (of those <paramref name="which"/> lets through), his first outlined day
    /// that has one, its first time, confirmed.
    /// </summary>
    public static void Book(ClinicHost host, Func<DataJSON, bool>? which = null)
    {
        Engine e = host.Engine;
        host.RunUntil(() => e.catalogueChainFinished(CatalogueChain.Specialists), 60, "the specialists");
        Engine.SelectedSpecialistDataJSON = Engine.Specialists.First(r => r.token?["nearestSlot"] != null && (which?.Invoke(r) ?? true));
        e.ChooseTimeShow();
        bool Loading() => e.timeListController!.spinner!.activeSelf;
        host.RunUntil(() => e.specialistWorkingDates.Count > 0 && !Loading(), 15, "the working days");
        host.Settle();
        foreach (string day in e.specialistWorkingDates.ToList())
        {
            e.specialistCalendar!.selectDay(DateTime.ParseExact(day, "yyyyMMdd", CultureInfo.InvariantCulture));
            host.RunUntil(() => !Loading(), 15, "the times of " + day);
            if (e.timeListController!.data.Count > 0)
            {
                break;
            }
        }
        host.Find(SceneNames.ChooseTimeScroll).GetComponent<ScrollRect>()!.verticalNormalizedPosition = 0;
        host.RunFrame();
        host.Click(e.timeListController!.chips.First());
        host.Click(SceneNames.SpecialistChooseTimeProccessButton);
        host.Settle();
        e.confirmDialog!.yesButton!.Press();
        NotificationPopup popup = e.notificationManager!;
        host.RunUntil(() => popup.IsOpen && popup.title!.text == "Запись создана", 20, "the booking confirmed");
        // The patient taps the popup away, or it would take the next press.
        host.Click(popup.gameObject);
        host.Settle();
    }
}
