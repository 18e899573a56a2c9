
namespace Clinic.App.Tests.Bridge;

/// <summary>
/// The patient signed in while the stand-in restarts and forgets every session: the app's next calls sign in again
/// by themselves and go through, with no word about an ended session.
/// </summary>
public sealed class SessionRestartTests : IDisposable
{
    public void Dispose() => HandlerAPI.lastScheduleRecListRequest = null;

    [Fact]
    public void After_a_restart_of_the_stand_in_the_signed_in_patient_s_calls_go_through_without_a_word_about_the_session()
    {
        using var standIn = new StandInProcess();
        string pin = standIn.Pin;
        using var host = new ClinicHost(standIn.AppSettings(), loginScreen: true);
        host.BackWithPin("2580");
        host.RunUntil(() => HandlerAPI.lastScheduleRecListRequest != null, 30, "the appointments after the login");
        int booked = HandlerAPI.lastScheduleRecListRequest!.schedId!.Length;

        standIn.Kill();
        Assert.Equal(pin, standIn.Start());
        HandlerAPI.lastScheduleRecListRequest = null;
        bool toldSessionEnded = false;
        host.Engine.loadScheduleRecList();
        host.RunUntil(() =>
        {
            toldSessionEnded |= host.Engine.notificationManager!.IsOpen && host.Engine.notificationManager.description!.text.Contains("Сеанс", StringComparison.Ordinal);
            return HandlerAPI.lastScheduleRecListRequest != null || toldSessionEnded;
        }, 30, "the appointments after the restart");

        Assert.False(toldSessionEnded, host.Engine.notificationManager!.description!.text);
        Assert.True(booked > 0, "the demo patient has appointments");
        Assert.Equal(booked, HandlerAPI.lastScheduleRecListRequest!.schedId!.Length);
    }
}
