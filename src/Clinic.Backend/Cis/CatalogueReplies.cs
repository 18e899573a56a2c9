/*
 * Builds the JSON bodies for branches, departments, prices and specialists out of the catalogue.
 * The constructor writes every reply that depends on reference data alone and keeps it in a
 * property or a dictionary, so later reads are plain lookups and a change to the catalogue's rows
 * would not show in them. DoctorsOf is the exception: it writes a new body on each call, because
 * free slots and years of practice move with time, and it leaves the keeping to its caller. Both
 * paths go through Replies.Envelope and the private Write methods, which fix the names and order
 * of the JSON members.
 */
using System.Text.Json;

namespace Clinic.Backend.Cis;

/// <summary>
/// The catalogue replies, serialised once at start: the reference data does not change while the stand-in runs,
/// so the long lists (the price list, the departments) go out as ready bytes. The specialists' lists carry free slots
/// and are kept by <see cref="SpecialistListReplies"/>.
/// </summary>
internal sealed class CatalogueReplies
{
    private readonly Catalogue _catalogue;
    private readonly Dictionary<int, CachedReply> _branchDepartments = [];
    private readonly Dictionary<long, CachedReply> _priceList = [];
    /// <summary>
    /// A lookup gives an empty sequence for a department without assignments, so readers need no
    /// check for a missing key.
    /// </summary>
    private readonly ILookup<long, AssignmentRow> _assignmentsByDepartment;

    public CatalogueReplies(Catalogue catalogue)
    {
        _catalogue = catalogue;
        // Must be filled before the replies below are built, as their filters and counts read it.
        _assignmentsByDepartment = catalogue.Assignments.ToLookup(a => a.DepartmentId);

        Filials = Kept(w =>
        {
            foreach (BranchRow branch in catalogue.Branches)
            {
                WriteBranch(w, branch);
            }
        });

        // Leaves out laboratories and departments nobody is assigned to. Ordinal order keeps the
        // list the same whatever the culture of the server.
        var withSpecialists = catalogue.Departments
            .Where(d => d.Kind != DepartmentKind.Laboratory && _assignmentsByDepartment[d.Id].Any())
            .OrderBy(d => d.Name, StringComparer.Ordinal)
            .ToList();
        SpecialistDepartments = Kept(w =>
        {
            foreach (DepartmentRow? department in withSpecialists)
            {
                // Counts people, not assignments: specialist 7 at branches 1 and 2 plus specialist
                // 9 at branch 1 are three assignments but give a count of 2.
                WriteDepartment(w, department, _assignmentsByDepartment[department.Id].Select(a => a.DCode).Distinct().Count());
            }
        });

        foreach (BranchRow branch in catalogue.Branches)
        {
            // The count is of distinct specialists at this branch alone, so the same department
            // can show different numbers in different branches. A department is listed by that
            // count only; its kind is not tested here.
            var here = catalogue.Departments
                .Select(d => (Department: d, Count: _assignmentsByDepartment[d.Id].Where(a => a.BranchId == branch.Id).Select(a => a.DCode).Distinct().Count()))
                .Where(x => x.Count > 0)
                .OrderBy(x => x.Department.Name, StringComparer.Ordinal)
                .ToList();
            // Each branch gets an entry, even with an empty list, so a null from BranchDepartments
            // means the branch is unknown; the endpoint turns that into "not found".
            _branchDepartments[branch.Id] = Kept(w =>
            {
                foreach ((DepartmentRow? department, int count) in here)
                {
                    WriteDepartment(w, department, count);
                }
            });
        }

        ILookup<long, ServiceRow> servicesByDepartment = catalogue.Services.ToLookup(s => s.DepartmentId);
        PriceListDepartments = Kept(w =>
        {
            // Keeps the catalogue's own order, unlike the lists above, which are sorted by name.
            foreach (DepartmentRow? department in catalogue.Departments.Where(d => servicesByDepartment[d.Id].Any()))
            {
                w.WriteStartObject();
                w.WriteNumber("id", department.Id);
                w.WriteString("name", department.Name);
                w.WriteString("groupName", department.GroupName);
                w.WriteNumber("servicesCount", servicesByDepartment[department.Id].Count());
                w.WriteEndObject();
            }
        });

        // Departments without services are stored too, with an empty list. They are absent from
        // PriceListDepartments, yet asking for one by id gives an empty reply, and null is left
        // for an unknown id.
        foreach (DepartmentRow department in catalogue.Departments)
        {
            _priceList[department.Id] = Kept(w =>
            {
                foreach (ServiceRow? service in servicesByDepartment[department.Id])
                {
                    WriteService(w, service);
                }
            });
        }
    }

