using System.Globalization;

namespace Clinic.Backend.Patients;

// The requests of the calls of a signed-in patient: bookings, the lists, the doctors and their slots.

/// <summary>A slot to book, as the schedule gave it; minutes count from midnight.</summary>
internal sealed record ReserveRequest(int Branch, long DCode, DateOnly WorkDate, long SchedIdent, int StartMinute, int EndMinute, bool Video)
    : IPatientRequest<ReserveRequest>
{
    public static ReserveRequest Read(PatientArgs args)
    {
        long branch = args.Branch("filial", "Филиал")!.Value;
        long dcode = args.Code("dCode", "Специалист")!.Value;
        DateOnly day = args.Date("workDate", "Дата");
        long ident = args.Code("schedIdent", "Расписание")!.Value;
        int start = (args.Int("bHour", "Время начала", 0, 23) * 60) + args.Int("bMin", "Время начала", 0, 59);
        int end = (args.Int("fHour", "Время окончания", 0, 24) * 60) + args.Int("fMin", "Время окончания", 0, 59);
        bool video = args.Int("onlineType", "Вид приёма", 0, 2) == PatientDoctorsApi.VideoOnlineType;
        return branch > int.MaxValue
            ? throw PatientArgs.Bad("Поле «Филиал» заполнено неверно.")
            : new ReserveRequest((int)branch, dcode, day, ident, start, end, video);
    }
}

/// <summary>A booking to cancel; the branch, when given, must be the booking's.</summary>
internal sealed record RemoveRequest(long? Branch, long SchedId) : IPatientRequest<RemoveRequest>
{
    public static RemoveRequest Read(PatientArgs args) => new(args.Branch("filial", "Филиал", required: false), args.Code("schedId", "Запись")!.Value);
}

/// <summary>The appointments of a period; no client code means the acting client.</summary>
internal sealed record AppointmentsRequest(DateRange Period, long? ClientCode, RowRange Rows) : IPatientRequest<AppointmentsRequest>
{
    public static AppointmentsRequest Read(PatientArgs args) =>
        new(DateRange.Read(args, 400), args.Code("clientCode", "Пациент", required: false), RowRange.Read(args));
}

/// <summary>The treatments of a period, narrowed to a specialist, a department and a branch when those are given.</summary>
internal sealed record TreatmentsRequest(long? ClientCode, DateRange Period, long? DCode, long? Department, long? Branch, RowRange Rows)
    : IPatientRequest<TreatmentsRequest>
{
    public static TreatmentsRequest Read(PatientArgs args) => new(
        args.Code("clientCode", "Пациент", required: false),
        DateRange.Read(args, 366 * 30),
        args.Code("dCode", "Специалист", required: false),
        args.Code("depNum", "Отделение", required: false),
        args.Branch("filial", "Филиал", required: false),
        RowRange.Read(args));
}

internal sealed record TreatmentViewRequest(long ProtocolId, long TreatCode) : IPatientRequest<TreatmentViewRequest>
{
    public static TreatmentViewRequest Read(PatientArgs args) =>
        new(args.Code("protocolId", "Протокол")!.Value, args.Code("treatCode", "Лечение")!.Value);
}

/// <summary>The payments of the acting client; the app's client code and period go unread, as the CIS's call has them.</summary>
internal sealed record PaymentsRequest(RowRange Rows) : IPatientRequest<PaymentsRequest>
{
    public static PaymentsRequest Read(PatientArgs args) => new(RowRange.Read(args));
}

/// <summary>The doctors of some branches ("1,3"; empty for every branch), or only those who hold video consultations.</summary>
internal sealed record DoctorsRequest(IReadOnlySet<int>? Branches, bool Video) : IPatientRequest<DoctorsRequest>
{
    private const int MaxBranches = 64;

    public static DoctorsRequest Read(PatientArgs args) => new(
        BranchList(args.Text("filList", "Филиалы", required: false, maxLength: 1024)),
        args.Int("onlineType", "Вид приёма", 0, 2) == PatientDoctorsApi.VideoOnlineType);

    private static HashSet<int>? BranchList(string list)
    {
        if (list.Length == 0)
        {
            return null;
        }

        var ids = new HashSet<int>();
        foreach (string part in list.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (ids.Count >= MaxBranches || !int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out int id))
            {
                throw PatientArgs.Bad("Поле «Филиалы» заполнено неверно.");
            }

            ids.Add(id);
        }

        return ids;
    }
}

/// <summary>A specialist's slots in a period, at one branch and department when those are given.</summary>
internal sealed record SlotsRequest(long DCode, long? Branch, long? Department, DateRange Period) : IPatientRequest<SlotsRequest>
{
    private const int MaxScheduleDays = 62;

    public static SlotsRequest Read(PatientArgs args) => new(
        args.Code("dCode", "Специалист")!.Value,
        args.Branch("filial", "Филиал", required: false),
        args.Code("depNum", "Отделение", required: false),
        DateRange.Read(args, MaxScheduleDays));
}

/// <summary>"fromDate" to "toDate", both included, at most a number of days apart.</summary>
internal sealed record DateRange(DateOnly From, DateOnly To)
{
    public static DateRange Read(PatientArgs args, int maxDays)
    {
        DateOnly from = args.Date("fromDate", "Дата начала");
        DateOnly to = args.Date("toDate", "Дата окончания");
        return to < from || to.DayNumber - from.DayNumber > maxDays ? throw PatientArgs.Bad("Период задан неверно.") : new DateRange(from, to);
    }
}

/// <summary>Rows "firstRow" to "lastRow" of a list, both counted from 0 and both included.</summary>
internal sealed record RowRange(int First, int Last)
{
    private const int MaxRows = 1000;

    public static RowRange Read(PatientArgs args)
    {
        int first = args.Int("firstRow", "Первая строка", 0, 1_000_000);
        int last = args.Int("lastRow", "Последняя строка", 0, 1_000_000);
        return last < first || last - first >= MaxRows ? throw PatientArgs.Bad("Диапазон строк задан неверно.") : new RowRange(first, last);
    }

    public List<T> Of<T>(IReadOnlyList<T> rows) => rows.Skip(First).Take(Last - First + 1).ToList();
}
