using System.Net;
using System.Text.Json.Nodes;
using StbImageSharp;

namespace Clinic.Backend.Tests.Cis;

public sealed class MediaEndpointsTests(StandInFixture fixture) : IClassFixture<StandInFixture>
{
    private async Task<string> SpecialistMediaIdAsync() =>
        (await fixture.GetDataAsync("/specialists/doctors?departments=10000106&onlineMode=0"))[0]!["mediaId"]!.GetValue<string>();

    [Theory]
    [InlineData("small", 96)]
    [InlineData("medium", 256)]
    [InlineData("original", 512)]
    public async Task Specialist_photos_are_pictures_of_the_asked_size(string size, int pixels)
    {
        string id = await SpecialistMediaIdAsync();

        using HttpResponseMessage response = await fixture.Client.GetAsync(fixture.Cis($"/api/resource/image/{id}/{size}"));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("image/png", response.Content.Headers.ContentType?.MediaType);
        var image = ImageResult.FromMemory(await response.Content.ReadAsByteArrayAsync(), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((pixels, pixels), (image.Width, image.Height));
    }

    [Fact]
    public async Task Branches_have_photos_too()
    {
        JsonNode branch = (await fixture.GetDataAsync("/api/reservation/filials?all=true"))[3]!;

        using HttpResponseMessage response = await fixture.Client.GetAsync(fixture.Cis($"/api/resource/image/{branch["mediaId"]!.GetValue<string>()}/medium"));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(256, ImageResult.FromMemory(await response.Content.ReadAsByteArrayAsync()).Width);
    }

    [Fact]
    public async Task Two_specialists_get_different_photos()
    {
        JsonArray doctors = await fixture.GetDataAsync("/specialists/doctors?departments=10000106&onlineMode=0");
        byte[] first = await fixture.Client.GetByteArrayAsync(fixture.Cis($"/api/resource/image/{doctors[0]!["mediaId"]}/small"));
        byte[] second = await fixture.Client.GetByteArrayAsync(fixture.Cis($"/api/resource/image/{doctors[1]!["mediaId"]}/small"));

        Assert.NotEqual(first, second);
    }

    [Fact]
    public async Task The_media_document_describes_the_specialist()
    {
        string id = await SpecialistMediaIdAsync();

        JsonNode document = await fixture.GetJsonAsync(fixture.Cis("/media/" + id));

        Assert.Equal(id, document["mediaId"]!.GetValue<string>());
        foreach (string? member in new[] { "name", "speciality", "biography", "education", "experience", "departments", "filials" })
        {
            Assert.NotNull(document[member]);
        }

        Assert.Contains("Окончил", document["biography"]!.GetValue<string>(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_description_is_text_for_the_specialist()
    {
        string id = await SpecialistMediaIdAsync();

        JsonNode reply = await fixture.GetJsonAsync(fixture.Cis("/api/resource/description/" + id));

        Assert.StartsWith("<p>", reply["data"]!["description"]!.GetValue<string>(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("/api/resource/image/60500001/huge", 400)]
    [InlineData("/api/resource/image/abc/small", 400)]
    [InlineData("/api/resource/image/1/small", 404)]
    [InlineData("/api/resource/image/60500001", 404)]
    [InlineData("/api/resource/description/1", 404)]
    [InlineData("/media/1", 404)]
    [InlineData("/media/..%2F..%2Fstandin.db", 400)]
    public async Task Bad_media_requests_get_a_clear_error(string path, int status)
    {
        using HttpResponseMessage response = await fixture.Client.GetAsync(fixture.Cis(path));

        Assert.Equal(status, (int)response.StatusCode);
        Assert.False(JsonNode.Parse(await response.Content.ReadAsStringAsync())!["success"]!.GetValue<bool>());
    }
}
