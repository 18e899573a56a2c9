/*
 * Books and cancels appointments, lists a client's appointments, treatments and payments, and
 * serves a protocol as an HTML page. The methods that return a PatientReply make their checks and
 * read the booking store first, then hand over a delegate that writes the fields, so a refusal
 * thrown as PatientError comes before any output. Two identities in the session decide access:
 * Acting is the client used by default, and the family of Owner bounds which other clients may be
 * named. TreatmentView and ProtocolPage work as a pair: the first checks access and issues a
 * ticket, the second accepts that ticket in place of a session. The tickets are the only state
 * kept here; the rest is read through the context on each call.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Clinic.Backend.Patients;

/// <summary>Booking and cancelling, and the appointment, treatment and payment lists of the acting client.</summary>
internal sealed class PatientRecordsApi(StandInContext context)
{
    public const string SlotTaken = "Это время уже занято";
    /// <summary>
    /// Added to the clock when a ticket is issued. The end is inclusive, because a ticket is
    /// refused only once its expiry is earlier than now: one issued at 12:00:00 still opens the
    /// page at 12:10:00.
    /// </summary>
    private static readonly TimeSpan TicketLifetime = TimeSpan.FromMinutes(10);

    /// <summary>
    /// Tickets live in this instance's memory, so the same instance must serve both TreatmentView
    /// and ProtocolPage, and a restart voids them. Requests may add, sweep and look up at the same
    /// time, hence the concurrent map. Keys compare ordinally, so a ticket must come back in the
    /// lower case it was issued in.
    /// </summary>
    private readonly ConcurrentDictionary<string, (long ProtocolId, DateTimeOffset Expires)> _tickets = new(StringComparer.Ordinal);

    /// <summary>
    /// Books for the session's acting client; the request has no field for another patient.
    /// Whatever outcome other than a booking the store reports is thrown as a PatientError, so the
    /// reply is built only from a booking that exists.
    /// </summary>
    public PatientReply Reserve(ReserveRequest request, SessionStore.Session session)
    {
        (int branch, long dcode, bool video) = (request.Branch, request.DCode, request.Video);
        Catalogue catalogue = context.Catalogue;
        int price = 0;
        if (video)
        {
            // A video visit needs an assignment of this doctor at this very branch with an online
            // price above zero: a price at branch 3 does not open video at branch 1. The first
            // match sets the price. An ordinary visit skips the lookup and goes to the store with
            // price 0.
            AssignmentRow? offer = catalogue.Assignments.FirstOrDefault(a => a.DCode == dcode && a.BranchId == branch && a.PriceOnline > 0);
            price = offer?.PriceOnline ?? throw new PatientError(400, "Этот специалист не проводит видеоконсультации.");
        }

        (DateOnly today, int? nowMinute) = context.Now();
        (ReserveOutcome outcome, BookingStore.Reserved? booked) = context.Bookings.Reserve(new BookingStore.Slot(request.SchedIdent, branch, dcode, ScheduleStore.Format(request.WorkDate), request.StartMinute, request.EndMinute),
            session.Acting, video, price, today, nowMinute, context.Clock.GetUtcNow(), "Видеоконсультация");
        // The booking is dereferenced only under Booked, the one outcome for which it is expected
        // to be non-null. Outcomes without an arm of their own end in the 404, so a new member of
        // ReserveOutcome would be reported as a missing slot until it gets one.
        BookingStore.Reserved b = outcome switch
        {
            ReserveOutcome.Booked => booked!,
            ReserveOutcome.Taken => throw new PatientError(409, SlotTaken, code: PatientErrorCode.SlotTaken),
            ReserveOutcome.Past => throw new PatientError(400, "Это время уже прошло. Выберите другое."),
            _ => throw new PatientError(404, "Такого времени нет в расписании специалиста. Обновите расписание."),
        };
        // Without a payment the pay and order fields are still written, as empty strings, so the
        // reply keeps the same set of fields for both kinds of visit.
        PaymentRow? pay = b.Payment;
        return new PatientReply(w =>
        {
            w.WriteString("schedIdent", RecordTexts.Number(b.Period.SchedIdent));
            w.WriteString("failureMessage", "");
            w.WriteString("reserveSchedId", RecordTexts.Number(b.BookingId));
            w.WriteString("payState", pay is null ? "" : "0");
            w.WriteString("payName", pay is null ? "" : "Не оплачено");
            w.WriteString("payAmount", pay is null ? "" : RecordTexts.Number(pay.Amount));
            w.WriteString("payProfileId", pay is null ? "" : "1");
            w.WriteString("orderId", pay is null ? "" : RecordTexts.Number(pay.OrderId));
            w.WriteString("orderDate", pay?.OrderDate ?? "");
            w.WriteString("orderComment", pay?.Comment ?? "");
            w.WriteString("filial", RecordTexts.Number(b.Period.BranchId));
            w.WriteString("dCode", RecordTexts.Number(b.Period.DCode));
            w.WriteString("depNum", RecordTexts.Number(b.Period.DepartmentId));
        });
    }

    public PatientReply Remove(RemoveRequest request, SessionStore.Session session)
    {
        (long? branch, long id) = (request.Branch, request.SchedId);
        // The store gets the whole family's client codes, so a booking of another member can be
        // cancelled without switching the acting client. A branch beyond int range is passed as
        // -1, since an unchecked cast would wrap it onto a real number: 4294967297 would become 1.
        // A null branch stays null.
        HashSet<long> allowed = Allowed(session);
        (CancelOutcome outcome, long pcode) = context.Bookings.Cancel(id, branch is > int.MaxValue ? -1 : (int?)branch, allowed, context.Today, context.Clock.GetUtcNow());
        return outcome switch
        {
            CancelOutcome.Cancelled => new PatientReply(w =>
            {
                w.WriteString("pCode", RecordTexts.Number(pcode));
                w.WriteString("schedId", RecordTexts.Number(id));
                w.WriteString("extpCode", "");
            }),
            CancelOutcome.AlreadyCancelled => throw new PatientError(409, "Эта запись уже отменена."),
            CancelOutcome.Past => throw new PatientError(400, "Прошедший приём отменить нельзя."),
            _ => throw new PatientError(404, "Запись не найдена."),
        };
    }

    public PatientReply Appointments(AppointmentsRequest request, SessionStore.Session session)
    {
        // Settles whose list it is before the store is read; a code outside the family ends the
        // call here with a 403.
        long pcode = Client(request.ClientCode, session);
        // The row range cuts the list after the period has: rows 0 to 19 give at most 20 bookings,
        // and a first row past the end gives an empty list, not an error.
        List<BookingView> rows = request.Rows.Of(context.Bookings.Bookings(pcode, request.Period.From, request.Period.To));
        Catalogue c = context.Catalogue;
        // Read once, so all rows are judged against the same day. "allowRemove" compares days, not
        // times: a visit from earlier today still gets "1", and yesterday's gets "0".
        DateOnly today = context.Today;
        // Times are stored as minutes from midnight and split here. A start of 570 with a
        // 45-minute slot gives 9 and "30", then 615, which is 10 and "15". Minutes are padded to
        // two digits, so 605 gives "05"; hours are not padded by this code.
        return new PatientReply(w => RecordTexts.Columns(w, rows,
            ("schedId", r => RecordTexts.Number(r.BookingId)),
            ("workDate", r => r.WorkDate),
            ("bHour", r => RecordTexts.Number(r.StartMinute / 60)),
            ("bMin", r => (r.StartMinute % 60).ToString("D2", CultureInfo.InvariantCulture)),
            ("fHour", r => RecordTexts.Number((r.StartMinute + r.SlotMinutes) / 60)),
            ("fMin", r => ((r.StartMinute + r.SlotMinutes) % 60).ToString("D2", CultureInfo.InvariantCulture)),
            ("filial", r => RecordTexts.Number(r.BranchId)),
            ("fName", r => c.BranchName(r.BranchId)),
            ("dCode", r => RecordTexts.Number(r.DCode)),
            ("dName", r => c.SpecialistName(r.DCode)),
            ("depNum", r => RecordTexts.Number(r.DepartmentId)),
            ("depName", r => c.DepartmentName(r.DepartmentId)),
            ("allowRemove", r => DateOnly.ParseExact(r.WorkDate, "yyyyMMdd", CultureInfo.InvariantCulture) >= today ? "1" : "0"),
            ("allowConfirm", _ => "0"),
            ("mediaId", r => c.SpecialistMediaId(r.DCode)),
            ("timeInterval", r => RecordTexts.Interval(r.StartMinute, r.StartMinute + r.SlotMinutes)),
            ("recName", r => r.Video ? "Видеоконсультация" : "Приём специалиста"),
            ("dateText", r => RecordTexts.AppointmentText(r.WorkDate, r.StartMinute)),
            ("recComment", r => r.Video ? "Ссылка на видеосвязь появится после оплаты" : (c.BranchById.GetValueOrDefault(r.BranchId)?.Address ?? "") + ", кабинет " + r.Room),
            ("payState", r => r.Payment is null ? "" : RecordTexts.Number(r.Payment.State)),
            ("payName", r => PayName(r.Payment)),
            ("payAmount", r => r.Payment is null ? "" : RecordTexts.Number(r.Payment.Amount)),
            ("payDate", r => r.Payment?.PayDate ?? ""),
            ("payProfileId", r => r.Payment is null ? "" : "1"),
            ("orderId", r => r.Payment is null ? "" : RecordTexts.Number(r.Payment.OrderId)),
            ("orderDate", r => r.Payment?.OrderDate ?? ""),
            ("orderComment", r => r.Payment?.Comment ?? ""),
            ("formatPayAmount", r => r.Payment is null ? "" : RecordTexts.Amount(r.Payment.Amount))));
    }

    public PatientReply Treatments(TreatmentsRequest request, SessionStore.Session session)
    {
        long pcode = Client(request.ClientCode, session);
        (long? dcode, long? department, long? branch) = (request.DCode, request.Department, request.Branch);
        // The filters run before the row range, so "firstRow" and "lastRow" count the rows that
        // passed them. A filter left null lets all rows through.
        List<TreatmentRow> treatments = request.Rows.Of(context.Bookings.Treatments(pcode, request.Period.From, request.Period.To)
            .Where(t => (dcode is null || t.DCode == dcode) && (department is null || t.DepartmentId == department) && (branch is null || t.BranchId == branch))
            .ToList());
        // Files and results are limited to the protocols on this page of rows. Results whose code
        // LabTests does not know are dropped as well, which is what lets the column writers below
        // use Find without a null check.
        var shown = treatments.Select(t => t.ProtocolId).ToHashSet();
        var files = context.Bookings.Attachments(pcode).Where(a => shown.Contains(a.ProtocolId)).ToList();
        // In the laboratory's order of tests within each visit, as its report prints them.
        var results = context.Bookings.LabResults(pcode).Where(r => shown.Contains(r.ProtocolId) && LabTests.Find(r.Code) is not null)
            .OrderBy(r => r.ProtocolId).ThenBy(r => Array.FindIndex(LabTests.All, t => t.Code == r.Code)).ToList();
        Catalogue c = context.Catalogue;
        // Fetched for the client as a whole, outside the period and row range, because PaidFor
        // matches orders to visits by specialist and day.
        IReadOnlyList<PaymentRow> payments = context.Bookings.Payments(pcode);
        return new PatientReply(w =>
        {
            // The reply is written as four column groups in turn: treatments, files, laboratory
            // results, then payment and page details.
            RecordTexts.Columns(w, treatments,
                ("protocolId", t => RecordTexts.Number(t.ProtocolId)),
                ("treatCode", t => RecordTexts.Number(t.TreatCode)),
                ("protocolName", t => t.Name),
                ("protDate", t => t.TreatDate),
                ("dCode", t => RecordTexts.Number(t.DCode)),
                ("doctName", t => c.SpecialistName(t.DCode)),
                ("filial", t => RecordTexts.Number(t.BranchId)),
                ("filName", t => c.BranchName(t.BranchId)),
                ("mediaId", t => c.SpecialistMediaId(t.DCode)),
                ("depNum", t => RecordTexts.Number(t.DepartmentId)),
                ("depName", t => c.DepartmentName(t.DepartmentId)));
            RecordTexts.Columns(w, files,
                ("attachmentProtocolId", a => RecordTexts.Number(a.ProtocolId)),
                ("attachmentId", a => RecordTexts.Number(a.Id)),
                ("attachmentName", a => a.Name));
            // Laboratory results: a group of their own like the files, tied to a treatment by its protocol id.
            RecordTexts.Columns(w, results,
                ("resultProtocolId", r => RecordTexts.Number(r.ProtocolId)),
                ("resultCode", r => r.Code),
                ("resultName", r => LabTests.Find(r.Code)!.Name),
                ("resultValue", r => LabTests.Format(LabTests.Find(r.Code)!, r.Value)),
                ("resultUnit", r => LabTests.Find(r.Code)!.Unit),
                ("resultLow", r => LabTests.Find(r.Code)!.Low is { } low ? LabTests.Format(low) : ""),
                ("resultHigh", r => LabTests.Format(LabTests.Find(r.Code)!.High)));
            // Visits were paid at the desk; the order of the same day and specialist, when there is one, is the visit's.
            PaymentRow? PaidFor(TreatmentRow t) => payments.FirstOrDefault(p => p.BookingId is null && p.DCode == t.DCode && p.OrderDate == t.TreatDate);
            // Goes over the same list as the first group, so row n here belongs to treatment n
            // there; filtering or sorting only one of them would pair visits with the wrong
            // payments. A visit with no matching order is shown as paid, with an empty amount and
            // its own date as "payDate". Two visits to one specialist on one day both get the
            // first matching order.
            RecordTexts.Columns(w, treatments,
                ("payState", t => PaidFor(t) is { } p ? RecordTexts.Number(p.State) : "1"),
                ("payName", t => PayName(PaidFor(t)) is { Length: > 0 } name ? name : "Оплачено"),
                ("payAmount", t => PaidFor(t) is { } p ? RecordTexts.Number(p.Amount) : ""),
                ("payDate", t => PaidFor(t)?.PayDate ?? t.TreatDate),
                ("payProfileId", _ => ""),
                ("orderId", t => PaidFor(t) is { } p ? RecordTexts.Number(p.OrderId) : ""),
                ("orderDate", t => PaidFor(t)?.OrderDate ?? ""),
                ("orderComment", t => PaidFor(t)?.Comment ?? ""),
                ("formatPayAmount", t => PaidFor(t) is { } p ? RecordTexts.Amount(p.Amount) : ""),
                ("pCode", t => RecordTexts.Number(t.PCode)),
                ("format", _ => "html"),
                ("urlExtraPath", _ => "/patient/protocol"),
                ("urlParams", _ => ""),
                ("loadFileName", t => "protocol-" + RecordTexts.Number(t.ProtocolId) + ".html"),
                ("recName", t => t.Name),
                ("dateText", t => RecordTexts.DateText(t.TreatDate)),
                ("recComment", t => t.Conclusion));
        });
    }

    public PatientReply TreatmentView(TreatmentViewRequest request, SessionStore.Session session)
    {
        long protocolId = request.ProtocolId;
        TreatmentRow? treatment = context.Bookings.Treatment(protocolId);
        // An unknown protocol, a treatment code that does not match and a patient outside the
        // family get the same 404, so the reply does not reveal that someone else's protocol
        // exists. The null test must stay first, as the other two read the treatment.
        if (treatment is null || treatment.TreatCode != request.TreatCode || !Allowed(session).Contains(treatment.PCode))
        {
            throw new PatientError(404, "Протокол не найден.");
        }

        // One reading of the clock serves both the sweep and the new ticket's expiry.
        DateTimeOffset now = context.Clock.GetUtcNow();
        // Expired tickets are removed only here, when the next one is issued; without this sweep
        // the map would keep growing. ConcurrentDictionary permits removal while it is being
        // enumerated.
        foreach ((string? key, (long ProtocolId, DateTimeOffset Expires) old) in _tickets)
        {
            if (old.Expires < now)
            {
                _tickets.TryRemove(key, out _);
            }
        }

        // The web view cannot send the session's bearer, so the page is opened with a short-lived ticket of its own.
        string ticket = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(20));
        // The ticket is bound to the protocol checked above, and the page takes the id from this
        // entry, not from its URL. Opening the page does not use the ticket up, so it can be
        // reloaded until it expires.
        _tickets[ticket] = (protocolId, now + TicketLifetime);
        return new PatientReply(w =>
        {
            w.WriteString("pCode", RecordTexts.Number(treatment.PCode));
            w.WriteString("format", "html");
            w.WriteString("urlExtraPath", "/patient/protocol");
            // The name must match the query parameter ProtocolPage reads. The value is 40 hex
            // digits, from 20 random bytes, and so needs no URL escaping.
            w.WriteString("urlParams", "ticket=" + ticket);
            w.WriteString("loadFileName", "protocol-" + RecordTexts.Number(protocolId) + ".html");
        });
    }

    /// <summary>
    /// Takes no session: access rests on the ticket, issued only after TreatmentView's family
    /// check. It writes the response itself instead of returning a PatientReply, and refuses with a
    /// RequestError.
    /// </summary>
    public async Task ProtocolPage(HttpContext http)
    {
        // A missing parameter becomes an empty string because TryGetValue throws on a null key; it
        // then fails the lookup like an unknown ticket.
        string ticket = Query.Optional(http, "ticket") ?? "";
        // The treatment is looked up again, so one that has gone since the ticket was issued gives
        // the same 401 as a bad ticket.
        if (!_tickets.TryGetValue(ticket, out (long ProtocolId, DateTimeOffset Expires) entry) || entry.Expires < context.Clock.GetUtcNow() || context.Bookings.Treatment(entry.ProtocolId) is not { } t)
        {
            throw new RequestError(StatusCodes.Status401Unauthorized, "the page's ticket is missing, unknown or expired");
        }

        Catalogue c = context.Catalogue;
        // Text from the store must pass through this before it enters the markup, so that a "<" in
        // a conclusion prints as a character and not as a tag. The protocol number goes in without
        // it, being a formatted integer.
        string E(string s) => WebUtility.HtmlEncode(s);
        string patient = context.Patients.Profile(t.PCode)?.Patient.Name ?? "";
        StringBuilder html = new StringBuilder()
            .Append("<!DOCTYPE html><html lang=\"ru\"><head><meta charset=\"utf-8\"><meta name=\"viewport\" content=\"width=device-width\">")
            .Append("<title>Протокол № ").Append(t.ProtocolId.ToString(CultureInfo.InvariantCulture)).Append("</title>")
            .Append("<style>body{font-family:sans-serif;background:#F3F5F8;color:#1E2430;margin:0;padding:16px}")
            .Append(".card{background:#fff;border-radius:14px;padding:16px;box-shadow:0 2px 8px rgba(0,0,0,.08)}")
            .Append("h1{font-size:22px;margin:0 0 8px}dt{color:#6B7585;font-size:13px;margin-top:8px}dd{margin:0;font-size:15px}</style></head><body><div class=\"card\">")
            .Append("<h1>").Append(E(t.Name)).Append("</h1><dl>")
            .Append("<dt>Дата</dt><dd>").Append(E(RecordTexts.DateText(t.TreatDate))).Append("</dd>")
            .Append("<dt>Пациент</dt><dd>").Append(E(patient)).Append("</dd>")
            .Append("<dt>Врач</dt><dd>").Append(E(c.SpecialistName(t.DCode))).Append("</dd>")
            .Append("<dt>Отделение</dt><dd>").Append(E(c.DepartmentName(t.DepartmentId))).Append("</dd>")
            .Append("<dt>Филиал</dt><dd>").Append(E(c.BranchName(t.BranchId))).Append("</dd>")
            .Append("<dt>Заключение</dt><dd>").Append(E(t.Conclusion)).Append("</dd></dl></div></body></html>");
        // Encoded before the headers are set because Content-Length counts bytes, not characters:
        // a Cyrillic letter takes two bytes in UTF-8. The headers must precede the write, which
        // starts the response.
        byte[] bytes = Encoding.UTF8.GetBytes(html.ToString());
        http.Response.ContentType = "text/html; charset=utf-8";
        // Keeps a page with medical details out of the browser's and intermediaries' caches.
        http.Response.Headers.CacheControl = "no-store";
        http.Response.ContentLength = bytes.Length;
        await http.Response.Body.WriteAsync(bytes, http.RequestAborted);
    }

    public PatientReply Payments(PaymentsRequest request, SessionStore.Session session)
    {
        // Reads the acting client only, so no family check is needed. In the columns below, an
        // order without a booking counts as a clinic service and one with a booking as a video
        // consultation.
        List<PaymentRow> rows = request.Rows.Of(context.Bookings.Payments(session.Acting));
        Catalogue c = context.Catalogue;
        return new PatientReply(w => RecordTexts.Columns(w, rows,
            ("orderId", p => RecordTexts.Number(p.OrderId)),
            ("orderDate", p => p.OrderDate),
            ("orderComment", p => p.Comment),
            ("payAmount", p => RecordTexts.Number(p.Amount)),
            ("payType", p => p.BookingId is null ? "0" : "1"),
            ("payState", p => RecordTexts.Number(p.State)),
            ("payDate", p => p.PayDate),
            ("payName", p => PayName(p)),
            ("payProfileId", p => p.BookingId is null ? "" : "1"),
            ("dCode", p => RecordTexts.Number(p.DCode)),
            ("doctName", p => c.SpecialistName(p.DCode)),
            ("depNum", p => RecordTexts.Number(p.DepartmentId)),
            ("depName", p => c.DepartmentName(p.DepartmentId)),
            ("filial", p => RecordTexts.Number(p.BranchId)),
            ("filName", p => c.BranchName(p.BranchId)),
            ("mediaId", p => c.SpecialistMediaId(p.DCode)),
            ("orderDateText", p => RecordTexts.DateText(p.OrderDate)),
            ("payDateText", p => RecordTexts.DateText(p.PayDate)),
            ("formatPayAmount", p => RecordTexts.Amount(p.Amount)),
            ("recName", p => p.Name),
            ("recComment", p => p.Comment),
            ("payGroupName", p => p.BookingId is null ? "Услуги клиники" : "Видеоконсультации")));
    }

    /// <summary>
    /// Only state 1 reads as paid; other states read as unpaid. The empty text for no payment
    /// matters to Treatments, which tests its length to fall back to its own wording.
    /// </summary>
    private static string PayName(PaymentRow? p) => p is null ? "" : p.State == 1 ? "Оплачено" : "Не оплачено";

    /// <summary>
    /// Built from the session's owner, not the acting client, so the set stays the same whichever
    /// member is selected. It is read afresh on each call, so a change in the family applies
    /// without a new login.
    /// </summary>
    private HashSet<long> Allowed(SessionStore.Session session) => context.Patients.Family(session.Owner).Select(f => f.PCode).ToHashSet();

    /// <summary>The client a list is asked for: none means the acting client; anyone outside the owner's family is refused.</summary>
    private long Client(long? code, SessionStore.Session session) => code is null
        ? session.Acting
        : Allowed(session).Contains(code.Value) ? code.Value : throw new PatientError(403, "Нет доступа к записям этого пациента.");
}
