namespace Clinic.App;

// Stand-ins for operations others build; the real ones replace this file at merge.
public sealed partial class Engine
{
    /// <summary>Owner: handler. Starts a login from the login screen's cached login and password.</summary>
    public void tryLogin()
    {
    }

    /// <summary>Owner: handler. Starts the registration from the login screen's cached fields.</summary>
    public void tryRegister()
    {
    }

    /// <summary>Owner: handler. Completes the registration with the cached codes and password.</summary>
    public void tryRegisterContinue()
    {
    }

    /// <summary>Owner: handler. Opens the password restore panel (it sits above the login screen).</summary>
    public void restorePasswordShow()
    {
    }

    /// <summary>Owner: handler. The login or phone as the clinic website keeps it.</summary>
    public static string ClearPhone(string phone)
    {
        if (phone.Contains('@', StringComparison.Ordinal))
        {
            return phone;
        }
        foreach (string part in new[] { "+7(", ")", " ", "-", "+7", "+", "(" })
        {
            phone = phone.Replace(part, "", StringComparison.Ordinal);
        }
        return phone;
    }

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
