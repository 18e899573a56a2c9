namespace Clinic.App.Core;

/// <summary>One booked appointment, every field as text as the CIS reports it.</summary>
public sealed class DataRecord
{
    /// <summary>Branch id.</summary>
    public string filial = "";

    /// <summary>Schedule id of the appointment (the video room is named after it).</summary>
    public string schedId = "";

    public string dCode = "";
    public string dName = "";
    public string depNum = "";
    public string depName = "";
    public string bHour = "";
    public string bMin = "";

    /// <summary>"yyyyMMdd" when the app builds the record itself.</summary>
    public string workDate = "";

    public string payState = "";
    public string orderId = "";
    public string payProfileId = "";
    public string payAmount = "";

    /// <summary>The specialist's photo id.</summary>
    public string mediaId = "";
}
