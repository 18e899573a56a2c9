using System.Globalization;

namespace Clinic.Runtime.UI;

/// <summary>
/// The phone's time picker in a window of its own, 24-hour: an hours and a minutes column, each stepped with its
/// arrows or the wheel and going round, and the answer buttons.
/// </summary>
public sealed class TimePicker : PickerWindow<(int Hours, int Minutes)>
{
    public Label? hoursLabel { get; set; }

    public Label? minutesLabel { get; set; }

    public int hours { get; private set; }

    public int minutes { get; private set; }

    /// <summary>Opens at the given time; <paramref name="onPicked"/> runs with hours and minutes once the user confirms.</summary>
    public void Show(int initialHours, int initialMinutes, Action<int, int> onPicked)
    {
        hours = Wrap(initialHours, 24);
        minutes = Wrap(initialMinutes, 60);
        Open(t => onPicked(t.Hours, t.Minutes));
    }

    public void StepHours(int delta)
    {
        hours = Wrap(hours + delta, 24);
        Redraw();
    }

    public void StepMinutes(int delta)
    {
        minutes = Wrap(minutes + delta, 60);
        Redraw();
    }

    protected override (int Hours, int Minutes) Shown => (hours, minutes);

    private static int Wrap(int value, int count) => ((value % count) + count) % count;

    protected override void Redraw()
    {
        if (hoursLabel != null)
        {
            hoursLabel.text = hours.ToString("00", CultureInfo.InvariantCulture);
        }
        if (minutesLabel != null)
        {
            minutesLabel.text = minutes.ToString("00", CultureInfo.InvariantCulture);
        }
    }

    /// <summary>A closed picker over <paramref name="parent"/> in the look of the kit's windows.</summary>
    public static TimePicker Build(SceneObject parent, string title, string confirmText = "Готово", string cancelText = "Отмена", string name = "TimePicker")
    {
        ModalWindow w = WindowFactory.Modal(parent, title, 280, name);
        w.closeOnBackdropTap = true;
        SceneObject content = w.content!;
        var picker = new TimePicker { window = w };
        SceneObject columns = DatePicker.Columns(content);
        picker.hoursLabel = DatePicker.Column(columns, UiNames.Hours, 1, picker.StepHours);
        picker.minutesLabel = DatePicker.Column(columns, UiNames.Minutes, 1, picker.StepMinutes);
        DatePicker.Buttons(content, cancelText, picker.Close, confirmText, picker.Confirm);
        w.gameObject.AddComponent(picker);
        return picker;
    }
}
