/*
 * Fills the department, specialist and price lists that the rest of Engine filters and shows.
 * getClinicWebDataAll starts the requests, and the reply to each network-wide department list
 * starts a walk over that list, in which one department's reply triggers the request for the next.
 * Both walks meet in mergeDepartment: a stored reply appends its rows and goes on with stored
 * copies, while a network reply takes the place of the rows restored under the same key and goes
 * on without them. The department list must therefore be assigned before its walk begins.
 */
using System.Text.Json.Nodes;

namespace Clinic.App;

/// <summary>
/// The catalogue from the CIS web API: branches, departments (of the network and of each branch), the specialists
/// and the price list, the last two department by department, from the stored copies first and then the network.
/// </summary>
public sealed partial class Engine
{
    /// <summary>
    /// The department's position in its list completes the key, not its id: the fourth department's
    /// specialists are kept under pp_specialists_3.
    /// </summary>
    public const string SpecialistsCopyPrefix = "pp_specialists_";
    public const string ServicesCopyPrefix = "pp_services_";

    // The stored copies delivered in this run. A network reply equal to a copy that was never shown (the chain of
    // copies stops at the first gap) must still be shown, so "same as stored" alone does not mean "already listed".
    private readonly HashSet<string> _deliveredCopies = [];

    public void getClinicWebDataAll()
    {
        // Comes first because catalogueAwaiting measures its time limit from this moment; until it
        // is set, no limit applies.
        catalogueLoadStarted();
        getClinicWebDataFilials();
        getClinicWebDataDepartamentsForSpecialists();
        foreach (MapAddress? address in mapAddresses)
        {
            if (address?.ids == null)
            {
                continue;
            }
            foreach (int id in address.ids)
            {
                getClinicWebDataDepartamentsForSpecialistsForFilial(id);
            }
        }
        getClinicWebDataDepartamentsForServices();
    }

    public void getClinicWebDataFilials() =>
        GetWebDataFromURL(nameof(getClinicWebDataFilials), "/api/reservation/filials?all=true", "id", onSomeFilialsClick,
            list => Filials = list, null, "", false, false);

    public void getClinicWebDataDepartamentsForSpecialists() =>
        GetWebDataFromURL(nameof(getClinicWebDataDepartamentsForSpecialists), "/specialists/departments", "id", onSomeDepartamentsForSpecialistsClick,
            list =>
            {
                DepartamentsForSpecialists = list;
                noteDepartamentsArrived();
                getClinicWebDataSpecialistsList(0, true);
            }, null, "", false, false);

    /// <summary>
    /// Keeps the reply under the branch id, where a department tap looks up the branch's own
    /// department id by name. Without an entry there, the specialists list is filtered by
    /// department name instead.
    /// </summary>
    public void getClinicWebDataDepartamentsForSpecialistsForFilial(int filialId) =>
        GetWebDataFromURL(nameof(getClinicWebDataDepartamentsForSpecialistsForFilial) + "_" + filialId, "/api/reservation/departments?f=" + filialId, "id",
            onSomeDepartamentsForSpecialistsClick, list => DepartamentsForSpecialistsOfFilial[filialId] = list, null, "", false, false);

    // The names a retry by name reaches.
    public void getClinicWebDataDepartamentsForSpecialistsForFilial_0() => getClinicWebDataDepartamentsForSpecialistsForFilial(0);

    public void getClinicWebDataDepartamentsForSpecialistsForFilial_1() => getClinicWebDataDepartamentsForSpecialistsForFilial(1);

    public void getClinicWebDataDepartamentsForSpecialistsForFilial_2() => getClinicWebDataDepartamentsForSpecialistsForFilial(2);

    public void getClinicWebDataDepartamentsForSpecialistsForFilial_3() => getClinicWebDataDepartamentsForSpecialistsForFilial(3);

    public void getClinicWebDataDepartamentsForSpecialistsForFilial_4() => getClinicWebDataDepartamentsForSpecialistsForFilial(4);

    public void getClinicWebDataDepartamentsForServices()
    {
        try
        {
            // Built from the servicesJSON text, without a request. A parse failure is only logged,
            // so the network request below still goes out.
            DepartamentsForDiagnostic = processWebDataJSON(JsonNode.Parse(servicesJSON), "id", onSomeDepartamentsForServicesClick, null);
        }
        catch (Exception e)
        {
            Log.Warning("[GetWebDataFromURL] Error: " + e.Message);
        }
        GetWebDataFromURL(nameof(getClinicWebDataDepartamentsForServices), "/pricelist/departments", "id", onSomeDepartamentsForServicesClick,
            list =>
            {
                DepartamentsForServices = list;
                getClinicWebDataServicesList(0, true);
            }, null, "", false, false);
    }

