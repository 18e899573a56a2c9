using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace Clinic.Backend.Patients;

/// <summary>Logging in, choosing a family member and registering a new patient.</summary>
internal sealed class PatientAccountsApi(StandInContext context)
{
    public const string WrongCredentials = "Неверный логин или пароль.";
    public const int MinPasswordLength = 8;
    private const int MaxCodeAttempts = 5;
    private static readonly TimeSpan RegistrationLifetime = TimeSpan.FromMinutes(15);

    public PatientReply Login(LoginRequest request, string address)
    {
        long pcode = Authenticate(request.Login, request.Password, address);
        string session = context.Sessions.Open(pcode);
        return new PatientReply(w => WriteClient(w, pcode, pcode), session);
    }

    /// <summary>
    /// The patient behind a login and password, checked with the slow hash and slowed down after failures per login
    /// and per address. An unknown login costs the same as a wrong password and reads the same.
    /// </summary>
    public long Authenticate(string login, string password, string address)
    {
        string? normalised = LoginNames.Normalise(login);
        (LoginThrottle.Attempt? attempt, TimeSpan wait) = context.Throttle.Begin(ThrottleKey(login), address);
        if (attempt is null)
        {
            throw TooManyAttempts(wait);
        }

        (long PCode, string Hash)? found = normalised is null ? null : context.Patients.FindLogin(normalised);
        bool matches = PasswordHash.Verify(password, found?.Hash ?? context.Patients.Decoy) && found is not null;
        attempt.Complete(matches);
        return matches ? found!.Value.PCode : throw new PatientError(401, WrongCredentials, code: PatientErrorCode.WrongCredentials);
    }

    /// <summary>The name a login's guesses are counted under, whichever door they come through.</summary>
    public static string ThrottleKey(string login) => LoginNames.Normalise(login) ?? login.Trim().ToLowerInvariant();

    /// <summary>The one rule for a new password, whether it comes with a registration or with the website's change.</summary>
    public static void CheckNewPassword(string password, int maxLength = int.MaxValue)
    {
        if (password.Trim().Length < MinPasswordLength || password.Length > maxLength || !password.Any(char.IsLetter) || !password.Any(char.IsDigit))
        {
            throw PatientArgs.Bad($"Пароль должен быть не короче {MinPasswordLength} символов и содержать буквы и цифры.");
        }
    }

    public static PatientError TooManyAttempts(TimeSpan wait)
    {
        return new PatientError(429, string.Create(CultureInfo.InvariantCulture, $"Слишком много неудачных попыток входа. Повторите через {Replies.WaitSeconds(wait)} с."), wait);
    }

    public PatientReply Select(SelectClientRequest request, SessionStore.Session session)
    {
        if (!context.Patients.Family(session.Owner).Any(f => f.PCode == request.ClientCode))
        {
            throw new PatientError(403, "Этот пациент не входит в список тех, за кого вы можете записываться.");
        }

        session.Acting = request.ClientCode;
        return new PatientReply(w => WriteClient(w, session.Owner, session.Acting));
    }

    public PatientReply RegisterInit(RegisterInitRequest request, string address, ILogger mailbox)
    {
        DateOnly today = context.Today;
        if (request.BirthDay > today || request.BirthDay <= today.AddYears(-130))
        {
            throw RegisterInitRequest.BadBirthDate();
        }

        RegistrationFields fields = request.Fields;
        TimeSpan wait = context.RegistrationsByAddress.TryTake(address);
        if (wait == TimeSpan.Zero)
        {
            wait = context.CodesByTarget.TryTake("e:" + fields.Email, "p:" + fields.Phone);
        }

        if (wait > TimeSpan.Zero)
        {
            throw new PatientError(429, string.Create(CultureInfo.InvariantCulture,
                $"Слишком много запросов кодов регистрации. Повторите через {Replies.WaitMinutes(wait)} мин."), wait);
        }

        // A taken e-mail or phone is answered exactly as a new one, so the reply tells nobody who is registered; the
        // owner learns it from the message, which carries no code then: that registration can never complete.
        bool emailTaken = context.Patients.LoginTaken(fields.Email, null);
        bool phoneTaken = context.Patients.LoginTaken(null, fields.Phone);
        string token = RandomToken();
        DateTimeOffset now = context.Clock.GetUtcNow();
        (string? emailCode, string? smsCode) = (Code(), Code());
        context.Patients.AddRegistration(Hash(token), fields, emailCode, smsCode, now + RegistrationLifetime, now, emailTaken, phoneTaken);
        // The stand-in has no mail or SMS gateway: this console line is the demo's delivery of the two messages, and
        // nothing else of the registration (no token, no password) goes with it.
        mailbox.LogInformation("Mailbox: {EmailMessage} sent to {Email}, {SmsMessage} sent by SMS to {Phone}",
            emailTaken ? "account-exists notice" : "code " + emailCode, fields.Email,
            phoneTaken ? "account-exists notice" : "code " + smsCode, LoginNames.PhoneForDisplay(fields.Phone));
        return new PatientReply(w => w.WriteString("registerToken", token));
    }

