using System.Text.Json.Nodes;

namespace Clinic.Backend.Tests.Cis;

public sealed class CatalogueEndpointsTests(StandInFixture fixture) : IClassFixture<StandInFixture>
{
    /// <summary>
    /// Rows pair a path with the members its records must have. Members beyond these are allowed,
    /// so a row is a minimum and not the full shape.
    /// </summary>
    public static TheoryData<string, string[]> Shapes => new()
    {
        { "/api/reservation/filials?all=true", ["id", "name", "address", "phone", "latitude", "longitude", "metro", "mediaId"] },
        { "/api/reservation/filials", ["id", "name"] },
        { "/specialists/departments", ["id", "name", "groupName", "schCount"] },
        { "/api/reservation/departments?f=0", ["id", "name"] },
        { "/api/reservation/departments?f=6", ["id", "name"] },
        { "/specialists/doctors?departments=10000104&onlineMode=0", ["dcode", "name", "departmentId", "departmentName", "filialId", "filialName", "mediaId", "priceInfo", "speciality", "experience"] },
        { "/specialists/doctors?departments=10000133,10000124&onlineMode=0", ["dcode", "name", "departmentId", "filialId", "priceInfo"] },
        { "/specialists/doctors?departments=10000102&onlineMode=1", ["dcode", "name", "isOnline"] },
        { "/pricelist/departments", ["id", "name", "servicesCount"] },
        { "/pricelist/list/10000133", ["id", "code", "name", "price", "duration"] },
        { "/pricelist/list/990202679", ["id", "code", "name", "price"] },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public async Task Lists_come_in_the_envelope_with_the_members_the_app_reads(string path, string[] members)
    {
        JsonArray data = await fixture.GetDataAsync(path);

        // Without this an empty list would pass, as the loop below would have nothing to check.
        Assert.NotEmpty(data);
        foreach (JsonNode? item in data)
        {
            JsonObject record = Assert.IsType<JsonObject>(item);
            foreach (string member in members)
            {
                // Asks for the key alone, so a member that is present with a null value passes.
                Assert.True(record.ContainsKey(member), $"{path}: a record lacks \"{member}\": {record.ToJsonString()}");
            }
        }
    }

    [Fact]
    public async Task Seven_branches_stand_at_five_addresses_with_ids_0_to_6()
    {
        JsonArray branches = await fixture.GetDataAsync("/api/reservation/filials?all=true");

        // Compares the sequence, so the ids must also arrive in ascending order.
        Assert.Equal([0, 1, 2, 3, 4, 5, 6], branches.Select(b => b!["id"]!.GetValue<int>()));
        // Seven branches with five distinct addresses means that some branches share a building.
        Assert.Equal(5, branches.Select(b => b!["address"]!.GetValue<string>()).Distinct().Count());
        Assert.All(branches, b => Assert.StartsWith("г. Новосибирск", b!["address"]!.GetValue<string>(), StringComparison.Ordinal));
    }

    [Fact]
    public async Task Doctors_carry_a_price_the_payment_can_read()
    {
        JsonArray doctors = await fixture.GetDataAsync("/specialists/doctors?departments=10000104&onlineMode=0");

        Assert.All(doctors, d =>
        {
            Assert.Equal(10000104, d!["departmentId"]!.GetValue<long>());
            // The price is parsed from its raw JSON text, so it must be a plain number: 1500
            // parses, while a quoted "1500" keeps its quotes and throws. The invariant culture
            // keeps the decimal point readable on a machine with Russian settings.
            Assert.True(decimal.Parse(d["priceInfo"]!["price"]!.ToJsonString(), System.Globalization.CultureInfo.InvariantCulture) > 0);
        });
    }

    [Fact]
    public async Task Online_mode_keeps_only_specialists_who_consult_by_video()
    {
        JsonArray all = await fixture.GetDataAsync("/specialists/doctors?departments=10000102&onlineMode=0");
        JsonArray online = await fixture.GetDataAsync("/specialists/doctors?departments=10000102&onlineMode=1");

        // The upper bound of one less than the full list proves that the filter drops somebody;
        // with 10 specialists, 1 to 9 may be online.
        Assert.InRange(online.Count, 1, all.Count - 1);
        Assert.All(online, d => Assert.True(d!["isOnline"]!.GetValue<bool>()));
    }

    [Fact]
    public async Task Some_specialists_work_in_several_departments_or_branches()
    {
        JsonArray departments = await fixture.GetDataAsync("/specialists/departments");
        var records = new List<JsonNode>();
        foreach (JsonNode? department in departments)
        {
            // A specialist yields a record for each department asked about, so the same person can
            // be added here more than once.
            records.AddRange((await fixture.GetDataAsync($"/specialists/doctors?departments={department!["id"]}&onlineMode=0"))!);
        }

        var byName = records.GroupBy(r => r["name"]!.GetValue<string>()).ToList();
        // Counts distinct names and not records, so working in two departments does not raise the
        // number.
        Assert.InRange(byName.Count, 280, 320);
        Assert.Contains(byName, g => g.Select(r => r["filialId"]!.GetValue<int>()).Distinct().Count() > 1);
        Assert.Contains(byName, g => g.Select(r => r["departmentId"]!.GetValue<long>()).Distinct().Count() > 1);
        // The app groups records by name, so two different people must never share one.
        Assert.All(byName, g => Assert.Single(g.Select(r => r["dcode"]!.GetValue<long>()).Distinct()));
    }

    [Fact]
    public async Task Branch_department_lists_follow_who_works_there()
    {
        JsonArray dental = await fixture.GetDataAsync("/api/reservation/departments?f=5");
        JsonArray children = await fixture.GetDataAsync("/api/reservation/departments?f=6");

        // Works in one direction: whatever branch 5 lists must be a dental department, but it need
        // not list every dental id.
        Assert.All(dental, d => Assert.Contains(d!["id"]!.GetValue<long>().ToString(System.Globalization.CultureInfo.InvariantCulture), DentalIds));
        // Branch 6 must offer paediatrics and leave out general therapy, which shows that the f
        // parameter really narrows the list.
        Assert.Contains(children, d => d!["name"]!.GetValue<string>() == "Педиатрия");
        Assert.DoesNotContain(children, d => d!["name"]!.GetValue<string>() == "Терапия");
    }

    [Fact]
    public async Task The_price_list_holds_about_five_thousand_services()
    {
        JsonArray departments = await fixture.GetDataAsync("/pricelist/departments");
        int total = 0;
        foreach (JsonNode? department in departments)
        {
            JsonArray services = await fixture.GetDataAsync($"/pricelist/list/{department!["id"]}");
            // The count announced in the department list must match the services actually
            // returned, so the two endpoints have to change together.
            Assert.Equal(department["servicesCount"]!.GetValue<int>(), services.Count);
            total += services.Count;
        }

        // Ranges leave room for small changes to the seeded data while still catching a list that
        // is lost or doubled.
        Assert.InRange(departments.Count, 55, 65);
        Assert.InRange(total, 4500, 5500);
    }

    /// <summary>
    /// Kept as text because the tests compare these with ids written out from JSON.
    /// </summary>
    public static readonly string[] DentalIds = ["990202679", "990202432", "990202431", "10032379", "990202677", "10010702", "10108727", "990202688"];

    [Fact]
    public async Task The_dental_departments_have_the_ids_the_app_filters_on()
    {
        // A numeric id turns into bare digits here, such as 990202679, which is the form DentalIds
        // holds; a string id would keep its quotes and not match.
        var withSpecialists = (await fixture.GetDataAsync("/specialists/departments")).Select(d => d!["id"]!.ToJsonString()).ToHashSet();
        var priced = (await fixture.GetDataAsync("/pricelist/departments")).Select(d => d!["id"]!.ToJsonString()).ToHashSet();

        Assert.All(DentalIds, id => Assert.Contains(id, withSpecialists));
        Assert.All(DentalIds, id => Assert.Contains(id, priced));
    }

    /// <summary>
    /// Ids and names are a pair: the name must match letter for letter, including the abbreviation
    /// in brackets.
    /// </summary>
    public static TheoryData<long, string> Diagnostics => new()
    {
        { 10076569, "Компьютерная томография (КТ)" },
        { 10000131, "Лабораторные исследования" },
        { 10000136, "Рентген" },
        { 10000133, "УЗИ" },
        { 10000137, "Функциональная диагностика" },
        { 10025861, "Эндоскопия" },
    };

    [Theory]
    [MemberData(nameof(Diagnostics))]
    public async Task The_diagnostic_departments_are_priced_under_the_names_the_app_matches(long id, string name)
    {
        JsonArray priced = await fixture.GetDataAsync("/pricelist/departments");

        // Fails on a missing id as well as on one listed twice.
        JsonNode? department = Assert.Single(priced, d => d!["id"]!.GetValue<long>() == id);
        Assert.Equal(name, department!["name"]!.GetValue<string>());
        Assert.NotEmpty(await fixture.GetDataAsync($"/pricelist/list/{id}"));
    }

    [Fact]
    public async Task Diagnostic_specialists_are_listed_under_the_department_name()
    {
        JsonArray doctors = await fixture.GetDataAsync("/specialists/doctors?departments=10000133&onlineMode=0");

        // The same name as the price list gives for id 10000133, so both lists lead to one
        // department.
        Assert.All(doctors, d => Assert.Equal("УЗИ", d!["departmentName"]!.GetValue<string>()));
    }

    [Fact]
    public async Task The_laboratory_has_one_bookable_record_for_sample_collection()
    {
        JsonArray lab = await fixture.GetDataAsync("/specialists/doctors?departments=10000131&onlineMode=0");

        // Several records may come back, provided that they share a single dcode.
        Assert.Single(lab.Select(r => r!["dcode"]!.GetValue<long>()).Distinct());
        Assert.Equal(10200001, lab[0]!["dcode"]!.GetValue<long>());
    }
}
