/*
 * Loads one doctor's schedule and lets the patient pick a day and a free time. OnEnable resets the
 * grid and asks Engine for the schedule; the reply runs invalidate, which groups the slots by day,
 * and invalidateTimeGrid then shows the buttons of the calendar's day. A tap comes back from
 * TimeButton through onTimeClick, and acceptDateTime passes the chosen slot to Engine. One index
 * ties it all together: button i stands for slot i of currentScheduleItem.
 */
using System.Globalization;

namespace Clinic.App.Doctors;

/// <summary>
/// The time grid of the doctor selection: a month and 48 time buttons made once from a template. The chosen
/// doctor's schedule is asked for each time the grid is enabled; until it has come nothing can be chosen, so no
/// time of the doctor shown before can be accepted for this one.
/// </summary>
public sealed class ScheduleController : Component
{
    public const string NoTimeText = "На этот день записи нет. Выберите другой день.";
    public const string BusyDayText = "Всё время на этот день занято. Выберите другой день.";
    /// <summary>
    /// The zeros are literal characters, so a day becomes its eight digits followed by 0000. The
    /// result is compared with wDate as exact text.
    /// </summary>
    public const string DayFormat = "yyyyMMdd0000";

    /// <summary>One day of the schedule: parallel lists, one entry per slot in the bridge's order.</summary>
    public sealed class ScheduleItem
    {
        public string wDate = "";
        public List<string> schedIdent = [];
        public List<string> bHour = [];
        public List<string> bMin = [];
        public List<string> fHour = [];
        public List<string> fMin = [];
        public List<bool> isFree = [];
    }

    public bool timeSelected;
    public MonthCalendar? calendar;
    public TimeButton? btnPrototype;
    public List<TimeButton> btnInstances = [];
    public int startTimeHour;
    public int startTimeMinutes;
    public int timeInteravel = 30;
    public int btnsCount = 48;
    public List<ScheduleItem>? scheduleItems;
    public SceneObject? noTimeTodayLabelGO;
    public Label? noTimeTodayLabel;
    public SceneObject? busyDayLabelGO;
    public SceneObject? loadingGO;
    public ScheduleItem? currentScheduleItem;
    /// <summary>
    /// Position of the chosen time, both in btnInstances and in the parallel lists of
    /// currentScheduleItem; -1 means none is chosen.
    /// </summary>
    public int currentScheduleTimeIndex = -1;
    public Label? textFieldService;
    public Label? textFieldName;
    public Label? textFieldAbout;

    /// <summary>
    /// The calendar holds this same list as its outlinedDates, so it is cleared and refilled in
    /// place; a new list would leave the calendar with the old days.
    /// </summary>
    private readonly List<string> _workingDays = [];
    private bool _loading;

    /// <summary>Raised when the time selection changes.</summary>
    public event Action? onChange;

    /// <summary>Whether the chosen doctor's schedule is still on its way.</summary>
    public bool loading => _loading;

    protected override void Awake()
    {
        makeButtons();
        if (calendar != null)
        {
            calendar.OnDaySelectedCallback = onDateChanged;
            calendar.outlinedDates = _workingDays;
        }
    }

    private void makeButtons()
    {
        // Existing buttons are kept, so a second call adds no duplicates.
        if (btnPrototype == null || btnInstances.Count > 0)
        {
            return;
        }
        for (int i = 0; i < btnsCount; i++)
        {
            var copy = SceneObject.Instantiate(btnPrototype.gameObject, btnPrototype.gameObject.Parent);
            copy.name = "Time " + i;
            copy.transform.anchoredPosition = System.Numerics.Vector2.Zero;
            copy.transform.localScale = System.Numerics.Vector2.One;
            TimeButton button = copy.GetComponent<TimeButton>()!;
            button.scheduleController = this;
            btnInstances.Add(button);
            // With the default values button 3 gets m = 90 and reads 01:30, and button 47 gets
            // 1410 and reads 23:30. Hours past midnight wrap to 0. These are only starting labels:
            // showing a slot replaces them with its own time.
            int m = startTimeMinutes + (i * timeInteravel);
            int hour = (startTimeHour + (m / 60)) % 24;
            if (button.textField != null)
            {
                button.textField.text = Clock2(hour) + ":" + Clock2(m % 60);
            }
            copy.SetActive(false);
        }
    }

