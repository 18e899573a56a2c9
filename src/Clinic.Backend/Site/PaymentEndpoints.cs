using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Clinic.Backend.Site;

/// <summary>
/// The website's payment: the links the app watches for, the payment page with the order and the card form, the
/// bank's confirmation page, the pages a payment ends on, and the app's report that records it. The road of a
/// good card: payment.php → (card) → the confirmation page, where the app's script confirms → the return page →
/// the success page; a declined card ends on the failure page, a bank that does not answer on the timeout page.
/// Nothing is paid until the app reports the success ("payment_success.php?uid="), and then only what the bank took.
/// </summary>
internal static class PaymentEndpoints
{
    public const string CardPath = "/records/payment_card.php";
    public const string ConfirmPath = "/records/payment_confirm.php";
    public const string ReturnPath = "/records/payment_return.php";
    public const string DonePath = "/records/payment_done.php";
    public const string FailedPath = "/records/payment_failed.php";
    public const string TimeoutPath = "/records/payment_timeout.php";

    /// <summary>Submits the confirmation form when the app runs it on the confirmation page; harmless on any other page.</summary>
    public const string ConfirmScript = "var f = document.getElementById('confirm-form'); if (f) { f.submit(); }";

    public static void Map(IEndpointRouteBuilder records, StandInContext context)
    {
        CheckoutStore checkouts = context.Checkouts;
        SiteForm.MapPost(records, "/payment_links.php", (http, _, _) => SiteForm.OkAsync(http,
            ("success", DonePath), ("presuccess", ReturnPath), ("fail", FailedPath), ("prefail", TimeoutPath), ("confirmation", ConfirmPath), ("pay_js", ConfirmScript)));

        SiteForm.MapPost(records, "/payment_success.php", async (http, _, _) =>
        {
            // A repeated uid reads as "1,2", which is no number.
            if (!long.TryParse(http.Request.Query["uid"].ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out long uid))
            {
                await SiteForm.FailAsync(http, 400, "Неверный запрос: укажите uid.");
                return;
            }

            await SiteForm.OkOrNotAsync(http, checkouts.Record(uid, context.Today, context.Clock.GetUtcNow()));
        });

        records.MapGet("/payment.php", http => Page(http, () =>
        {
            PaymentAddress.Order o = PaymentAddress.Check(http.Request.Query, context);
            Checkout c = checkouts.Open(o.SiteUser, o.PCode, o.BookingId, o.Amount, o.ClientName, o.Service, o.Email, o.VisitSeconds, context.Clock.GetUtcNow());
            return PaymentPages.SendAsync(http, 200, c.BookingId is null ? "Оплата вызова на дом" : "Оплата видеоконсультации", PaymentPages.CardForm(c, null));
        }));

        records.MapPost("/payment_card.php", async http =>
        {
            IFormCollection form = await Form(http);
            await Page(http, () =>
            {
                Checkout c = Find(checkouts, form["checkout"].ToString(), CheckoutState.Open);
                if (CardError(form, context.Clock.GetUtcNow()) is { } error)
                {
                    return PaymentPages.SendAsync(http, 400, "Оплата", PaymentPages.CardForm(c, error));
                }

                (CheckoutState next, string path) = PaymentTestCards.Decide(PaymentTestCards.Digits(form["card"].ToString())!) switch
                {
                    PaymentTestCards.Outcome.Accepted => (CheckoutState.Confirming, ConfirmPath),
                    PaymentTestCards.Outcome.TimedOut => (CheckoutState.TimedOut, TimeoutPath),
                    _ => (CheckoutState.Declined, FailedPath),
                };
                if (!checkouts.Advance(c.Token, CheckoutState.Open, next))
                {
                    throw Finished();
                }

                return SeeOther(http, path, c);
            });
        });

        records.MapGet("/payment_confirm.php", http => Page(http, () =>
        {
            Checkout c = Find(checkouts, http.Request.Query["checkout"].ToString(), CheckoutState.Confirming);
            return PaymentPages.SendAsync(http, 200, "Подтверждение платежа", PaymentPages.ConfirmForm(c));
        }));

        records.MapPost("/payment_confirm.php", async http =>
        {
            IFormCollection form = await Form(http);
            await Page(http, () =>
            {
                Checkout c = Find(checkouts, form["checkout"].ToString(), CheckoutState.Confirming);
                return checkouts.Advance(c.Token, CheckoutState.Confirming, CheckoutState.Authorised) ? SeeOther(http, ReturnPath, c) : throw Finished();
            });
        });

        records.MapGet("/payment_return.php", http => Page(http, () =>
        {
            Checkout c = Find(checkouts, http.Request.Query["checkout"].ToString(), CheckoutState.Authorised, CheckoutState.Recorded);
            string done = DonePath + "?checkout=" + c.Token;
            return PaymentPages.SendAsync(http, 200, "Платёж принят",
                "<p>Банк принял платёж. Возвращаемся на сайт клиники…</p><a class=\"button\" href=\"" + PaymentPages.H(done) + "\">Продолжить</a>", done);
        }));

        records.MapGet("/payment_done.php", http => Page(http, () =>
        {
            Checkout c = Find(checkouts, http.Request.Query["checkout"].ToString(), CheckoutState.Authorised, CheckoutState.Recorded);
            return PaymentPages.SendAsync(http, 200, "Оплата прошла успешно", PaymentPages.Summary(c, paid: true) + (c.Email.Length > 0 ? "<p>Спасибо! Чек придёт на e-mail.</p>" : "<p>Спасибо! Оплата принята.</p>"));
        }));

        records.MapGet("/payment_failed.php", http => Page(http, () =>
        {
            Checkout c = Find(checkouts, http.Request.Query["checkout"].ToString(), CheckoutState.Declined);
            return PaymentPages.SendAsync(http, 200, "Оплата не прошла", PaymentPages.Summary(c) + "<p class=\"error\">Банк отклонил платёж. Деньги не списаны.</p>");
        }));

        records.MapGet("/payment_timeout.php", http => Page(http, () =>
        {
            Checkout c = Find(checkouts, http.Request.Query["checkout"].ToString(), CheckoutState.TimedOut);
            return PaymentPages.SendAsync(http, 200, "Оплата не прошла", PaymentPages.Summary(c) + "<p class=\"error\">Банк не ответил вовремя. Деньги не списаны.</p>");
        }));
    }

