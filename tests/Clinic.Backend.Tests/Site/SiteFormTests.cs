/*
 * Posts damaged multipart bodies to three of the site's form pages and expects each to be refused
 * while the form is being read.
 */
using System.Net;
using System.Text;

namespace Clinic.Backend.Tests.Site;

/// <summary>A website form body that cannot be read is the client's fault: a 400, never a server error.</summary>
public sealed class SiteFormTests(StandInFixture fixture) : IClassFixture<StandInFixture>
{
    /// <summary>
    /// Each row breaks one thing: a part with no closing boundary, headers cut off before the blank
    /// line, a content type that names no boundary, or text in which the boundary never appears.
    /// </summary>
    public static TheoryData<string, string, string> BrokenBodies => new()
    {
        { "/records/userdata.php", "multipart/form-data; boundary=X", "--X\r\nContent-Disposition: form-data; name=\"login\"\r\n\r\nsomeone" },
        { "/records/userdata.php", "multipart/form-data; boundary=X", "--X\r\nContent-Disposition: form-data; name=\"login\"\r\n" },
        { "/records/userdata.php", "multipart/form-data; boundary=X", "--X\r\nno headers end here" },
        { "/records/records_info.php", "multipart/form-data; boundary=X", "--X\r\nContent-Disposition: form-data; name=\"schedid\"\r\n\r\n12" },
        { "/records/records_info.php", "multipart/form-data", "--X\r\n\r\n--X--\r\n" },
        { "/records/mail.php", "multipart/form-data; boundary=X", "garbage before any boundary" },
    };

    [Theory]
    [MemberData(nameof(BrokenBodies))]
    public async Task A_truncated_or_malformed_form_is_refused_with_400(string path, string contentType, string body)
    {
        // Raw bytes are sent because the form content classes would build a well-formed body. The
        // header is added without validation so that it goes out as written.
        using var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
        content.Headers.TryAddWithoutValidation("Content-Type", contentType);

        using HttpResponseMessage response = await fixture.Client.PostAsync(fixture.Site(path), content);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }
}
