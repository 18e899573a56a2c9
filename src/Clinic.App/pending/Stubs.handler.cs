using Clinic.Runtime;

namespace Clinic.App;

// Stand-ins for symbols other engineers are building at the same time; removed when their work is merged.

/// <summary>Owner: "catalogue" (the universal list).</summary>
public sealed class ControllerUniversalItem : Component
{
    public List<DataJSON>? data { get; set; }

    public void UpdateDataWith(List<DataJSON>? newData) => data = newData == null ? [] : [.. newData.Where(d => d != null)];
}