    public void getClinicWebDataSpecialistsList(int d, bool useStored)
    {
        // Also ends the walk at once for an empty department list. Only a walk that arrives with
        // useStored false marks the chain as finished.
        if (d >= DepartamentsForSpecialists.Count)
        {
            noteChainEnded(CatalogueChain.Specialists, useStored);
            return;
        }
        string key = SpecialistsCopyPrefix + d;
        DataJSON department = DepartamentsForSpecialists[d];
        // The last argument is true only for stored steps after the first department: (0, true)
        // gives false, (3, true) gives true, (3, false) gives false.
        GetWebDataFromURL(nameof(getClinicWebDataSpecialistsList), "/specialists/doctors?departments=" + department.keyword + "&onlineMode=0", "dcode",
            onSomeSpecialistsClick, null,
            (list, isPP, sameAsPP) => mergeDepartment(CatalogueChain.Specialists, d, key, list, isPP, sameAsPP),
            key, useStored, useStored && d != 0);
    }

    public void getClinicWebDataServicesList(int d, bool useStored)
    {
        if (d >= DepartamentsForServices.Count)
        {
            noteChainEnded(CatalogueChain.Services, useStored);
            return;
        }
        string key = ServicesCopyPrefix + d;
        DataJSON department = DepartamentsForServices[d];
        GetWebDataFromURL(nameof(getClinicWebDataServicesList), "/pricelist/list/" + department.keyword, "", onSomeServicesClick, null,
            (list, isPP, sameAsPP) =>
            {
                string depId = JsonText.MemberOrEmpty(department.token, "id");
                string depName = JsonText.MemberOrEmpty(department.token, "name");
                foreach (DataJSON row in list)
                {
                    if (row.token is JsonObject service)
                    {
                        // Price rows get their department written in before merging, from stored
                        // and network replies alike, because a tap on a service reads depName to
                        // choose between the laboratory and a department.
                        service["depId"] = depId;
                        service["depName"] = depName;
                    }
                }
                mergeDepartment(CatalogueChain.Services, d, key, list, isPP, sameAsPP);
            },
            key, useStored, useStored && d != 0);
    }

    private void mergeDepartment(CatalogueChain chain, int d, string key, List<DataJSON> list, bool isPP, bool sameAsPP)
    {
        List<DataJSON> target = chain == CatalogueChain.Specialists ? Specialists : Services;
        if (isPP)
        {
            _deliveredCopies.Add(key);
            target.AddRange(list);
            noteDelivered(chain, fromNetwork: false);
            raiseUpdate(chain);
            continueChain(chain, d + 1, true);
            return;
        }
        // Runs even when the rows turn out unchanged, so the age text disappears once the network
        // has confirmed them. A reply taken from a file copy does not count as network and leaves
        // the saved time alone.
        noteDelivered(chain, fromNetwork: !webDataFromFileCopy);
        if (!sameAsPP || !_deliveredCopies.Contains(key))
        {
            int p = target.Count;
            // Walking backwards keeps the unvisited indexes valid and leaves p at the lowest
            // removed one: with matches at 3, 4 and 5, the new rows go in at 3. With no match, p
            // stays at the end and they are appended.
            for (int i = target.Count - 1; i >= 0; i--)
            {
                if (target[i].restoredFromPP == key)
                {
                    target.RemoveAt(i);
                    p = i;
                }
            }
            target.InsertRange(p, list);
            raiseUpdate(chain);
        }
        continueChain(chain, d + 1, false);
    }

    private void continueChain(CatalogueChain chain, int d, bool useStored)
    {
        if (chain == CatalogueChain.Specialists)
        {
            getClinicWebDataSpecialistsList(d, useStored);
        }
        else
        {
            getClinicWebDataServicesList(d, useStored);
        }
    }

    private static void raiseUpdate(CatalogueChain chain)
    {
        if (chain == CatalogueChain.Specialists)
        {
            RaiseUpdateSpecialists();
        }
        else
        {
            RaiseUpdateServices();
        }
    }
}

/// <summary>The two department-by-department loads of the catalogue.</summary>
public enum CatalogueChain
{
    /// <summary>
    /// The numeric values index the two-element state arrays in Engine, so a new member needs
    /// longer arrays, and its own branch wherever the code treats anything but Specialists as
    /// Services.
    /// </summary>
    Specialists,
    Services,
}
