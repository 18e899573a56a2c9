using System.Collections;
using System.Text.Json.Nodes;

namespace Clinic.App;

/// <summary>
/// The home-visit request: the list of visit kinds, the form filled from the patient, the pickers, and the e-mail the
/// website forwards to the call centre, paid first when the website sets a price.
/// </summary>
public sealed partial class Engine
{
    public const string CallHomeMailPath = "/records/mail.php";

    private const int CallHomeSendAttempts = 4;

    // ---- scene configuration ----
    public ModalWindow? callHomeDepartamentListPanel;
    public ControllerUniversalItem? callHomeDepartamentList;
    public ModalWindow? callHomePopup;
    public InputField? callHomeDepartamentInput;
    public Dropdown? callHomeSpecialistsDropdown;
    public Texture2D? callHomeSpecialistsDropdownIcon;

    /// <summary>The drop-down's row in the form, with its caption; shown and hidden with the drop-down.</summary>
    public SceneObject? callHomeSpecialistsRow;
    public InputField? callHomePhone;
    public InputField? callHomeAddressCity;
    public InputField? callHomeAddressStreet;
    public InputField? callHomeAddressHouse;
    public InputField? callHomeAddressKorpus;
    public InputField? callHomeAddressEtaj;
    public InputField? callHomeAddressApt;
    public InputField? callHomeAddressDomofon;
    public InputField? callHomeJaloby;
    public InputField? callHomeDate;
    public InputField? callHomeTime;
    public DatePicker? callHomeDatePicker;
    public TimePicker? callHomeTimePicker;

    private bool _callHomeSending;

    // A visit paid for whose request did not get through: sending it again must not charge the patient twice.
    private bool _callHomePaidUnsent;

    public bool callHomeSending => _callHomeSending;

    public void CallHomeDepartamentListOpen()
    {
        addToBackActions(nameof(CallHomeDepartamentListClose), CallHomeDepartamentListClose);
        callHomeDepartamentListPanel?.Open();
        var rows = new List<DataJSON>();
        for (int i = 0; i < callHomeDapartaments.Length; i++)
        {
            string name = callHomeDapartaments[i];
            rows.Add(new DataJSON(new JsonObject { ["departamentName"] = name }) { id = i, clickCallback = _ => setCallHomeDepartament(name) });
        }
        callHomeDepartamentList?.UpdateDataWith(rows);
    }

    public void CallHomeDepartamentListClose()
    {
        removeFromBackActions(nameof(CallHomeDepartamentListClose));
        callHomeDepartamentListPanel?.Close();
    }

    public void setCallHomeDepartament(string name)
    {
        CallHomeDapartamentName = name;
        CallHomeShow();
    }

    public void CallHomeShow()
    {
        addToBackActions(nameof(CallHomeHide), CallHomeHide);
        callHomePopup?.Open();
        SetText(callHomePhone, HandlerAPI.lastClientInfoRequest?.pPhone ?? "");
        SetText(callHomeAddressCity, "");
        SetText(callHomeAddressStreet, "");
        SetText(callHomeAddressHouse, "");
        SetText(callHomeAddressApt, "");
        SetText(callHomeDepartamentInput, CallHomeDapartamentName);
        fillCallHomeSpecialties();
    }

    private void fillCallHomeSpecialties()
    {
        Dropdown? dropdown = callHomeSpecialistsDropdown;
        if (dropdown == null)
        {
            return;
        }
        bool anySpecialist = callHomeDapartaments.Length > 0 && CallHomeDapartamentName == callHomeDapartaments[0];
        showCallHomeSpecialties(anySpecialist);
        if (!anySpecialist)
        {
            return;
        }
        dropdown.ClearOptions();
        if (DepartamentsForServices.Count == 0)
        {
            showCallHomeSpecialties(false);
            return;
        }
        var diagnostic = DepartamentsForDiagnostic.Select(d => JsonText.Member(d.token, "name")).OfType<string>().ToHashSet(StringComparer.Ordinal);
        foreach (DataJSON department in DepartamentsForSpecialists)
        {
            string name = JsonText.MemberOrEmpty(department.token, "name");
            string lower = name.ToLowerInvariant();
            if (name.Length == 0 || diagnostic.Contains(name) || callHomeDapartamentsExclude.Any(x => lower.Contains(x, StringComparison.Ordinal)))
            {
                continue;
            }
            dropdown.AddOption(name, callHomeSpecialistsDropdownIcon);
        }
        if (dropdown.options.Count == 0)
        {
            showCallHomeSpecialties(false);
        }
        dropdown.value = 0;
    }

    private void showCallHomeSpecialties(bool shown)
    {
        callHomeSpecialistsDropdown?.gameObject.SetActive(shown);
        callHomeSpecialistsRow?.SetActive(shown);
    }

    public void CallHomeHide()
    {
        removeFromBackActions(nameof(CallHomeHide));
        callHomePopup?.Close();
    }

    public void callHomeSelectDate() => ShowDatePicker((y, m, d) => SetText(callHomeDate, CallHomeMessage.StringFromDate(y, m, d)));

    public void callHomeSelectTime() => ShowTimePicker((h, m) => SetText(callHomeTime, CallHomeMessage.StringFromTime(h, m)));

    /// <summary>Opens the date picker at today.</summary>
    public void ShowDatePicker(Action<int, int, int> onPick, Action? onCancel = null)
    {
        DateTime today = Clock.Today;
        ShowDatePickerConcrete(today.Year, today.Month, today.Day, onPick, onCancel);
    }

