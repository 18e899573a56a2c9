namespace Clinic.App;

// Stand-ins for operations others build; the real ones replace this file at merge.
public sealed partial class Engine
{
    /// <summary>Owner: booking. The staff login typed on the login screen, in memory only, never stored.</summary>
    public static string SpecialistLogin { get; set; } = "";

    /// <summary>Owner: booking. The staff password typed on the login screen, in memory only, never stored.</summary>
    public static string SpecialistPassword { get; set; } = "";

    /// <summary>Owner: booking. Opens the specialists' appointment lists.</summary>
    public void openRecordSpecialist()
    {
    }

    /// <summary>Owner: booking. Opens the appointment lists of the user with these credentials.</summary>
    public void openRecordUser(string login, string password)
    {
    }
}
