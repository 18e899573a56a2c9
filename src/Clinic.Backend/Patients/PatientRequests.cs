using System.Globalization;
using System.Text.RegularExpressions;

namespace Clinic.Backend.Patients;

// The requests of the calls before and around the login. Those that carry a password, a code or a patient's
// particulars print as their name only, so no log line or message can carry them through the record's own text.

/// <summary>A call that takes no arguments; its body must still be a JSON object.</summary>
internal sealed record NoArguments : IPatientRequest<NoArguments>
{
    private static readonly NoArguments Instance = new();

    public static NoArguments Read(PatientArgs args) => Instance;
}

internal sealed record LoginRequest(string Login, string Password) : IPatientRequest<LoginRequest>
{
    public static LoginRequest Read(PatientArgs args) => new(args.Text("login", "Логин"), args.Secret("password", "Пароль"));

    public override string ToString() => nameof(LoginRequest);
}

/// <summary>A new patient's particulars; whether the birthday is a plausible one for today is the registration's to check.</summary>
internal sealed partial record RegisterInitRequest(RegistrationFields Fields, DateOnly BirthDay) : IPatientRequest<RegisterInitRequest>
{
    public static RegisterInitRequest Read(PatientArgs args)
    {
        string lastName = Name(args.Text("lastName", "Фамилия", maxLength: 60), "Фамилия");
        string firstName = Name(args.Text("firstName", "Имя", maxLength: 60), "Имя");
        string middleName = Name(args.Text("middleName", "Отчество", maxLength: 60), "Отчество");
        int gender = args.Int("gender", "Пол", 1, 2);
        string birthDate = args.Text("birthDate", "Дата рождения", maxLength: 8);
        DateOnly birthDay = DateOnly.TryParseExact(birthDate, "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out DateOnly day)
            ? day
            : throw BadBirthDate();
        var fields = new RegistrationFields(lastName, firstName, middleName, gender, birthDate,
            LoginNames.Email(args.Text("email", "E-mail")) ?? throw PatientArgs.Bad("Поле «E-mail» заполнено неверно."),
            LoginNames.Phone(args.Text("phone", "Телефон", maxLength: 32)) ?? throw PatientArgs.Bad("Поле «Телефон» заполнено неверно."),
            args.Bool("refuseCall", "Отказ от звонков"),
            args.Bool("refuseSms", "Отказ от SMS"));
        return new RegisterInitRequest(fields, birthDay);
    }

    public static PatientError BadBirthDate() => PatientArgs.Bad("Поле «Дата рождения» заполнено неверно!");

    public override string ToString() => nameof(RegisterInitRequest);

    private static string Name(string text, string label)
    {
        string letters = WhiteSpace().Replace(text, "");
        return letters.Length > 0 && !NotCyrillic().IsMatch(letters)
            ? string.Join(' ', text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            : throw PatientArgs.Bad($"Поле «{label}» должно содержать только русские буквы!");
    }

    [GeneratedRegex(@"\s+")]
    private static partial Regex WhiteSpace();

    [GeneratedRegex(@"\P{IsCyrillic}")]
    private static partial Regex NotCyrillic();
}

/// <summary>The registration's token, the two codes (the app sends the e-mail's first) and the new password.</summary>
internal sealed record RegisterCompleteRequest(string RegisterToken, string FirstCode, string SecondCode, string Password) : IPatientRequest<RegisterCompleteRequest>
{
    public static RegisterCompleteRequest Read(PatientArgs args) => new(
        args.Text("registerToken", "Код регистрации", maxLength: 100),
        args.Text("firstCode", "Код из письма", maxLength: 12),
        args.Text("secondCode", "Код из SMS", maxLength: 12),
        args.Secret("password", "Пароль"));

    public override string ToString() => nameof(RegisterCompleteRequest);
}

internal sealed record SelectClientRequest(long ClientCode) : IPatientRequest<SelectClientRequest>
{
    public static SelectClientRequest Read(PatientArgs args) => new(args.Code("clientCode", "Пациент")!.Value);
}