    public void ShowDatePickerConcrete(int year, int month, int day, Action<int, int, int> onPick, Action? onCancel)
    {
        if (callHomeDatePicker == null)
        {
            return;
        }
        callHomeDatePicker.Show(new DateTime(year, month, day), d => onPick(d.Year, d.Month, d.Day));
    }

    /// <summary>Opens the time picker at the current hour and minute.</summary>
    public void ShowTimePicker(Action<int, int> onPick, Action? onCancel = null)
    {
        DateTime now = Clock.Now;
        ShowTimePickerConcrete(now.Hour, now.Minute, onPick, onCancel);
    }

    public void ShowTimePickerConcrete(int hours, int minutes, Action<int, int> onPick, Action? onCancel) =>
        callHomeTimePicker?.Show(hours, minutes, onPick);

    public void SendCallHomeForm()
    {
        if (TextOf(callHomeDate).Length == 0 || TextOf(callHomeTime).Length == 0 || TextOf(callHomePhone).Length == 0)
        {
            notificationManager_Show("Ошибка", "Заполните все обязательные поля!");
            return;
        }
        if (_callHomeSending)
        {
            return;
        }
        if ((Settings.Instance?.callHomePrice ?? 1250) <= 0 || _callHomePaidUnsent)
        {
            SendCallHomeFormAfterPay();
        }
        else
        {
            payCallHome();
        }
    }

    /// <summary>The kind the request names: the chosen specialty when the drop-down offers one, else the visit kind.</summary>
    private string callHomeKind()
    {
        string kind = callHomeSpecialistsDropdown is { } d && d.gameObject.activeInHierarchy ? d.selectedText : "";
        return kind.Length > 0 ? kind : CallHomeDapartamentName;
    }

    public void SendCallHomeFormAfterPay()
    {
        string address = CallHomeMessage.Address(TextOf(callHomeAddressCity), TextOf(callHomeAddressStreet), TextOf(callHomeAddressHouse),
            TextOf(callHomeAddressKorpus), TextOf(callHomeAddressEtaj), TextOf(callHomeAddressApt), TextOf(callHomeAddressDomofon));
        string message = CallHomeMessage.Compose(HandlerAPI.lastClientInfoRequest?.pName, callHomeKind(), TextOf(callHomeDate), TextOf(callHomeTime),
            TextOf(callHomePhone), address, TextOf(callHomeJaloby));
        _callHomeSending = true;
        StartCoroutine(sendCallHome(message));
    }

    /// <summary>
    /// Sends the request, again on a lost connection or a server error, never from a stored reply: a request that
    /// did not leave must not read as sent. The form closes only once the website has taken it.
    /// </summary>
    private IEnumerator sendCallHome(string message)
    {
        var form = new Dictionary<string, string> { ["message"] = message };
        RequesterReply? reply = null;
        for (int attempt = 1; attempt <= CallHomeSendAttempts; attempt++)
        {
            reply = null;
            if (siteHost.Length == 0)
            {
                reply = new RequesterReply(0, [], "no website host");
                break;
            }
            RequesterTransport.Send(Requester.FormPost(WebAddress.Of(siteHost, CallHomeMailPath), form), r => reply = r, keepAlive: true);
            yield return new WaitUntil(() => reply != null);
            if (!reply!.Failed || (reply.Status is >= 400 and < 500))
            {
                break;
            }
            Log.Warning("Home-visit request not sent (status " + reply.Status + "), attempt " + attempt);
            if (attempt < CallHomeSendAttempts)
            {
                yield return new WaitForSeconds(1f);
            }
        }
        _callHomeSending = false;
        if (reply is { Failed: false })
        {
            _callHomePaidUnsent = false;
            CallHomeHide();
            CallHomeDepartamentListClose();
            notificationManager_Show("Вызов на дом", "Заявка успешно отправлена!");
            yield break;
        }
        notificationManager_Show("Ошибка", "Заявка не отправлена: нет связи с сайтом клиники. Проверьте подключение к интернету и отправьте её ещё раз.");
    }

    public void payCallHome() => getLinksAndPay(payCallHomeContinue);

    public void payCallHomeContinue()
    {
        PaySuccessMSG = "Вы успешно оплатили вызов на дом";
        PayFailMSG = "Ошибка при оплате вызова на дом";
        PayFinishAction = payCallHomeFinish;
        string name = callHomeKind();
        long date = PaymentPageAddress.Seconds(Clock.Now);
        Log.Warning("payCallHomeContinue");
        ClientInfoRequest? client = HandlerAPI.lastClientInfoRequest;
        openPaymentPage(PaymentPageAddress.Query(
        [
            ("db_id", UID),
            ("client_id", client?.pCode ?? ""),
            ("specialist_id", "-1"),
            ("client_name", client?.pName ?? ""),
            ("specialist_name", name),
            ("date", date.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            ("schedid", "-1"),
            ("filial", "-1"),
            ("price", (Settings.Instance?.callHomePrice ?? 1250).ToString(System.Globalization.CultureInfo.InvariantCulture)),
            ("email", client?.pMail ?? ""),
        ]));
    }

    public void payCallHomeFinish()
    {
        _callHomePaidUnsent = true;
        SendCallHomeFormAfterPay();
        paymentFinish(null);
    }

    private static string TextOf(InputField? field) => field?.text ?? "";

    private static void SetText(InputField? field, string text)
    {
        if (field != null)
        {
            field.text = text;
        }
    }
}
