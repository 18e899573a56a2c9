
/*
 * Checks the generated catalogue in memory, with no server: its sizes, the uniqueness of its keys,
 * the links between its lists and its repeatability. One catalogue, built for a fixed day, serves
 * all the tests, which compare it with a fresh build, with the built-in department lists, or pass
 * it on to ScheduleSeeder.
 */
namespace Clinic.Backend.Tests.Seed;

public sealed class CatalogueSeederTests
{
    /// <summary>
    /// xUnit makes a new instance for each test, so a static field builds the catalogue once. The
    /// tests must leave it unchanged.
    /// </summary>
    private static readonly SeedCatalogue Seed = CatalogueSeeder.Build(new DateOnly(2025, 3, 10));

    [Fact]
    public void The_network_has_seven_branches_at_five_addresses()
    {
        Assert.Equal(7, Seed.Branches.Count);
        Assert.Equal(5, Seed.Branches.Select(b => b.Address).Distinct().Count());
        Assert.Equal(5, Seed.Branches.Select(b => b.AddressNumber).Distinct().Count());
    }

    [Fact]
    public void Sizes_are_those_of_a_real_network()
    {
        Assert.InRange(Seed.Departments.Count, 55, 65);
        Assert.InRange(Seed.Specialists.Count, 280, 320);
        // With 300 specialists this allows 350 to 600 assignments, so some must work in more than
        // one place, but on average no more than two.
        Assert.InRange(Seed.Assignments.Count, Seed.Specialists.Count + 50, Seed.Specialists.Count * 2);
        Assert.InRange(Seed.Services.Count, 4500, 5500);
        Assert.Equal(5, Seed.Patients.Count);
        Assert.Contains(Seed.Attachments, a => a.Kind == "pdf");
        Assert.Contains(Seed.Attachments, a => a.Kind == "png");
    }

    [Fact]
    public void Ids_names_and_codes_are_unique()
    {
        Assert.Equal(Seed.Specialists.Count, Seed.Specialists.Select(s => s.Name).Distinct().Count());
        Assert.Equal(Seed.Specialists.Count, Seed.Specialists.Select(s => s.MediaId).Distinct().Count());
        Assert.Equal(Seed.Services.Count, Seed.Services.Select(s => s.Id).Distinct().Count());
        Assert.Equal(Seed.Services.Count, Seed.Services.Select(s => s.Code).Distinct().Count());
        // The same service name may occur in several departments; only the pair of department and
        // name has to be unique.
        Assert.Equal(Seed.Services.Count, Seed.Services.Select(s => (s.DepartmentId, s.Name)).Distinct().Count());
    }

    [Fact]
    public void Every_specialist_works_where_the_department_is()
    {
        Dictionary<long, DepartmentPlan> plans = SeedDepartments.All.ToDictionary(p => p.Id);

        // The lookup throws if an assignment names a department that is missing from the plans.
        Assert.All(Seed.Assignments, a => Assert.Contains(a.BranchId, plans[a.DepartmentId].Branches));
    }

    [Fact]
    public void The_same_seed_gives_the_same_catalogue()
    {
        SeedCatalogue again = CatalogueSeeder.Build(new DateOnly(2025, 3, 10));

        // The lists are compared element by element, so a changed order fails as well as a changed
        // value.
        Assert.Equal(Seed.Specialists, again.Specialists);
        Assert.Equal(Seed.Assignments, again.Assignments);
        Assert.Equal(Seed.Services, again.Services);
        Assert.Equal(Seed.Treatments, again.Treatments);
    }

    [Fact]
    public void Only_the_treatment_dates_follow_today()
    {
        SeedCatalogue later = CatalogueSeeder.Build(new DateOnly(2025, 9, 1));

        Assert.Equal(Seed.Services, later.Services);
        Assert.Equal(Seed.Assignments, later.Assignments);
        // One differing date is enough to pass; the lists above must stay equal although the day
        // has moved.
        Assert.NotEqual(Seed.Treatments.Select(t => t.TreatDate), later.Treatments.Select(t => t.TreatDate));
    }

    [Fact]
    public void Schedules_give_each_specialist_at_most_one_period_a_day()
    {
        var days = Enumerable.Range(0, 31).Select(i => new DateOnly(2025, 3, 10).AddDays(i)).ToList();

        var periods = ScheduleSeeder.ForDays(days, days[0], Seed.Specialists, Seed.Assignments).ToList();

        // A second period for the same specialist and day would make the distinct count smaller
        // than the total.
        Assert.Equal(periods.Count, periods.Select(p => (p.DCode, p.WorkDate)).Distinct().Count());
        Assert.Equal(periods.Count, periods.Select(p => p.SchedIdent).Distinct().Count());
        // Counts whole slots by integer division: 480 minutes in slots of 30 give 16. A period
        // shorter than one slot gives 0 and fails.
        Assert.All(periods, p => Assert.InRange((p.EndMinute - p.BeginMinute) / p.SlotMinutes, 1, 63));
        Assert.DoesNotContain(periods, p => DateOnly.ParseExact(p.WorkDate, "yyyyMMdd", System.Globalization.CultureInfo.InvariantCulture).DayOfWeek == DayOfWeek.Sunday
            && p.DCode == CatalogueSeeder.LaboratoryDCode);
    }

    [Fact]
    public void Department_kinds_match_the_built_in_lists()
    {
        // Single also fails when a listed id is missing from the catalogue or occurs twice.
        Assert.All(SeedDepartments.DentalIds, id => Assert.Equal(DepartmentKind.Dental, Seed.Departments.Single(d => d.Id == id).Kind));
        Assert.Equal(5, Seed.Departments.Count(d => d.Kind == DepartmentKind.Diagnostic));
        Assert.Equal("Лаборатория", Seed.Departments.Single(d => d.Id == SeedDepartments.Laboratory).AltName);
    }
}
