using System.Globalization;

namespace Clinic.App.Appointments;

/// <summary>One appointment on the Записи page: department, time and date, and a mark while a video consultation is unpaid.</summary>
// The cell takes the tap itself: copies of the template get no listeners, so a button on the template would tap nothing.
public sealed class CellRecord : CellView, IPointerClickHandler
{
    public Label? tfLabel;

    /// <summary>The specialist's name under the label; may be absent.</summary>
    public Label? tfName;

    public SceneObject? attention;
    public DataRecord? dataRecord;

    public void SetData(DataRecord record)
    {
        dataRecord = record;
        if (tfLabel != null)
        {
            tfLabel.text = Label(record);
        }
        if (tfName != null)
        {
            tfName.text = record.dName;
        }
        attention?.SetActive(record.payState == "0");
    }

    /// <summary>"Терапия в 9:30   (05.03.2024)": hour and minute as the bridge wrote them.</summary>
    public static string Label(DataRecord record) =>
        record.depName + " в " + record.bHour + ":" + record.bMin + "   (" + FormatDate(record.workDate) + ")";

    /// <summary>The date of a "yyyyMMdd" or "yyyyMMddHHmm" text as "dd.MM.yyyy"; a text of neither form is shown as it is.</summary>
    public static string FormatDate(string workDate) =>
        ParseWorkDate(workDate) is DateTime d ? d.ToString("dd.MM.yyyy", CultureInfo.InvariantCulture) : workDate;

    public static DateTime? ParseWorkDate(string workDate)
    {
        string format = workDate.Length > 8 ? "yyyyMMddHHmm" : "yyyyMMdd";
        return DateTime.TryParseExact(workDate, format, CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTime d) ? d : null;
    }

    public void onClick()
    {
        if (Engine.HasInstance)
        {
            Engine.Instance.openRecord(this);
        }
    }

    public void OnPointerClick(PointerEventData e) => onClick();
}
