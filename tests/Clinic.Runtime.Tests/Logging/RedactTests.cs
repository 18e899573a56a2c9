/*
 * Compares the whole string returned by Redact.Url with the expected one, so each row pins what
 * must survive as well as what must be masked.
 */
namespace Clinic.Runtime.Tests.Logging;

public sealed class RedactTests
{
    /// <summary>
    /// Keys match without regard to case and through percent-escapes (%5F is an underscore), but
    /// not as bare substrings: pin and code are masked while spinner, postcode and dcode stay. An
    /// empty value or a key without "=" gains no asterisks, and the user info and fragment are cut
    /// out entirely.
    /// </summary>
    [Theory]
    [InlineData("https://cis.example/api/reservation/filials?all=true", "https://cis.example/api/reservation/filials?all=true")]
    [InlineData("https://cis.example/oauth2/token?grant_type=password&username=demo&password=Qwerty1", "https://cis.example/oauth2/token?grant_type=password&username=demo&password=***")]
    [InlineData("https://cis.example/a?psswd=1&pin=1234&code=5678&sms_code=11&accessToken=t&client_secret=s", "https://cis.example/a?psswd=***&pin=***&code=***&sms_code=***&accessToken=***&client_secret=***")]
    [InlineData("https://cis.example/a?Token=abc&PASSWORD=x&api%5Fkey=k", "https://cis.example/a?Token=***&PASSWORD=***&api%5Fkey=***")]
    [InlineData("https://cis.example/a?dcode=42&spinner=1&postcode=630000", "https://cis.example/a?dcode=42&spinner=1&postcode=630000")]
    [InlineData("https://cis.example/a?token=&flag&pin", "https://cis.example/a?token=&flag&pin")]
    [InlineData("https://user:pw@cis.example:8443/p?x=1#access_token=abc", "https://cis.example:8443/p?x=1")]
    [InlineData("/relative/path?secret=1", "/relative/path?secret=***")]
    [InlineData("", "")]
    public void Keeps_scheme_host_path_and_keys_and_masks_secret_values(string url, string logged) =>
        Assert.Equal(logged, Redact.Url(url));
}
