using System.Globalization;
using System.Text.Json.Nodes;

namespace Clinic.App;

/// <summary>
/// The call-centre window: which doctor and time are chosen, and one action, an appointment booked through the
/// bridge after a confirmation or a diagnostic request sent to the call centre's mailbox through the website.
/// Neither ever acts on a choice this flow did not make.
/// </summary>
public sealed partial class Engine
{
    public const string MailPath = "/records/mail.php";
    public const string NoDoctorText = "Врач не выбран \n\n";
    public const string DiagnosticCaption = "Заявка в Call-центр";
    public const string AppointmentCaption = "Записаться на прием";
    public const string RequestSentTitle = "Заявка отправлена";

    public ModalWindow? callCenterMWM;
    public ModalWindow? doctorRecConfirmMWM;

    /// <summary>The action button's caption (its button is the label's parent).</summary>
    public Label? doctorCallApproveBtn;

    public Label? callDoctorAboutField;

    /// <summary>The confirmation window's summary of the appointment.</summary>
    public Label? doctorRecConfirmText;

    /// <summary>The marks of the call-centre window's two kinds of request (scene); the chosen one shows.</summary>
    public SceneObject? callDoctorAppointmentMark;
    public SceneObject? callDoctorDiagnosticMark;

    private bool _diagnosticPending;
    private bool _reservationFromCallCentre;

    /// <summary>The diagnostic request sent last, for whoever waits for its answer (the tests).</summary>
    internal WebRequest? lastDiagnosticRequest { get; private set; }

    public void setCallDoctorType(bool isDiagnostic)
    {
        Doctor_isDiagnostic = isDiagnostic;
        if (doctorCallApproveBtn != null)
        {
            doctorCallApproveBtn.text = isDiagnostic ? DiagnosticCaption : AppointmentCaption;
        }
        callDoctorAppointmentMark?.SetActive(!isDiagnostic);
        callDoctorDiagnosticMark?.SetActive(isDiagnostic);
        doctorSelectAcceptBtn_invalidate();
    }

    public void callCenterMWM_Show()
    {
        _doctorChosen = _doctorTimeChosen = false;
        if (callDoctorAboutField != null)
        {
            callDoctorAboutField.text = NoDoctorText;
        }
        addToBackActions(nameof(callCenterMWM_Close), callCenterMWM_Close);
        callCenterMWM?.Open();
        setCallDoctorType(Doctor_isDiagnostic);
    }

    public void callCenterMWM_Close()
    {
        removeFromBackActions(nameof(callCenterMWM_Close));
        callCenterMWM?.Close();
    }

    /// <summary>The action button: a diagnostic request goes to the call centre; an appointment asks for confirmation.</summary>
    public void callCenterMWM_Accept()
    {
        if (Doctor_isDiagnostic)
        {
            sendDiagnosticRequest();
            return;
        }
        if (!_doctorTimeChosen)
        {
            notificationManager_Show("Запись на приём", "Сначала выберите врача и время приёма.");
            return;
        }
        doctorRecConfirmMWM_Show();
    }

    /// <summary>Copies the choice into the booked members and shows it; without the call-centre window, asks to confirm.</summary>
    public void invalidateWindow(bool fullData)
    {
        Doctor_schId_Acepted = Doctor_schId;
        Doctor_depName_Acepted = Doctor_depName;
        Doctor_dCode_Acepted = Doctor_dCode;
        Doctor_filial_Acepted = Doctor_filial;
        Doctor_dName_Acepted = Doctor_dName;
        Doctor_dComment_Acepted = Doctor_dComment;
        Doctor_schedIdent_Acepted = Doctor_schedIdent;
        Doctor_date_Acepted = Doctor_date;
        Doctor_bHour_Acepted = Doctor_bHour;
        Doctor_bMin_Acepted = Doctor_bMin;
        Doctor_fHour_Acepted = Doctor_fHour;
        Doctor_fMin_Acepted = Doctor_fMin;
        _doctorChosen = true;
        _doctorTimeChosen = fullData;
        if (callDoctorAboutField != null)
        {
            callDoctorAboutField.text = fullData
                ? "Врач - " + Doctor_dName + ", дата и время: " + Doctor_date_Acepted.ToString("dd.MM.yyyy", CultureInfo.InvariantCulture) + " в " + Pad2(Doctor_bHour) + ":" + Pad2(Doctor_bMin)
                : "Врач - " + Doctor_dName;
        }
        if (callCenterMWM?.gameObject.activeSelf != true)
        {
            doctorRecConfirmMWM_Show();
        }
    }

