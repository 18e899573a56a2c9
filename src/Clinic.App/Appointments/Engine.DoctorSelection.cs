using System.Globalization;

namespace Clinic.App;

/// <summary>
/// The doctor-selection window and its three levels (departments, specialists, time grid), filled from the bridge's
/// doctor list and schedule. What is chosen goes into the call-centre window, which books or sends it.
/// </summary>
public sealed partial class Engine
{
    public ModalWindow? doctorSelectMWM;

    /// <summary>One object per level, in order: departments, specialists, time grid.</summary>
    public SceneObject[] scrollerDoctorSelectGOs = [];

    /// <summary>The level shown; 0 also while nothing is shown.</summary>
    public int _callCenterMWM_id;

    public SceneObject? doctorSelectBackBtn;
    public SceneObject? doctorSelectAcceptBtn;
    public InputField? doctorSelectFilterInput;
    public ScheduleController? scheduleController;

    /// <summary>Whether a time has been chosen in this flow since the call-centre window opened.</summary>
    private bool _doctorTimeChosen;

    /// <summary>Whether a doctor has been chosen in this flow since the call-centre window opened.</summary>
    private bool _doctorChosen;

    internal bool doctorTimeChosen => _doctorTimeChosen;

    /// <summary>Hides the levels at creation and routes the filter field.</summary>
    private void prepareDoctorSelectionPanels()
    {
        scrollerSelectDoctorHide();
        doctorSelectFilterInput?.onValueChanged.AddListener(onDoctorSelectFilterChanged);
    }

    /// <summary>Subscribes to the schedule grid, the specialist calendar and the pill-reminder calendar at creation.</summary>
    private void subscribeCalendars()
    {
        if (specialistCalendar != null)
        {
            specialistCalendar.OnDaySelectedCallback = onSpecialistDayPicked;
        }
        if (scheduleController != null)
        {
            scheduleController.onChange += onScheduleChange;
        }
        subscribePillsCalendar();
    }

    /// <summary>Opens the window at the departments, loading the doctor list when the app has none yet.</summary>
    public void doctorSelectMWM_Show()
    {
        addToBackActions(nameof(doctorSelectMWM_Back), doctorSelectMWM_BackOrClose);
        doctorSelectMWM?.Open();
        scrollerSelectDoctorShow(0);
        if (HandlerAPI.lastDoctorListRequest == null && handlerAPI != null)
        {
            handlerAPI.loadDepartmentList(() => reloadDoctorLevel(), error =>
            {
                notificationManager_Show("Список врачей", "Не удалось загрузить список врачей. " + error);
            });
        }
    }

    private void reloadDoctorLevel()
    {
        if (doctorSelectMWM?.gameObject.activeSelf == true && _callCenterMWM_id < 2)
        {
            scrollerSelectDoctorShow(_callCenterMWM_id);
        }
    }

    public void doctorSelectMWM_Close()
    {
        removeFromBackActions(nameof(doctorSelectMWM_Back));
        doctorSelectMWM?.Close();
        scrollerSelectDoctorHide(-1);
    }

    public void doctorSelectMWM_Back()
    {
        if (_callCenterMWM_id > 0)
        {
            clearDoctorSelectFilter();
            scrollerSelectDoctorShow(_callCenterMWM_id - 1);
        }
    }

    /// <summary>The Back key: a level down, and out of the window from the departments.</summary>
    private void doctorSelectMWM_BackOrClose()
    {
        // The entry stays while a level is left, so the next Back goes on down and then closes the window.
        if (_callCenterMWM_id > 0)
        {
            doctorSelectMWM_Back();
            return;
        }
        doctorSelectMWM_Close();
    }

    public void scrollerSelectDoctorShow(int id)
    {
        if (id != _callCenterMWM_id)
        {
            clearDoctorSelectFilter();
        }
        foreach (SceneObject level in scrollerDoctorSelectGOs)
        {
            level.SetActive(false);
        }
        if (id >= 0 && id < scrollerDoctorSelectGOs.Length)
        {
            scrollerDoctorSelectGOs[id].SetActive(true);
        }
        _callCenterMWM_id = Math.Clamp(id, 0, scrollerDoctorSelectGOs.Length);
        invalidateDoctorSelectControls();
        if (scheduleController != null)
        {
            scheduleController.timeSelected = false;
        }
        doctorSelectAcceptBtn_invalidate();
    }

    public void scrollerSelectDoctorHide() => scrollerSelectDoctorHide(-1);

