using System.Globalization;
using System.Net.Security;
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;

namespace Clinic.Backend.Tests.Patients;

/// <summary>
/// Bytes no app of ours sends, against every patient call: each is the client's fault and must be a JSON refusal,
/// never a server error.
/// </summary>
public sealed class PatientBadBytesTests(StandInFixture fixture) : IClassFixture<StandInFixture>
{
    private readonly PatientCalls _api = new(fixture);

    // Every call with a body it would accept; the string fields are the ones whose text a fault would reach.
    private static readonly (string Method, (string Name, string Json)[] Fields)[] Calls =
    [
        ("InitApplicationParams", []),
        ("LoginClient", [("login", "\"" + TestAccounts.PatientOneLogin + "\""), ("password", "\"" + TestAccounts.PatientOnePassword + "\"")]),
        ("RegisterInit", [("lastName", "\"Иванов\""), ("firstName", "\"Иван\""), ("middleName", "\"Иванович\""), ("gender", "1"), ("birthDate", "\"19900101\""),
            ("email", "\"fuzz@example.ru\""), ("phone", "\"+7(900)000-00-00\""), ("refuseCall", "false"), ("refuseSms", "false")]),
        ("RegisterComplete", [("registerToken", "\"abc\""), ("firstCode", "\"1\""), ("secondCode", "\"2\""), ("password", "\"Abcdefgh1\"")]),
        ("SelectClient", [("clientCode", "\"" + TestAccounts.PatientOne + "\"")]),
        ("ScheduleRecReserve", [("filial", "\"1\""), ("dCode", "\"1\""), ("workDate", "\"20250311\""), ("schedIdent", "\"1\""),
            ("bHour", "9"), ("bMin", "0"), ("fHour", "9"), ("fMin", "30"), ("onlineType", "0")]),
        ("ScheduleRecRemove", [("filial", "\"1\""), ("schedId", "\"1\"")]),
        ("LoadScheduleRecList", [("fromDate", "\"20250310\""), ("toDate", "\"20250320\""), ("clientCode", "\"\""), ("firstRow", "0"), ("lastRow", "12")]),
        ("LoadTreatPlaceList", [("clientCode", "\"\""), ("fromDate", "\"20200101\""), ("toDate", "\"20250320\""), ("dCode", "\"\""), ("depNum", "\"\""),
            ("filial", "\"\""), ("firstRow", "0"), ("lastRow", "12")]),
        ("LoadTreatPlaceView", [("protocolId", "\"1\""), ("treatCode", "\"1\"")]),
        ("LoadPaymentList", [("clientCode", "\"\""), ("fromDate", "\"20200101\""), ("toDate", "\"20250320\""), ("firstRow", "0"), ("lastRow", "12")]),
    ];

    // What may stand inside a string: lone surrogate escapes, and bytes that are not UTF-8 at all.
    private static readonly (string Name, byte[] Bytes)[] BadTexts =
    [
        ("lone high surrogate escape", Encoding.ASCII.GetBytes("\\ud800")),
        ("lone low surrogate escape", Encoding.ASCII.GetBytes("x\\udfffx")),
        ("high surrogate escape then a letter", Encoding.ASCII.GetBytes("\\ud83dA")),
        ("stray byte 0xFF", [0x61, 0xFF, 0x62]),
        ("cut two-byte sequence", [0xD0]),
        ("overlong slash", [0xC0, 0xAF]),
        ("surrogate encoded as UTF-8", [0xED, 0xA0, 0x80]),
    ];

