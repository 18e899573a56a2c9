namespace Clinic.App;

public sealed partial class Engine
{
    /// <summary>
    /// Readies the doctor-selection panels at creation (the doctor scroller hidden, the call-centre and selection
    /// windows transparent, the filter field routed). The doctor-selection flow fills this in.
    /// </summary>
    private void prepareDoctorSelectionPanels()
    {
    }

    /// <summary>
    /// Subscribes to the schedule grid and to the specialist and pill-reminder calendars at creation. The booking and
    /// reminder screens fill this in.
    /// </summary>
    private void subscribeCalendars()
    {
        if (specialistCalendar != null)
        {
            specialistCalendar.OnDaySelectedCallback = onSpecialistDayPicked;
        }
        subscribePillsCalendar();
    }
}