    public PatientReply RegisterComplete(RegisterCompleteRequest request)
    {
        string key = Hash(request.RegisterToken);
        PendingRegistration? pending = context.Patients.Registration(key);
        if (pending is null || pending.Expires < context.Clock.GetUtcNow())
        {
            throw new PatientError(410, "Срок регистрации истёк. Начните регистрацию заново.");
        }

        if (pending.Attempts >= MaxCodeAttempts)
        {
            context.Patients.DropRegistration(key);
            throw new PatientError(429, "Слишком много неверных кодов. Начните регистрацию заново.");
        }

        // The app sends the e-mail code first; it retries with the two swapped when that is refused.
        bool codesMatch = Same(request.FirstCode, pending.EmailCode) & Same(request.SecondCode, pending.SmsCode);
        if (!codesMatch)
        {
            context.Patients.CountWrongCode(key);
            throw new PatientError(400, "Неверный код подтверждения.");
        }

        CheckNewPassword(request.Password);
        long pcode = context.Patients.CreatePatient(pending.Fields, PasswordHash.Create(request.Password, context.Patients.Iterations), key)
            ?? throw new PatientError(409, "Пользователь с таким e-mail или телефоном уже зарегистрирован.");
        string session = context.Sessions.Open(pcode);
        return new PatientReply(w => WriteClient(w, pcode, pcode), session);
    }

    /// <summary>The ClientInfoRequest of the acting client; the family list is always the owner's, the owner first.</summary>
    public void WriteClient(Utf8JsonWriter w, long owner, long acting)
    {
        PatientProfile profile = context.Patients.Profile(acting) ?? throw new PatientError(404, "Пациент не найден.");
        PatientRow p = profile.Patient;
        IReadOnlyList<(long PCode, string Name)> family = context.Patients.Family(owner);
        w.WriteString("pCode", RecordTexts.Number(p.PCode));
        w.WriteString("pName", p.Name);
        // The profile shows this member in its birthday line.
        w.WriteString("pAddr", RecordTexts.DateText(p.BirthDate));
        w.WriteString("pPhone", p.Phone);
        w.WriteString("pMail", p.Email);
        w.WriteString("refuseCall", profile.RefuseCall ? "1" : "0");
        w.WriteString("refuseSMS", profile.RefuseSms ? "1" : "0");
        w.WriteString("webSchedType", "1");
        w.WriteString("webHistType", "1");
        w.WriteString("webPayType", "1");
        w.WriteString("phoneEditType", "0");
        w.WriteString("mailEditType", "0");
        w.WriteString("passType", "1");
        RecordTexts.Columns(w, family, ("representCode", f => RecordTexts.Number(f.PCode)), ("representName", f => f.Name));
        w.WriteString("statusCheckCode", "0");
        w.WriteString("statusCheckText", "");
    }

    private static string Code() => RandomNumberGenerator.GetInt32(0, 1_000_000).ToString("D6", CultureInfo.InvariantCulture);

    private static string RandomToken() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(24));

    private static string Hash(string token) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    private static bool Same(string given, string expected) => Cis.TokenEndpoint.Same(given.Trim(), expected);
}
