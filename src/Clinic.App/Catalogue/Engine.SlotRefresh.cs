
namespace Clinic.App;

/// <summary>
/// A booking or a cancellation moves the specialist's earliest free time. The catalogue is loaded once per sign-in,
/// so without this the "Ближайшая запись" chip would go on offering the time just taken until the next start: the
/// departments the specialist sees patients in are asked again and their rows replaced in place.
/// </summary>
public sealed partial class Engine
{
    public void refreshSpecialistSlots(string dcode)
    {
        if (dcode.Length == 0)
        {
            return;
        }
        var departments = new List<string>();
        foreach (DataJSON row in Specialists)
        {
            if (JsonText.Member(row.token, "dcode") == dcode && JsonText.Member(row.token, "departmentId") is { Length: > 0 } id && !departments.Contains(id))
            {
                departments.Add(id);
            }
        }
        foreach (string id in departments)
        {
            if (DepartamentsForSpecialists.All(d => d.keyword != id))
            {
                continue;
            }
            GetWebDataFromURL("", "/specialists/doctors?departments=" + id + "&onlineMode=0", "dcode", onSomeSpecialistsClick,
                list => replaceDepartmentSpecialists(id, list), null, "", false, false);
        }
    }

    /// <summary>The department's rows give way to the fresh ones, where they stood, so the lists keep their order.</summary>
    private void replaceDepartmentSpecialists(string departmentId, List<DataJSON> fresh)
    {
        int at = -1;
        for (int i = Specialists.Count - 1; i >= 0; i--)
        {
            if (JsonText.Member(Specialists[i].token, "departmentId") == departmentId)
            {
                Specialists.RemoveAt(i);
                at = i;
            }
        }
        if (at < 0)
        {
            Log.Info("Slot refresh: department " + departmentId + " is no longer listed; its reply is dropped");
            return;
        }
        Specialists.InsertRange(at, fresh);
        RaiseUpdateSpecialists();
    }
}