    private static string Clock2(int value) => value.ToString("D2", CultureInfo.InvariantCulture);

    protected override void OnEnable()
    {
        // Reset before beginLoading raises onChange, so listeners already see that no time is
        // selected.
        timeSelected = false;
        scheduleItems = [];
        SetText(textFieldService, Engine.Doctor_depName);
        SetText(textFieldName, Engine.Doctor_dName);
        SetText(textFieldAbout, Engine.Doctor_dComment);
        Log.Info("Engine.Instance = " + (Engine.HasInstance ? "EXISTS" : "NULL"));
        if (calendar != null && calendar.currentDate < Clock.Today)
        {
            calendar.currentDate = Clock.Today;
        }
        // Must come before the request: if the reply ran at once, a later beginLoading would put
        // the grid back into its loading state.
        beginLoading();
        if (Engine.HasInstance)
        {
            Engine.Instance.requestSchedule(invalidate, onScheduleFailed);
        }
    }

    private static void SetText(Label? label, string? text)
    {
        if (label != null)
        {
            label.text = text ?? "";
        }
    }

    /// <summary>Nothing of the doctor shown before stays choosable while the new schedule loads.</summary>
    private void beginLoading()
    {
        _loading = true;
        currentScheduleItem = null;
        currentScheduleTimeIndex = -1;
        foreach (TimeButton button in btnInstances)
        {
            button.hide();
        }
        _workingDays.Clear();
        calendar?.invalidateDaysOnly();
        noTimeTodayLabelGO?.SetActive(false);
        busyDayLabelGO?.SetActive(false);
        loadingGO?.SetActive(true);
        onChange?.Invoke();
    }

    public void onDateChanged()
    {
        DateTime date = calendar?.currentDate ?? Clock.Today;
        Log.Info("Selected date: " + date.ToString("yyyy.MM.dd", CultureInfo.InvariantCulture) + " | " + date.ToString("yyyyMMddHHmm", CultureInfo.InvariantCulture));
        Engine.Doctor_date = date;
        // While a schedule is loading this returns without effect; invalidate reads the calendar's
        // date again when the reply is in.
        invalidateTimeGrid();
    }

    /// <summary>Rebuilds the days from the bridge's schedule record and shows the selected one.</summary>
    public void invalidate()
    {
        // Cleared first, because invalidateTimeGrid does nothing while it is set.
        _loading = false;
        loadingGO?.SetActive(false);
        scheduleItems = [];
        ScheduleRequest? record = HandlerAPI.lastScheduleRequest;
        if (record?.wDate != null)
        {
            for (int k = 0; k < record.wDate.Length; k++)
            {
                string wDate = record.wDate[k] ?? "";
                // Slots of one day need not be adjacent in the record. All six lists of an item
                // grow by one entry per slot, so one index reads the same slot in each.
                ScheduleItem? item = scheduleItems.Find(s => s.wDate == wDate);
                if (item == null)
                {
                    item = new ScheduleItem { wDate = wDate };
                    scheduleItems.Add(item);
                }
                item.schedIdent.Add(At(record.schedIdent, k));
                item.bHour.Add(At(record.bHour, k));
                item.bMin.Add(At(record.bMin, k));
                item.fHour.Add(At(record.fHour, k));
                item.fMin.Add(At(record.fMin, k));
                string free = At(record.freeType, k);
                // An empty or missing value counts as busy, as does "0"; any other text counts as
                // free.
                item.isFree.Add(free.Length > 0 && free != "0");
            }
        }
        _workingDays.Clear();
        // Only days with at least one free slot are outlined, by their first eight characters; the
        // length test keeps the slice from throwing on shorter texts.
        _workingDays.AddRange(scheduleItems.Where(s => s.isFree.Contains(true) && s.wDate.Length >= 8).Select(s => s.wDate[..8]));
        calendar?.invalidateDaysOnly();
        invalidateTimeGrid();
    }

