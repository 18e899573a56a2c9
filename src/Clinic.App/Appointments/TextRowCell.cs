
namespace Clinic.App.Appointments;

/// <summary>A row of the specialist's lists: the row's "description" with a chevron; a tap runs the row's action.</summary>
// The cell takes the tap itself: copies of the template get no listeners, so a button on the template would tap nothing.
public sealed class TextRowCell : CellView, IPointerClickHandler
{
    public Label? label;
    public DataJSON? row;

    public void SetData(DataJSON data)
    {
        row = data;
        if (label != null)
        {
            label.text = JsonText.MemberOrEmpty(data.token, "description");
        }
    }

    public void onClick()
    {
        if (row != null)
        {
            row.clickCallback?.Invoke(row);
        }
    }

    public void OnPointerClick(PointerEventData e) => onClick();
}
