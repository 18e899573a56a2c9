using System.Globalization;
using System.Text.Json.Nodes;

namespace Clinic.App;

/// <summary>Where an appointment takes place and what it costs, for its detail panel; its phone and the way there.</summary>
public sealed partial class Engine
{
    /// <summary>The CIS's record of the branch with this id (a text, as records carry it), once the branch list is in.</summary>
    public static DataJSON? FilialRecord(string id) => Filials.FirstOrDefault(f => JsonText.Member(f.token, "id") == id);

    /// <summary>
    /// The appointment's branch: what the CIS says of it, the map's address filling in what it does not (the map knows
    /// an address, not each of the branches that share it, so the CIS's phone comes first); none when neither knows it.
    /// </summary>
    public RecordPlace? recordPlace(DataRecord record)
    {
        JsonNode? cis = FilialRecord(record.filial)?.token;
        MapAddress? address = int.TryParse(record.filial, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) ? findAddressByFilial(id) : null;
        if (cis == null && address == null)
        {
            return null;
        }
        return new RecordPlace(
            FirstKnown(JsonText.Member(cis, "name"), address?.NameOf(id)),
            FirstKnown(JsonText.Member(cis, "address"), address?.Address),
            FirstKnown(JsonText.Member(cis, "phone"), address?.Phone),
            address);
    }

    /// <summary>
    /// The appointment's price as the patient reads it, or none when it is not known. A video consultation costs what its
    /// order says; a visit, what the catalogue gives for its specialist in that department and branch.
    /// </summary>
    public static string? recordPrice(DataRecord record)
    {
        if (HasOrder(record))
        {
            return CellUniversalPrice.Format(record.payAmount);
        }
        foreach (DataJSON row in Specialists)
        {
            if (row.token is JsonObject s && JsonText.Member(s, "dcode") == record.dCode
                && JsonText.Member(s, "departmentId") == record.depNum && JsonText.Member(s, "filialId") == record.filial)
            {
                return CellUniversalPrice.Format(JsonText.Member(s["priceInfo"], "price"));
            }
        }
        return null;
    }

    /// <summary>The phone line of the appointment's panel: dials the branch.</summary>
    public void callRecordFilial()
    {
        string phone = CurrentDataRecord is { } record ? recordPlace(record)?.Phone ?? "" : "";
        if (phone.Length > 0)
        {
            callPhoneNumberCustom(CallCentreConfig.DialLinkOf(phone));
        }
    }

    /// <summary>"Как добраться" of the appointment's panel: the panel gives way to the map with the branch's pin chosen.</summary>
    public void showRecordFilialOnMap()
    {
        if (CurrentDataRecord is not { } record || !int.TryParse(record.filial, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id))
        {
            return;
        }
        closeRecord();
        showFilialOnMap(id);
    }

    private static string FirstKnown(string? first, string? second) => !string.IsNullOrEmpty(first) ? first : second ?? "";
}

/// <summary>Where an appointment takes place: the branch's name, address and phone, and its address on the map, if any.</summary>
public sealed record RecordPlace(string Name, string Address, string Phone, Engine.MapAddress? OnMap);