    private static string At(string?[]? column, int k) => column != null && k < column.Length ? column[k] ?? "" : "";

    /// <summary>
    /// The day list is still the empty one set by OnEnable, so no time can be chosen and
    /// acceptDateTime goes on with the doctor alone.
    /// </summary>
    private void onScheduleFailed(string message)
    {
        _loading = false;
        loadingGO?.SetActive(false);
        SetText(noTimeTodayLabel, "Не удалось загрузить расписание. " + message);
        noTimeTodayLabelGO?.SetActive(true);
    }

    /// <summary>Shows the free times of the calendar's day; any time chosen before is let go.</summary>
    public void invalidateTimeGrid()
    {
        if (scheduleItems == null || _loading)
        {
            return;
        }
        currentScheduleTimeIndex = -1;
        foreach (TimeButton button in btnInstances)
        {
            button.hide();
        }
        // Listeners are told only when a selection is actually lost.
        if (timeSelected)
        {
            timeSelected = false;
            onChange?.Invoke();
        }
        string day = (calendar?.currentDate ?? Clock.Today).ToString(DayFormat, CultureInfo.InvariantCulture);
        currentScheduleItem = scheduleItems.Find(s => s.wDate == day);
        busyDayLabelGO?.SetActive(false);
        if (currentScheduleItem is { schedIdent.Count: > 0 } item)
        {
            noTimeTodayLabelGO?.SetActive(false);
            // Slots beyond the number of buttons get none.
            int count = Math.Min(item.schedIdent.Count, btnInstances.Count);
            bool any = false;
            for (int i = 0; i < count; i++)
            {
                // A busy slot leaves its button hidden instead of moving later ones up. With slots
                // 0 and 2 free and 1 busy, buttons 0 and 2 are shown, so a button's index still
                // finds its slot on accept.
                if (!item.isFree[i])
                {
                    continue;
                }
                TimeButton button = btnInstances[i];
                if (button.textField != null)
                {
                    button.textField.text = Pad(item.bHour[i]) + ":" + Pad(item.bMin[i]);
                }
                button.show(i);
                any = true;
            }
            busyDayLabelGO?.SetActive(!any);
            return;
        }
        SetText(noTimeTodayLabel, NoTimeText);
        noTimeTodayLabelGO?.SetActive(true);
    }

    /// <summary>
    /// "9" becomes "09", while an empty text becomes a single "0".
    /// </summary>
    private static string Pad(string text) => text.Length <= 1 ? "0" + text : text;

    public void onTimeClick(TimeButton button, bool on)
    {
        // The tap has already turned the switch on, so it is turned back without notifying, which
        // would call this method again.
        if (_loading)
        {
            button.toggle?.SetIsOnWithoutNotify(false);
            return;
        }
        currentScheduleTimeIndex = on ? btnInstances.IndexOf(button) : -1;
        Log.Info("onTimeClick: " + (on ? "True" : "False"));
        if (on)
        {
            // The others are switched off silently; a notification from one would arrive here as
            // an off tap and set the index back to -1.
            foreach (TimeButton other in btnInstances)
            {
                if (other != button)
                {
                    other.toggle?.SetIsOnWithoutNotify(false);
                }
            }
        }
        timeSelected = on;
        onChange?.Invoke();
    }

    public void onChangeHandler() => onChange?.Invoke();

    /// <summary>The accept button: the tapped time of the shown day, or the doctor alone when there is none.</summary>
    public void acceptDateTime()
    {
        if (!Engine.HasInstance)
        {
            return;
        }
        Engine engine = Engine.Instance;
        int i = currentScheduleTimeIndex;
        // The slot's hour and minute texts are passed on as the record gave them, without the
        // padding used on the buttons.
        if (!_loading && currentScheduleItem is { } item && i >= 0 && i < item.schedIdent.Count)
        {
            engine.onSelectDateTime(item.schedIdent[i], calendar?.currentDate ?? Clock.Today, item.bHour[i], item.bMin[i], item.fHour[i], item.fMin[i]);
            return;
        }
        engine.onSelectSpecialistOnly();
    }
}