    public void doctorRecConfirmMWM_Show()
    {
        if (doctorRecConfirmText != null)
        {
            doctorRecConfirmText.text = _doctorTimeChosen
                ? BookingSummary(Doctor_date_Acepted, Pad2(Doctor_bHour_Acepted), Pad2(Doctor_bMin_Acepted), Doctor_dName_Acepted, Doctor_depName_Acepted, Doctor_dComment_Acepted)
                : "Врач - " + Doctor_dName_Acepted;
        }
        addToBackActions(nameof(doctorRecConfirmMWM_Hide), doctorRecConfirmMWM_Hide);
        doctorRecConfirmMWM?.Open();
    }

    public void doctorRecConfirmMWM_Hide()
    {
        removeFromBackActions(nameof(doctorRecConfirmMWM_Hide));
        doctorRecConfirmMWM?.Close();
    }

    /// <summary>
    /// The confirmation window's button: the time chosen in this flow is reserved; a diagnostic request is sent
    /// instead; without a chosen time nothing is reserved.
    /// </summary>
    public void doctorRecConfirmMWM_Book()
    {
        if (Doctor_isDiagnostic)
        {
            doctorRecConfirmMWM_Hide();
            sendDiagnosticRequest();
            return;
        }
        if (!_doctorTimeChosen)
        {
            doctorRecConfirmMWM_Hide();
            notificationManager_Show("Запись на приём", "Время приёма не выбрано. Выберите врача и время.");
            return;
        }
        _reservationFromCallCentre = true;
        doctorRecConfirmMWM_Accept();
    }

    /// <summary>A refusal of a booking from the call-centre window: the time is let go, to be chosen again.</summary>
    private bool callCentreReservationFailed(RefusalCode code)
    {
        if (!_reservationFromCallCentre)
        {
            return false;
        }
        _reservationFromCallCentre = false;
        doctorRecConfirmMWM_Hide();
        if (code != RefusalCode.SlotTaken)
        {
            return false;
        }
        _doctorTimeChosen = false;
        if (callDoctorAboutField != null)
        {
            callDoctorAboutField.text = "Врач - " + Doctor_dName_Acepted;
        }
        notificationManager_Show(SlotTakenTitle, "Выберите другое время у этого врача.");
        return true;
    }

    private void callCentreReservationDone() => _reservationFromCallCentre = false;

    /// <summary>Mails the request for the chosen doctor through the website; the window closes once it is received.</summary>
    private void sendDiagnosticRequest()
    {
        if (_diagnosticPending)
        {
            return;
        }
        if (!_doctorChosen)
        {
            notificationManager_Show("Заявка в Call-центр", "Сначала выберите отделение и врача.");
            return;
        }
        ClientInfoRequest? client = HandlerAPI.lastClientInfoRequest;
        if (client == null || string.IsNullOrEmpty(client.pCode))
        {
            notificationManager_Show("Заявка в Call-центр", "Войдите в приложение, чтобы отправить заявку.");
            return;
        }
        _diagnosticPending = true;
        var form = new Dictionary<string, string> { ["topic"] = "diagnostic", ["message"] = DiagnosticMessage(client) };
        // Sent once, past the offline cache: a replayed answer would confirm a request that never went out.
        lastDiagnosticRequest = RequesterTransport.Send(Requester.FormPost(WebAddress.Of(siteHost, MailPath), form), reply =>
        {
            if (IsDestroyed)
            {
                return;
            }
            _diagnosticPending = false;
            JsonObject? answer = reply.Failed ? null : ParseObject(reply.Text);
            if (answer == null || !IsSuccess(answer))
            {
                Log.Warning("Diagnostic request: not received (" + reply.Status + ")");
                string reason = JsonText.Member(answer, "message") is { Length: > 0 } m ? m + " " : "";
                notificationManager_Show("Заявка не отправлена", reason + "Проверьте подключение к интернету и попробуйте ещё раз.");
                return;
            }
            callCenterMWM_Close();
            notificationManager_Show(RequestSentTitle, "Сотрудник Call-центра перезвонит вам, чтобы согласовать время.");
        });
    }

    /// <summary>The request as the call centre reads it: who asks, for what, and when if a time was chosen.</summary>
    internal string DiagnosticMessage(ClientInfoRequest client)
    {
        var lines = new List<string>
        {
            "Заявка на диагностику",
            "Пациент: " + client.pName + " (карта " + client.pCode + ")",
            "Телефон: " + client.pPhone,
            "Отделение: " + Doctor_depName_Acepted,
            "Врач: " + Doctor_dName_Acepted,
            _doctorTimeChosen
                ? "Желаемое время: " + Doctor_date_Acepted.ToString("dd.MM.yyyy", CultureInfo.InvariantCulture) + " " + Pad2(Doctor_bHour_Acepted) + ":" + Pad2(Doctor_bMin_Acepted)
                : "Время: согласовать с пациентом",
        };
        return string.Join("\n", lines);
    }
}
