/*
 * Posts requests to the site's mail page and checks what reaches the call centre's mailbox. An
 * accepted request answers result "1" and adds one letter; a refused one answers 400 and adds
 * none. The tests share this mailbox through the fixture and do not empty it, so each notes the
 * count first and looks only at what lies beyond it.
 */
using System.Net;
using System.Text.Json.Nodes;

namespace Clinic.Backend.Tests.Site;

public sealed class MailEndpointTests(StandInFixture fixture) : IClassFixture<StandInFixture>
{
    private readonly PatientCalls _api = new(fixture);

    [Fact]
    public async Task Each_home_visit_request_waits_once_in_the_call_centres_mailbox_as_sent()
    {
        // The line breaks, quotes, tags and ampersand are there on purpose: the stored body must
        // equal this text, so any escaping or trimming on the way shows up as a difference.
        const string first = "Пользователь мобильного приложения Смирнов Алексей хотел бы вызвать на дом специалиста подразделения \"Рентген\" на дату: 05.03.2024 \n"
            + "на время: 09:05 \n\n    Телефон пользователя: +7 900 555-01-01\n    Адрес пользователя: Москва, Ленина, дом 5, этаж 3\n    Жалобы: <b>кашель</b> & температура";
        const string second = "Пользователь мобильного приложения хотел бы вызвать на дом специалиста подразделения \"ЭКГ\" \n";
        int before = fixture.Server.Mailbox(StandIn.CallCentreMailbox).Count;

        JsonObject reply = await _api.SiteAsync("/records/mail.php", ("message", first));
        await _api.SiteAsync("/records/mail.php", ("message", second));

        Assert.Equal("1", reply["result"]!.GetValue<string>());
        IReadOnlyList<(string Subject, string Body)> mailbox = fixture.Server.Mailbox(StandIn.CallCentreMailbox);
        // Comparing the whole tail checks the order, the subject used when no topic is sent, and
        // that there is no third letter.
        Assert.Equal([("Вызов на дом", first), ("Вызов на дом", second)], mailbox.Skip(before));
    }

    [Theory]
    [InlineData("no message", null)]
    [InlineData("an empty message", "")]
    [InlineData("spaces only", "   \n ")]
    [InlineData("a message too long for a letter", "long")]
    public async Task A_request_without_a_usable_message_is_refused_in_words_and_kept_nowhere(string @case, string? message)
    {
        // The label only makes the row readable in test results; the discard counts as its use.
        _ = @case;
        int before = fixture.Server.Mailbox(StandIn.CallCentreMailbox).Count;
        // null sends no field at all, while "" sends an empty one. The word "long" stands for 4001
        // letters; each ж travels as %D0%B6, so that form is about 24,000 characters.
        List<KeyValuePair<string, string>> fields = message is null ? new List<KeyValuePair<string, string>>() : [KeyValuePair.Create("message", message == "long" ? new string('ж', 4001) : message)];

        using HttpResponseMessage response = await fixture.Client.PostAsync(fixture.Site("/records/mail.php"), new FormUrlEncodedContent(fields));

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        JsonObject body = JsonNode.Parse(await response.Content.ReadAsStringAsync())!.AsObject();
        Assert.Equal("0", body["result"]!.GetValue<string>());
        // Only the presence of an explanation is checked, so its wording may change.
        Assert.False(string.IsNullOrWhiteSpace(body["message"]!.GetValue<string>()));
        Assert.Equal(before, fixture.Server.Mailbox(StandIn.CallCentreMailbox).Count);
    }

    [Fact]
    public async Task The_same_message_twice_in_one_request_is_refused()
    {
        int before = fixture.Server.Mailbox(StandIn.CallCentreMailbox).Count;
        using HttpResponseMessage response = await fixture.Client.PostAsync(fixture.Site("/records/mail.php"),
            new FormUrlEncodedContent([KeyValuePair.Create("message", "a"), KeyValuePair.Create("message", "b")]));

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        // Neither of the two values is picked: a repeated field stores nothing.
        Assert.Equal(before, fixture.Server.Mailbox(StandIn.CallCentreMailbox).Count);
    }

    [Theory]
    [InlineData("diagnostic", "Заявка на диагностику", 200)]
    [InlineData("unknown", null, 400)]
    public async Task A_request_names_its_kind_in_the_subject_and_an_unknown_kind_is_refused(string topic, string? subject, int status)
    {
        int before = fixture.Server.Mailbox(StandIn.CallCentreMailbox).Count;
        using HttpResponseMessage response = await fixture.Client.PostAsync(fixture.Site("/records/mail.php"),
            new FormUrlEncodedContent([KeyValuePair.Create("topic", topic), KeyValuePair.Create("message", "Заявка на диагностику\nВрач: Иванов")]));

        Assert.Equal(status, (int)response.StatusCode);
        IEnumerable<(string Subject, string Body)> added = fixture.Server.Mailbox(StandIn.CallCentreMailbox).Skip(before);
        // A null subject means that no new letter is expected, so one assertion serves both rows.
        // For the known topic the body must arrive unchanged, with only the subject chosen by the
        // topic.
        Assert.Equal(subject is null ? [] : [(subject, "Заявка на диагностику\nВрач: Иванов")], added);
    }
}