    [Fact]
    public async Task Bad_text_in_any_field_of_any_call_is_a_json_400()
    {
        string session = await _api.LoginAsync();
        var wrong = new List<string>();
        foreach ((string method, (string Name, string Json)[] fields) in Calls)
        {
            // A member the call does not know is read too: its name and its value.
            var targets = fields.Where(f => f.Json.StartsWith('"')).Select(f => f.Name).Append("extra").ToList();
            foreach (string target in targets)
            {
                foreach ((string badName, byte[] bad) in BadTexts)
                {
                    byte[] body = Body(fields, target, bad, inName: false);
                    await Expect(wrong, $"{method} {target}: {badName}", method, body, session, 400);
                }
            }

            foreach ((string badName, byte[] bad) in BadTexts)
            {
                await Expect(wrong, $"{method} member name: {badName}", method, Body(fields, "extra", bad, inName: true), session, 400);
            }
        }

        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Fact]
    public async Task Broken_or_mistyped_json_in_any_call_is_a_json_refusal()
    {
        string session = await _api.LoginAsync();
        var wrong = new List<string>();
        foreach ((string method, (string Name, string Json)[] fields) in Calls)
        {
            string whole = "{" + string.Join(",", fields.Select(f => $"\"{f.Name}\":{f.Json}")) + "}";
            for (int cut = 1; cut < whole.Length - 1; cut += Math.Max(1, whole.Length / 7))
            {
                await Expect(wrong, $"{method} cut at {cut}", method, Encoding.UTF8.GetBytes(whole[..cut]), session, 400);
            }

            foreach ((string name, string _) in fields)
            {
                foreach (string mistyped in new[] { "[]", "{}", "true", "1e400", "-0.5", "\"\"", "\"" + new string('9', 40) + "\"" })
                {
                    string body = "{" + string.Join(",", fields.Select(f => $"\"{f.Name}\":{(f.Name == name ? mistyped : f.Json)}")) + "}";
                    await Expect(wrong, $"{method} {name}={mistyped}", method, Encoding.UTF8.GetBytes(body), session, null);
                }
            }
        }

        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    public static TheoryData<string, string> BadChunks => new()
    {
        { "a chunk length past every integer", "fffffffffffffffffffff\r\n{}\r\n0\r\n\r\n" },
        { "a chunk length past the body limit", "7fffffff\r\n{}" },
        { "a chunk length that is not hex", "zz\r\n{}\r\n0\r\n\r\n" },
        { "a negative chunk length", "-2\r\n{}\r\n0\r\n\r\n" },
        { "chunk data longer than its length", "1\r\n{}\r\n0\r\n\r\n" },
        { "a chunk length without its line end", "2{}\r\n0\r\n\r\n" },
        { "invalid UTF-8 inside a chunk", "b\r\n{\"login\":\"\xff\"}\r\n0\r\n\r\n" },
    };

    [Theory]
    [MemberData(nameof(BadChunks))]
    public async Task Bad_chunked_bodies_are_refused_and_never_a_server_error(string what, string chunks)
    {
        (string host, int port) = Split(fixture.Server.CisHost);
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(host, port);
        await using var tls = new SslStream(tcp.GetStream(), false, (_, c, _, _) => c is System.Security.Cryptography.X509Certificates.X509Certificate2 x && PinnedClient.Pin(x) == fixture.Server.CertificatePin);
        await tls.AuthenticateAsClientAsync("localhost");
        string head = "POST /patient/LoginClient HTTP/1.1\r\nHost: " + fixture.Server.CisHost + "\r\nContent-Type: application/json\r\nTransfer-Encoding: chunked\r\n" +
            "X-Client-Id: " + TestAccounts.ApplicationId + "\r\nX-Client-Secret: " + Tokens.Secret(TimeProvider.System.GetLocalNow().DateTime) + "\r\n\r\n";
        await tls.WriteAsync(Encoding.ASCII.GetBytes(head));
        await tls.WriteAsync(Encoding.Latin1.GetBytes(chunks));
        await tls.FlushAsync();

        (int status, string body) = await ReadReplyAsync(tls);

        Assert.True(status is >= 400 and < 500, $"{what}: {status} {body}");
        Assert.False(JsonNode.Parse(body)!["success"]!.GetValue<bool>());
    }

    private async Task Expect(List<string> wrong, string what, string method, byte[] body, string session, int? status)
    {
        (int actual, string text) = await _api.PostBytesAsync(method, body, session);
        JsonNode? reply = null;
        try
        {
            reply = JsonNode.Parse(text);
        }
        catch (System.Text.Json.JsonException)
        {
        }

        bool refused = reply is JsonObject o && o["success"]?.GetValue<bool>() == false && o["message"]?.GetValue<string>() is { Length: > 0 };
        if ((status is { } s ? actual != s : actual is < 400 or >= 500 && actual != 200) || (actual != 200 && !refused))
        {
            wrong.Add($"{what}: {actual} {text[..Math.Min(text.Length, 120)]}");
        }
    }

    private static byte[] Body((string Name, string Json)[] fields, string target, byte[] bad, bool inName)
    {
        using var bytes = new MemoryStream();
        void Put(string s) => bytes.Write(Encoding.UTF8.GetBytes(s));
        Put("{");
        foreach ((string name, string json) in fields.Append(("extra", "\"x\"")))
        {
            if (bytes.Length > 1)
            {
                Put(",");
            }

            Put("\"");
            if (inName && name == target)
            {
                bytes.Write(bad);
            }
            else
            {
                Put(name);
            }

            Put("\":");
            if (!inName && name == target)
            {
                Put("\"");
                bytes.Write(bad);
                Put("\"");
            }
            else
            {
                Put(json);
            }
        }

        Put("}");
        return bytes.ToArray();
    }

    private static async Task<(int Status, string Body)> ReadReplyAsync(Stream stream)
    {
        var head = new List<byte>();
        byte[] one = new byte[1];
        while (!(head.Count >= 4 && head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n'))
        {
            Assert.True(await stream.ReadAsync(one) == 1, "the connection closed without a reply: " + Encoding.ASCII.GetString([.. head]));
            head.Add(one[0]);
        }

        string[] lines = Encoding.ASCII.GetString([.. head]).Split("\r\n");
        int status = int.Parse(lines[0].Split(' ')[1], CultureInfo.InvariantCulture);
        int length = lines.Where(l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
            .Select(l => int.Parse(l["Content-Length:".Length..].Trim(), CultureInfo.InvariantCulture)).Single();
        byte[] body = new byte[length];
        await stream.ReadExactlyAsync(body);
        return (status, Encoding.UTF8.GetString(body));
    }

    private static (string Host, int Port) Split(string hostAndPort)
    {
        int colon = hostAndPort.LastIndexOf(':');
        return (hostAndPort[..colon], int.Parse(hostAndPort[(colon + 1)..], CultureInfo.InvariantCulture));
    }
}