    public void scrollerSelectDoctorHide(int id)
    {
        if (id < 0)
        {
            foreach (SceneObject level in scrollerDoctorSelectGOs)
            {
                level.SetActive(false);
            }
            _callCenterMWM_id = 0;
            clearDoctorSelectFilter();
        }
        else if (id < scrollerDoctorSelectGOs.Length)
        {
            scrollerDoctorSelectGOs[id].SetActive(false);
        }
        invalidateDoctorSelectControls();
    }

    private void invalidateDoctorSelectControls()
    {
        doctorSelectBackBtn?.SetActive(_callCenterMWM_id > 0);
        doctorSelectFilterInput?.gameObject.SetActive(_callCenterMWM_id < 2);
        refreshDoctorSelectBar();
    }

    /// <summary>The bar that holds the back and accept buttons shows only while one of them does.</summary>
    private void refreshDoctorSelectBar()
    {
        SceneObject? bar = doctorSelectBackBtn?.Parent;
        if (bar != null && ReferenceEquals(bar, doctorSelectAcceptBtn?.Parent))
        {
            bar.SetActive(doctorSelectBackBtn!.activeSelf || doctorSelectAcceptBtn!.activeSelf);
        }
    }

    private void clearDoctorSelectFilter()
    {
        DoctorSelectFilterValue = "";
        if (doctorSelectFilterInput != null)
        {
            doctorSelectFilterInput.SetTextWithoutNotify("");
        }
    }

    public void doctorSelectAcceptBtn_invalidate()
    {
        doctorSelectAcceptBtn?.SetActive(_callCenterMWM_id > 1 && (scheduleController?.timeSelected == true || Doctor_isDiagnostic));
        refreshDoctorSelectBar();
    }

    /// <summary>True for every name while there is no filter text; otherwise whether the name contains it, in any case.</summary>
    public static bool DoctorSelectFilterFlag(string? searchPattern)
    {
        if (string.IsNullOrEmpty(DoctorSelectFilterValue))
        {
            return true;
        }
        if (string.IsNullOrEmpty(searchPattern))
        {
            return false;
        }
        var ru = CultureInfo.GetCultureInfo("ru-RU");
        return searchPattern.ToLower(ru).Contains(DoctorSelectFilterValue.ToLower(ru), StringComparison.Ordinal);
    }

    public void onDoctorSelectFilterChanged(string newValue)
    {
        DoctorSelectFilterValue = newValue ?? "";
        scrollerSelectDoctorShow(_callCenterMWM_id);
    }

    public void onSelectService(string schId, string depName)
    {
        Doctor_schId = schId;
        Doctor_depName = depName;
        scrollerSelectDoctorShow(1);
    }

    public void onSelectSpecialist(string dCode, string filial, string dName, string dComment)
    {
        Doctor_dCode = dCode;
        Doctor_filial = filial;
        Doctor_dName = dName;
        Doctor_dComment = dComment;
        scrollerSelectDoctorShow(2);
    }

    public void onSelectDateTime(string schedIdent, DateTime date, string bHour, string bMin, string fHour, string fMin)
    {
        Doctor_schedIdent = schedIdent;
        Doctor_date = date;
        Doctor_bHour = bHour;
        Doctor_bMin = bMin;
        Doctor_fHour = fHour;
        Doctor_fMin = fMin;
        scrollerSelectDoctorHide(-1);
        closeDoctorSelectWindow();
        invalidateWindow(true);
    }

    public void onSelectSpecialistOnly()
    {
        scrollerSelectDoctorHide(-1);
        closeDoctorSelectWindow();
        invalidateWindow(false);
    }

    /// <summary>The selection is done: its window goes, back to the call-centre window that shows the choice.</summary>
    private void closeDoctorSelectWindow()
    {
        removeFromBackActions(nameof(doctorSelectMWM_Back));
        doctorSelectMWM?.Close();
    }

    public void onScheduleChange() => doctorSelectAcceptBtn_invalidate();

    /// <summary>Asks for the chosen doctor's schedule; the grid hears when it has come, or why not.</summary>
    public void requestSchedule(Action onComplete, Action<string>? onError = null)
    {
        HandlerAPI.lastScheduleRequest = new ScheduleRequest();
        if (handlerAPI == null)
        {
            onError?.Invoke("Расписание сейчас недоступно.");
            return;
        }
        handlerAPI.loadSchedule(onComplete, onError);
    }
}