    public CachedReply Filials { get; }

    public CachedReply SpecialistDepartments { get; }

    public CachedReply PriceListDepartments { get; }

    public CachedReply? BranchDepartments(int branchId) => _branchDepartments.GetValueOrDefault(branchId);

    public CachedReply? PriceList(long departmentId) => _priceList.GetValueOrDefault(departmentId);

    /// <summary>
    /// The writer runs here and now, so what is kept is finished bytes and not a delegate to be run
    /// per request.
    /// </summary>
    private static CachedReply Kept(Action<Utf8JsonWriter> writeItems) => new(Replies.Envelope(writeItems));

    /// <summary>
    /// The specialists of the departments; <paramref name="online"/> keeps those who consult by video. Each record
    /// carries the earliest free slot of its own department and branch, which bookings change, and the years of
    /// practice as of <paramref name="today"/>; the reply holds while the minute of today is before the minute returned.
    /// </summary>
    public (byte[] Body, int GoodUntilMinute) DoctorsOf(IReadOnlyList<long> departmentIds, bool online, DateOnly today, Func<IReadOnlyCollection<long>, NearestSlots> nearest)
    {
        // Distinct keeps a repeated id from doubling records: 5,5,8 reads departments 5 and 8 once
        // each. A specialist still appears once per assignment, so one person at two branches
        // gives two records. The branch and department keys settle the order among equal names.
        var rows = departmentIds.Distinct()
            .SelectMany(id => _assignmentsByDepartment[id])
            .Select(a => (Assignment: a, Person: _catalogue.SpecialistByDCode[a.DCode]))
            .Where(x => !online || x.Person.Online)
            .OrderBy(x => x.Person.Name, StringComparer.Ordinal)
            .ThenBy(x => x.Assignment.BranchId)
            .ThenBy(x => x.Assignment.DepartmentId)
            .ToList();
        // Asks for the slots of all the listed people in one call, after the online filter, so
        // nobody left out is looked up.
        NearestSlots nearestSlots = nearest([.. rows.Select(r => r.Person.DCode).Distinct()]);
        IReadOnlyDictionary<AssignmentKey, FreeSlot> slots = nearestSlots.Slots;
        byte[] body = Replies.Envelope(w =>
        {
            foreach ((AssignmentRow? assignment, SpecialistRow? person) in rows)
            {
                // The key is the whole assignment, so a slot at one branch is not shown on the
                // same person's record for another. A missing key gives null, meaning no free
                // slot.
                WriteDoctor(w, assignment, person, today, slots.GetValueOrDefault(new AssignmentKey(person.DCode, assignment.DepartmentId, assignment.BranchId)));
            }
        });
        // The limit comes unchanged from the slot search; a caller that keeps the body past that
        // minute could offer a slot that has already begun.
        return (body, nearestSlots.GoodUntilMinute);
    }

    private static void WriteBranch(Utf8JsonWriter w, BranchRow b)
    {
        w.WriteStartObject();
        w.WriteNumber("id", b.Id);
        w.WriteString("name", b.Name);
        w.WriteString("shortName", b.ShortName);
        w.WriteString("address", b.Address);
        w.WriteString("phone", b.Phone);
        w.WriteString("email", b.Email);
        w.WriteString("workTime", b.WorkTime);
        w.WriteNumber("latitude", b.Latitude);
        w.WriteNumber("longitude", b.Longitude);
        w.WriteString("metro", b.Metro);
        w.WriteString("metroColor", b.MetroColor);
        w.WriteNumber("addressId", b.AddressNumber);
        w.WriteString("groupName", b.GroupName);
        w.WriteString("mediaId", b.MediaId);
        w.WriteEndObject();
    }

