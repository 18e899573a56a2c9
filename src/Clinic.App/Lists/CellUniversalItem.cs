
namespace Clinic.App.Lists;

/// <summary>
/// A cell of a universal list: hands the row to each of its elements, and a tap to the row's action. Also fills
/// detail views outside lists, given one row.
/// </summary>
public class CellUniversalItem : CellView
{
    /// <summary>Size along the scroll axis; the list controller reads it from the template.</summary>
    public float cellSize = 100;

    public CellUniversalBase?[] elements = [];

    /// <summary>Elements that show the cell's position rather than a value of the row.</summary>
    public CellUniversalBase?[] idElements = [];

    public Action<DataJSON>? clickAction;
    public DataJSON? _data;
    public int id;

    /// <summary>The button that taps the row; wired at creation, since copies of a template start without listeners.</summary>
    public Button? button;

    protected override void Awake()
    {
        (button ?? GetComponent<Button>())?.onClick.AddListener(onClick);
    }

    public virtual void SetData(DataJSON? data)
    {
        _data = data;
        if (data != null)
        {
            clickAction = data.clickCallback;
            foreach (CellUniversalBase? element in elements)
            {
                element?.SetData(data);
            }
            foreach (CellUniversalBase? element in idElements)
            {
                element?.SetData(new DataJSON { id = id });
            }
            return;
        }
        foreach (CellUniversalBase? element in elements)
        {
            element?.SetData(null);
        }
        foreach (CellUniversalBase? element in idElements)
        {
            element?.SetData(null);
        }
    }

    public void onClick()
    {
        // A cell given no row keeps its last action; the actions take a missing row as nothing tapped.
        clickAction?.Invoke(_data!);
    }

    public void clearData()
    {
        foreach (CellUniversalBase? element in elements)
        {
            element?.ClearData();
        }
        foreach (CellUniversalBase? element in idElements)
        {
            element?.ClearData();
        }
        dataIndex = -1;
    }

    public void WillRecycle() => clearData();
}
