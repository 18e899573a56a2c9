/*
 * Holds the accounts the test servers are started with and, as constants, the same values for
 * tests to send. Create turns them into a StandInAccounts, so server and tests cannot drift apart
 * as long as tests use the constants.
 */
namespace Clinic.Backend.Tests.Support;

/// <summary>Credentials of the test servers: deliberately not the shipped demo values, so nothing in the server can lean on those.</summary>
internal static class TestAccounts
{
    public const string ApplicationId = "0123456789abcdef01234567";
    public const string SecretKey = "fedcba9876543210";
    /// <summary>
    /// The plus sign has to be percent-encoded in a form post, since a bare one is decoded as a
    /// space.
    /// </summary>
    public const string Login = "tester+cis@example.ru";
    public const string Password = "13579";

    public const long PatientOne = 7000101;
    public const string PatientOneLogin = "patient.one@example.ru";
    /// <summary>
    /// Tests also write this number as 9005550101 and +7(900)555-01-01 to check that notation does
    /// not matter.
    /// </summary>
    public const string PatientOnePhone = "+7 900 555-01-01";
    public const string PatientOnePassword = "Sunny-Birch-4711";
    public const long PatientTwo = 7000104;
    /// <summary>
    /// This patient is registered with an empty phone, so the e-mail is the login to use.
    /// </summary>
    public const string PatientTwoLogin = "patient.two@example.ru";
    public const string PatientTwoPassword = "Quiet-River-2290";
    public const string StaffLogin = "staff";
    public const string StaffPassword = "Staff-Lantern-8813";

    /// <summary>
    /// Builds new objects on each call, so one server's settings are not shared with another's and
    /// comparisons must go by value. Without an argument tokens last one hour.
    /// </summary>
    public static StandInAccounts Create(TimeSpan? tokenLifetime = null) => new()
    {
        CisApplicationId = ApplicationId,
        CisSecretKey = SecretKey,
        CisLogin = Login,
        CisPassword = Password,
        TokenLifetime = tokenLifetime ?? TimeSpan.FromHours(1),
        ClientSecretSkew = TimeSpan.FromMinutes(10),
        PatientAccounts =
        [
            new PatientAccountSetting(PatientOne, PatientOneLogin, PatientOnePhone, PatientOnePassword),
            new PatientAccountSetting(PatientTwo, PatientTwoLogin, "", PatientTwoPassword),
        ],
        // A few rounds keep the tests quick; the shipped settings use 600 000.
        PasswordIterations = 1000,
        StaffLogin = StaffLogin,
        StaffPassword = StaffPassword,
        SiteSettings = new Dictionary<string, string>
        {
            ["result"] = "1",
            ["call_home_price"] = "990",
            ["price_multiplier"] = "1.5",
            ["video_consultation"] = "1",
            ["console"] = "0",
        },
    };
}
