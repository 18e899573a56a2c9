using System.Globalization;

namespace Clinic.App;

/// <summary>Paying a video consultation that is already booked (<see cref="CurrentDataRecord"/>).</summary>
public sealed partial class Engine
{
    public void payVideo() => getLinksAndPay(payVideoContinue);

    public void payVideoContinue()
    {
        Log.Warning("payVideoContinue");
        PaySuccessMSG = "Вы успешно оплатили консультацию";
        PayFailMSG = "Ошибка при оплате консультации";
        PayFinishAction = payVideoFinish;
        DataRecord? record = CurrentDataRecord;
        if (record == null)
        {
            return;
        }

        System.Text.Json.Nodes.JsonNode? specialist = Specialists.FirstOrDefault(s =>
            JsonText.Member(s.token, "dcode") == record.dCode && JsonText.Member(s.token, "departmentId") == record.depNum)?.token;
        string? catalogue = JsonText.Member((specialist as System.Text.Json.Nodes.JsonObject)?["priceInfo"], "price");
        Log.Warning("payVideoContinue (0)");
        if (catalogue == null)
        {
            Log.Warning("payVideoContinue: the specialist or the price is not in the catalogue");
            paymentNotStarted();
            return;
        }

        Log.Warning("payVideoContinue (1)");
        Log.Info("bHour: " + record.bHour);
        Log.Info("bMin: " + record.bMin);
        if (PaymentPageAddress.Start(record.workDate, record.bHour, record.bMin) is not DateTime start)
        {
            Log.Warning("payVideoContinue: the appointment's time is unreadable");
            paymentNotStarted();
            return;
        }
        Log.Info("date: " + start.ToString("yyyy.MM.dd-HH:mm", CultureInfo.InvariantCulture));

        Log.Warning("payVideoContinue (2)");
        string price = PaymentPageAddress.Price(catalogue, Settings.Instance?.priceMultiplier ?? 1f);
        if (price.Length < 2)
        {
            Log.Warning("payVideoContinue: no price to pay");
            paymentNotStarted();
            return;
        }

        Log.Warning("payVideoContinue (3)");
        ClientInfoRequest? client = HandlerAPI.lastClientInfoRequest;
        openPaymentPage(PaymentPageAddress.Query(
        [
            ("db_id", UID),
            ("client_id", client?.pCode ?? ""),
            ("specialist_id", record.dCode),
            ("client_name", client?.pName ?? ""),
            ("specialist_name", record.dName),
            ("date", PaymentPageAddress.Seconds(start).ToString(CultureInfo.InvariantCulture)),
            ("depnum", record.depNum),
            ("schedid", record.schedId),
            ("filial", record.filial),
            ("price", price),
            ("email", client?.pMail ?? ""),
        ]));
    }

    /// <summary>Once the website has the payment, the open appointment shows it paid.</summary>
    public void payVideoFinish() => paymentFinish(() =>
    {
        if (recordInfoExpanded != null && recordInfoExpanded.gameObject.activeInHierarchy)
        {
            goVideoNotPayed?.SetActive(false);
            goVideoPayed?.SetActive(false);
            checkIsVideoPayed();
        }
    });
}
