using System.Globalization;
using System.Text.RegularExpressions;

namespace Clinic.App.Bridge;

/// <summary>Registration of a new client: the field checks, the birth-date forms people type, and the two codes.</summary>
public sealed partial class HandlerAPI
{
    /// <summary>The length of a complete masked phone, "+7(###)###-##-##".</summary>
    public const int MaskedPhoneLength = 16;

    private static readonly string[] DateSeparators = ["/", "\\", ".", ",", " "];

    /// <summary>Checks the registration fields in the login screen's cache and sends the registration start.</summary>
    public void registerInit()
    {
        string lastName = LoginRegisterPin.GetCache("registration_LastName");
        string firstName = LoginRegisterPin.GetCache("registration_FirstName");
        string midName = LoginRegisterPin.GetCache("registration_MidName");
        string gender = LoginRegisterPin.GetCache("registration_Gender");
        string bDate = LoginRegisterPin.GetCache("registration_BDate");
        string email = LoginRegisterPin.GetCache("registration_Email");
        string phone = LoginRegisterPin.GetCache("registration_Phone");

        string? error = CheckName(lastName, "Фамилия") ?? CheckName(firstName, "Имя") ?? CheckName(midName, "Отчество");
        if (error == null && string.IsNullOrEmpty(bDate))
        {
            error = "Не заполнено поле \"Дата рождения\"";
        }
        if (error == null && (!adaptBirthdayDate(ref bDate) || !IsDate(bDate)))
        {
            error = "Поле \"Дата рождения\" заполнено неверно!";
        }
        if (error == null && string.IsNullOrEmpty(email))
        {
            error = "Не заполнено поле \"E-mail\"";
        }
        if (error == null && phone.Length < MaskedPhoneLength)
        {
            error = "Не заполнено поле \"Телефон\"";
        }
        if (error != null)
        {
            onProcessError(error);
            return;
        }

        _ = int.TryParse(gender, NumberStyles.Integer, CultureInfo.InvariantCulture, out int genderCode);
        callBridge("RegisterInit", nameof(onProcessError), RequesterAPI.Site, lastName, firstName, midName, genderCode, bDate, email, phone,
            LoginRegisterPin.RefuseCall, LoginRegisterPin.RefuseSms, nameof(onRegisterInit), nameof(onProcessError));
    }

    private static string? CheckName(string value, string field)
    {
        if (string.IsNullOrEmpty(value))
        {
            return "Не заполнено поле \"" + field + "\"";
        }
        return IsCyrilic(value) ? null : "Поле \"" + field + "\" должно содержать только русские буквы!";
    }

    private static bool IsDate(string text) =>
        DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out _);

    /// <summary>
    /// Completes the registration with the two codes. <paramref name="phoneAsEmail"/> sends the e-mail code first;
    /// the flow tries that order, then the other one.
    /// </summary>
    public void registerComplete(bool phoneAsEmail)
    {
        regisetUsedPhoneAsEmail = phoneAsEmail;
        string phoneCode = LoginRegisterPin.GetCache("registrationComplete_PhoneCode");
        string emailCode = LoginRegisterPin.GetCache("registrationComplete_EmailCode");
        string password = LoginRegisterPin.GetCache("registrationComplete_Password");
        callBridge("RegisterComplete", nameof(onRegisterCompleteError), RequesterAPI.Site, lastRegistrationData?.registerToken ?? "",
            phoneAsEmail ? emailCode : phoneCode, phoneAsEmail ? phoneCode : emailCode, password,
            nameof(onRegisterComplete), nameof(onRegisterCompleteError));
    }

    /// <summary>True when the text, blanks aside, is Cyrillic letters only (Ё included; hyphens and Latin are not).</summary>
    public static bool IsCyrilic(string txt)
    {
        string letters = Regex.Replace(txt, @"\s+", "").Trim();
        return !Regex.IsMatch(letters, @"\P{IsCyrillic}");
    }

    /// <summary>
    /// Turns a birth date as people type it (05.03.1990, 5/3/1990, 1990.03.05, 05.03.90) into "yyyyMMdd". Eight
    /// characters without separators are taken as done; whether they are a real date is checked afterwards.
    /// </summary>
    public static bool adaptBirthdayDate(ref string bDate)
    {
        bDate = bDate.Trim();
        if (bDate.Length == 0)
        {
            return false;
        }
        string text = bDate;
        if (bDate.Length == 8 && !DateSeparators.Any(s => text.Contains(s, StringComparison.Ordinal)))
        {
            return true;
        }
        string? symbol = DateSeparators.FirstOrDefault(s => text.Contains(s, StringComparison.Ordinal));
        return symbol != null && adaptBirthdayDateContinue(ref bDate, symbol);
    }

    public static bool adaptBirthdayDateContinue(ref string bDate, string symbol)
    {
        string[] p = bDate.Split(symbol, StringSplitOptions.RemoveEmptyEntries);
        if (p.Length != 3)
        {
            return false;
        }
        string a = p[0], b = p[1], c = p[2];
        string? adapted = (a.Length, b.Length, c.Length) switch
        {
            (4, 2, 2) => a + b + c,
            (2, 2, 4) => c + b + a,
            (4, 2, 1) => a + b + "0" + c,
            (1, 2, 4) => c + b + "0" + a,
            (4, 1, 1) => a + "0" + b + "0" + c,
            (1, 1, 4) => c + "0" + b + "0" + a,
            (4, 1, 2) => a + "0" + b + c,
            (2, 1, 4) => c + "0" + b + a,
            (2, 2, 2) => Century(c) + c + b + a,
            (2, 1, 2) => Century(c) + c + "0" + b + a,
            _ => null,
        };
        if (adapted == null)
        {
            return false;
        }
        bDate = adapted;
        return true;
    }

    // Two-digit years below 40 are this century's; a year that is no number goes to the 1900s and fails the date check.
    private static string Century(string twoDigitYear) =>
        int.TryParse(twoDigitYear, NumberStyles.Integer, CultureInfo.InvariantCulture, out int year) && year < 40 ? "20" : "19";
}
