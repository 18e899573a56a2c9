
namespace Clinic.App.Lists;

/// <summary>
/// One element of a universal cell: it finds the value at <see cref="fieldId"/> in the row's JSON and shows it in
/// its own way. Elements are reused for row after row; nothing but <see cref="visibility"/> survives a row.
/// </summary>
public abstract class CellUniversalBase : Component
{
    public string fieldId = "";
    public string[] separators = ["."];
    public bool hideIfEmpty;

    /// <summary>Elements whose last visibility this one follows: it shows only while all of them show.</summary>
    public CellUniversalBase?[] linkedCells = [];

    public bool visibility = true;

    public DataJSON? __data;
    public string[]? __fieldIdArray;
    public string? __findedData;

    public virtual void SetData(DataJSON? data)
    {
        __data = data;
        if (data == null)
        {
            ClearData();
        }
        Invalidate();
    }

    public virtual void ClearData()
    {
        __data = null;
        __fieldIdArray = null;
        __findedData = null;
    }

    // The path split once per field and separators: an element is given row after row while scrolling, and its
    // path stays the same for all of them.
    private string? _splitField;
    private string[]? _splitSeparators;
    private string[]? _split;

    public virtual void Invalidate()
    {
        if (!ReferenceEquals(_splitField, fieldId) || !ReferenceEquals(_splitSeparators, separators))
        {
            _split = string.IsNullOrEmpty(fieldId) ? null : JsonPath.Split(fieldId, separators);
            _splitField = fieldId;
            _splitSeparators = separators;
        }
        __fieldIdArray = _split;
        __findedData = __findData();
        if (!hideIfEmpty)
        {
            return;
        }
        bool show = !string.IsNullOrEmpty(__findedData) && __findedData != "null";
        if (show)
        {
            foreach (CellUniversalBase? linked in linkedCells)
            {
                if (linked != null && !linked.visibility)
                {
                    show = false;
                    break;
                }
            }
        }
        visibility = show;
        __setVisibility(show);
    }

    public virtual string? __findData()
    {
        if (__data?.token == null || __fieldIdArray == null)
        {
            return null;
        }
        return JsonPath.TextAt(__data.token, __fieldIdArray);
    }

    public virtual void __setVisibility(bool visible)
    {
    }
}