    private static void WriteDepartment(Utf8JsonWriter w, DepartmentRow d, int specialists)
    {
        w.WriteStartObject();
        w.WriteNumber("id", d.Id);
        w.WriteString("name", d.Name);
        // The member is left out, not sent empty, when there is no alternative name, so readers
        // must accept its absence.
        if (d.AltName.Length > 0)
        {
            w.WriteString("altname", d.AltName);
        }

        w.WriteString("groupName", d.GroupName);
        w.WriteNumber("viewInWeb", 1);
        w.WriteNumber("schCount", specialists);
        w.WriteBoolean("online", d.Online);
        w.WriteEndObject();
    }

    private static void WriteService(Utf8JsonWriter w, ServiceRow s)
    {
        w.WriteStartObject();
        w.WriteNumber("id", s.Id);
        w.WriteString("code", s.Code);
        w.WriteString("name", s.Name);
        w.WriteNumber("price", s.Price);
        w.WriteNumber("duration", s.Duration);
        w.WriteString("comment", s.Comment);
        w.WriteEndObject();
    }

    /// <summary>
    /// The members that a specialist's record in a list and the specialist's own page share, in this order: the
    /// specialty (the department's title in a list, the main one on the page), degree, category and years of practice.
    /// </summary>
    public static void WriteQualification(Utf8JsonWriter w, string speciality, SpecialistRow p, DateOnly today)
    {
        // Only the calendar years are subtracted: practice since 2010 gives 14 on any day of 2024.
        // A starting year still to come is held at 0 instead of going negative.
        int years = Math.Max(0, today.Year - p.PracticeSince);
        w.WriteString("speciality", speciality);
        w.WriteString("degree", p.Degree);
        w.WriteString("category", p.Category);
        w.WriteNumber("experience", years);
        w.WriteString("experienceText", "Стаж " + years + " " + CatalogueSeeder.YearsWord(years));
    }

    /// <summary>The member of a specialist record that carries its earliest free slot, or null when none is free in the booking window.</summary>
    public const string NearestSlotMember = "nearestSlot";

    /// <summary>
    /// Writes one assignment, not one person: title, room and prices come from the assignment,
    /// while name, degree and video consulting come from the specialist.
    /// </summary>
    private void WriteDoctor(Utf8JsonWriter w, AssignmentRow a, SpecialistRow p, DateOnly today, FreeSlot? slot)
    {
        // The indexers throw on an unknown id, so each assignment must point to a department and a
        // branch in the catalogue.
        DepartmentRow department = _catalogue.DepartmentById[a.DepartmentId];
        BranchRow branch = _catalogue.BranchById[a.BranchId];
        w.WriteStartObject();
        w.WriteNumber("dcode", p.DCode);
        w.WriteString("name", p.Name);
        w.WriteNumber("departmentId", department.Id);
        w.WriteString("departmentName", department.Name);
        w.WriteNumber("filialId", branch.Id);
        w.WriteString("filialName", branch.Name);
        w.WriteString("mediaId", p.MediaId);
        WriteQualification(w, a.Title, p, today);
        w.WriteBoolean("isOnline", p.Online);
        w.WriteString("room", a.Room);
        w.WriteStartObject("priceInfo");
        w.WriteNumber("price", a.Price);
        w.WriteNumber("priceOnline", a.PriceOnline);
        w.WriteString("serviceCode", a.ServiceCode);
        w.WriteString("serviceName", a.ServiceName);
        w.WriteEndObject();
        // The member is present in both cases, as null or as an object, so a reader can tell
        // "nothing free" from a record that lacks the member.
        if (slot == null)
        {
            w.WriteNull(NearestSlotMember);
        }
        else
        {
            w.WriteStartObject(NearestSlotMember);
            w.WriteString("workDate", slot.WorkDate);
            w.WriteString("time", RecordTexts.Clock(slot.Minute));
            w.WriteNumber("filialId", slot.BranchId);
            // The branch name is looked up by the slot's own branch id, which keeps the id and
            // name in this object in step.
            w.WriteString("filialName", _catalogue.BranchById[slot.BranchId].Name);
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }
}
