namespace Clinic.Backend.Tests.Support;

/// <summary>Credentials of the test servers: deliberately not the shipped demo values, so nothing in the server can lean on those.</summary>
internal static class TestAccounts
{
    public const string ApplicationId = "0123456789abcdef01234567";
    public const string SecretKey = "fedcba9876543210";
    public const string Login = "tester+cis@example.ru";
    public const string Password = "13579";

    public static StandInAccounts Create(TimeSpan? tokenLifetime = null) => new()
    {
        CisApplicationId = ApplicationId,
        CisSecretKey = SecretKey,
        CisLogin = Login,
        CisPassword = Password,
        TokenLifetime = tokenLifetime ?? TimeSpan.FromHours(1),
        ClientSecretSkew = TimeSpan.FromMinutes(10),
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
