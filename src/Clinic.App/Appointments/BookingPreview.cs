/*
 * Walks the booking flow by script and stops at the requested screen. Attach adds the component to
 * the engine's scene, and Start launches run as a coroutine, which fetches a department, then its
 * specialists, and takes the first one. The appointment screens branch off to showRecords; the
 * others follow one path through choosing a day and a time, each name ending it a step later. The
 * helpers yield frame by frame, so the app keeps running while they wait. The chosen specialist
 * and the made-up appointments are left in static members that outlive the run.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;

namespace Clinic.App.Appointments;

/// <summary>
/// Opens one screen of the booking road by itself, filled from the demo back end, for looking at it (the desktop's
/// --preview): the booking window ("booking"), a day's times ("times"), a chosen time ("slot"), the confirmation
/// ("confirm"), the appointments ("records"), one appointment ("record") and the page without appointments ("empty").
/// The appointments shown are made up from the first specialist, as the preview has no signed-in patient.
/// </summary>
public sealed class BookingPreview : Component
{
    /// <summary>
    /// "slot" is never tested by name in run: it is what remains when no other name ends the path,
    /// so an unlisted name would end there too.
    /// </summary>
    public static readonly string[] Screens = ["booking", "times", "slot", "confirm", "records", "record", "empty"];

    /// <summary>
    /// Must be set before Start, because run dereferences it at once; Attach sets it in the
    /// initializer.
    /// </summary>
    public Engine? engine;
    public string screen = "booking";

    public static BookingPreview Attach(Engine engine, string screen) =>
        new SceneObject("BookingPreview", engine.gameObject.Scene!.Root).AddComponent(new BookingPreview { engine = engine, screen = screen });

    protected override void Start() => StartCoroutine(run());

    private IEnumerator run()
    {
        Engine e = engine!;
        yield return new WaitForSeconds(0.5f);
        if (screen == "empty")
        {
            e.openPageContinue(1);
            yield break;
        }
        JsonNode? departments = null;
        // An iterator cannot have out parameters, so the result comes back through a lambda; the
        // variable stays null when no reply arrives.
        yield return fetch(e, "/specialists/departments", n => departments = n);
        string? department = JsonText.Member(departments?["data"]?[0], "id");
        JsonNode? doctors = null;
        if (department != null)
        {
            yield return fetch(e, "/specialists/doctors?departments=" + department, n => doctors = n);
        }
        List<DataJSON> rows = doctors == null ? [] : Engine.processWebDataJSON(doctors, "dcode", null, null);
        if (rows.Count == 0)
        {
            Log.Warning("Preview: the demo back end listed no specialist");
            yield break;
        }
        DataJSON specialist = rows[0];
        if (screen is "records" or "record")
        {
            yield return showRecords(e, specialist, openFirst: screen == "record");
            yield break;
        }

        Engine.SelectedSpecialistDataJSON = specialist;
        e.ChooseTimeShow();
        yield return waitTimes(e);
        if (screen == "booking")
        {
            yield break;
        }
        // Loops over a copy, so a change to the list during the waits cannot break the
        // enumeration. It stops at the first day that has times.
        foreach (string day in e.specialistWorkingDates.ToList())
        {
            e.specialistCalendar!.selectDay(DateTime.ParseExact(day, "yyyyMMdd", CultureInfo.InvariantCulture));
            yield return waitTimes(e);
            if (e.timeListController!.data.Count > 0)
            {
                break;
            }
        }
        ScrollRect? scroll = e.chooseTimeModal?.GetComponentInChildren<ScrollRect>();
        if (scroll != null)
        {
            scroll.verticalNormalizedPosition = screen == "times" ? 0.35f : 0f;
        }
        // With no times the index below would be -1, so the path also ends here when every day was
        // empty.
        if (screen == "times" || e.timeListController!.data.Count == 0)
        {
            yield break;
        }
        // The fourth time, or the last of a shorter list: with two rows, Min(3, 1) gives index 1.
        DataJSON slot = e.timeListController.data[Math.Min(3, e.timeListController.data.Count - 1)];
        e.timeListController.select(slot);
        e.onSpecialistTimeClicked(slot);
        if (screen == "confirm")
        {
            e.MakeRecordToSelectedTime();
        }
    }

    private static IEnumerator showRecords(Engine e, DataJSON specialist, bool openFirst)
    {
        DateTime today = Clock.Today;
        string name = JsonText.MemberOrEmpty(specialist.token, "name");
        string department = JsonText.MemberOrEmpty(specialist.token, "departmentName");
        // Parallel arrays: one index across them all is one appointment, so they must stay equally
        // long. Index 0 is the fetched specialist, tomorrow at 9:30.
        HandlerAPI.lastScheduleRecListRequest = new ScheduleRecListRequest
        {
            schedId = ["700101", "700102", "700103"],
            workDate = [Engine.Day(today.AddDays(1)), Engine.Day(today.AddDays(3)), Engine.Day(today.AddDays(9))],
            bHour = ["9", "14", "11"],
            bMin = ["30", "00", "15"],
            filial = [JsonText.MemberOrEmpty(specialist.token, "filialId"), "1", "2"],
            dCode = [JsonText.MemberOrEmpty(specialist.token, "dcode"), "1", "2"],
            dName = [name, "Смирнова Анна Викторовна", "Кузнецов Игорь Олегович"],
            depName = [department, "УЗИ", "Видеоконсультация терапевта"],
            depNum = ["", "", ""],
            mediaId = [JsonText.MemberOrEmpty(specialist.token, "mediaId"), "", ""],
            payState = ["1", "1", "0"],
        };
        e.onLoadScheduleRecList();
        e.openPageContinue(1);
        yield return new WaitForSeconds(0.6f);
        // Sorted by dataIndex so that the topmost active row is opened whatever order the views
        // come in; with no active row nothing opens.
        if (openFirst && e.controllerRecords?.scroller?.ActiveCellViews.OfType<CellRecord>().OrderBy(c => c.dataIndex).FirstOrDefault() is CellRecord first)
        {
            e.openRecord(first);
        }
    }

    /// <summary>
    /// Waits while the spinner is active, at most 20 seconds. A timeout raises nothing, so callers
    /// go on with whatever the list then holds.
    /// </summary>
    private static IEnumerator waitTimes(Engine e)
    {
        float until = Time.time + 20;
        while (Time.time < until && e.timeListController!.spinner!.activeSelf)
        {
            yield return null;
        }
    }

    /// <summary>
    /// Turns a callback request into a wait of at most 30 seconds. The flag lets done run only
    /// once; an error is logged and does not reach the caller.
    /// </summary>
    private static IEnumerator fetch(Engine e, string path, Action<JsonNode?> done)
    {
        bool finished = false;
        e.requester!.GetData(RequesterAPI.GetSiteURL(path), (string text) =>
        {
            if (!finished)
            {
                finished = true;
                done(JsonNode.Parse(text));
            }
        }, (string error) => Log.Warning("Preview: " + path + ": " + error));
        float until = Time.time + 30;
        while (!finished && Time.time < until)
        {
            yield return null;
        }
    }
}