    /// <summary>Runs a page; a refusal becomes a Russian error page with its status, never a server error.</summary>
    private static async Task Page(HttpContext http, Func<Task> page)
    {
        try
        {
            await page();
        }
        catch (PatientError e)
        {
            await PaymentPages.ErrorAsync(http, e.Status, e.Message);
        }
    }

    private static async Task<IFormCollection> Form(HttpContext http)
    {
        if (!http.Request.HasFormContentType)
        {
            return FormCollection.Empty;
        }

        try
        {
            return await http.Request.ReadFormAsync(http.RequestAborted);
        }
        catch (InvalidDataException)
        {
            return FormCollection.Empty;
        }
    }

    private static Checkout Find(CheckoutStore checkouts, string token, params CheckoutState[] states)
    {
        Checkout? c = token.Length == 32 ? checkouts.Find(token) : null;
        return c is null ? throw new PatientError(404, "Платёж не найден. Начните оплату заново из приложения.")
            : states.Contains(c.State) ? c
            : throw Finished();
    }

    private static PatientError Finished() => new(409, "Этот платёж уже завершён. Чтобы оплатить снова, начните оплату из приложения.");

    private static Task SeeOther(HttpContext http, string path, Checkout c)
    {
        http.Response.StatusCode = StatusCodes.Status303SeeOther;
        http.Response.Headers.Location = path + "?checkout=" + c.Token;
        http.Response.Headers.CacheControl = "no-store";
        return Task.CompletedTask;
    }

    /// <summary>What is wrong with the card form, in the payer's words; null when the card can go to the bank.</summary>
    private static string? CardError(IFormCollection form, DateTimeOffset now)
    {
        if (PaymentTestCards.Digits(form["card"].ToString()) is null)
        {
            return "Проверьте номер карты: нужно 16 цифр.";
        }

        string expiry = form["expiry"].ToString().Trim();
        if (expiry.Length != 5 || expiry[2] != '/'
            || !int.TryParse(expiry.AsSpan(0, 2), NumberStyles.None, CultureInfo.InvariantCulture, out int month) || month is < 1 or > 12
            || !int.TryParse(expiry.AsSpan(3, 2), NumberStyles.None, CultureInfo.InvariantCulture, out int year))
        {
            return "Укажите срок действия карты в виде ММ/ГГ.";
        }

        // A card is good to the end of its month.
        if ((2000 + year) * 12 + month < (now.Year * 12) + now.Month)
        {
            return "Срок действия карты истёк.";
        }

        string cvc = form["cvc"].ToString().Trim();
        return cvc.Length != 3 || !cvc.All(char.IsAsciiDigit) ? "Укажите CVC: три цифры с обратной стороны карты." : null;
    }
}
