using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Clinic.Backend.Site;

/// <summary>
/// "/records/records_info.php": "?schedid=" says whether a booking's video consultation is paid, to the patient's
/// session only (the <see cref="SessionStore.Header"/> header, as documents take it); "?user" lists the
/// bookings of the patient whose login and password come with it; "?specialist" lists every specialist's bookings
/// with the patients' names, for the clinic staff only: it needs the staff login and password ("login", "psswd").
/// </summary>
internal static class RecordsInfoEndpoint
{
    /// <summary>Maps "/records_info.php" under the "/records" group.</summary>
    public static void Map(IEndpointRouteBuilder records, StandInContext context)
    {
        var accounts = new PatientAccountsApi(context);
        SiteForm.MapPost(records, "/records_info.php", async (http, form, address) =>
        {
            IQueryCollection query = http.Request.Query;
            if (query.ContainsKey("schedid"))
            {
                // Only the booking's patient (or whoever may act for them) learns whether it is paid; anyone else's
                // booking reads as unpaid, the same as a missing one, so the ids cannot be probed.
                SessionStore.Session session = context.Sessions.FromHeader(http) ?? throw new PatientError(401, SessionStore.NoSessionMessage);
                string text = form.Field("schedid") ?? query["schedid"].ToString();
                bool paid = long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out long id)
                    && context.Bookings.PatientOf(id) is { } patient && context.Patients.MayActFor(session.Owner, patient)
                    && context.Bookings.IsPaid(id);
                await SiteForm.OkOrNotAsync(http, paid);
            }
            else if (query.ContainsKey("user"))
            {
                long pcode = accounts.Authenticate(form.Required("login"), form.Required("psswd", raw: true), address);
                await Lists(http, context, pcode);
            }
            else if (query.ContainsKey("specialist"))
            {
                CheckStaff(context, form.Field("login") ?? "", form.Field("psswd") ?? "", address);
                await Lists(http, context, null);
            }
            else
            {
                await SiteForm.FailAsync(http, 400, "Неверный запрос: укажите schedid, user или specialist.");
            }
        });
    }

    private static void CheckStaff(StandInContext context, string login, string password, string address)
    {
        StandInAccounts accounts = context.Accounts;
        (LoginThrottle.Attempt? attempt, TimeSpan wait) = context.Throttle.Begin("staff:" + login.Trim().ToLowerInvariant(), address);
        // No attempt means the throttle turned the caller away before anything was compared. Its
        // key is trimmed and lower-cased, so " Admin" and "admin" share "staff:admin".
        if (attempt is null)
        {
            throw PatientAccountsApi.TooManyAttempts(wait);
        }

        // No staff account configured means the lists stay closed, not open.
        bool configured = accounts.StaffLogin is not null && accounts.StaffPassword is not null;
        // Unlike &&, the single & runs both comparisons even after one part is false. The
        // configured flag has to stay in the result, because the fallbacks turn an unset login or
        // password into empty text.
        bool ok = configured & TokenEndpoint.Same(login.Trim(), accounts.StaffLogin ?? "") & TokenEndpoint.Same(password, accounts.StaffPassword ?? "");
        // Reported before the throw below, so that a failed attempt reaches the throttle too.
        attempt.Complete(ok);
        if (!ok)
        {
            throw new PatientError(401, PatientAccountsApi.WrongCredentials);
        }
    }

    private static Task Lists(HttpContext http, StandInContext context, long? patient)
    {
        Catalogue c = context.Catalogue;
        IReadOnlyList<(BookingView Booking, long PCode, string PatientName)> rows = context.Bookings.AllBookings(context.Today, patient);
        return Replies.JsonAsync(http, Replies.Build(w =>
        {
            w.WriteStartObject();
            w.WriteString("result", "1");
            w.WriteStartObject("data");
            // Grouping gives each specialist one property even when the rows interleave: codes 7,
            // 3, 7 become "7" with two records, then "3" with one. No rows leave "data" an empty
            // object.
            foreach (IGrouping<long, (BookingView Booking, long PCode, string PatientName)> doctor in rows.GroupBy(r => r.Booking.DCode))
            {
                w.WriteStartObject(doctor.Key.ToString(CultureInfo.InvariantCulture));
                w.WriteString("dname", c.SpecialistName(doctor.Key));
                w.WriteStartArray("records");
                foreach ((BookingView? b, long _, string? name) in doctor)
                {
                    w.WriteStartObject();
                    w.WriteString("schedid", b.BookingId.ToString(CultureInfo.InvariantCulture));
                    w.WriteString("date", RecordTexts.DateText(b.WorkDate) + " " + RecordTexts.Clock(b.StartMinute));
                    w.WriteString("uname", name);
                    w.WriteEndObject();
                }

                w.WriteEndArray();
                w.WriteEndObject();
            }

            w.WriteEndObject();
            w.WriteEndObject();
        }));
    }
}
