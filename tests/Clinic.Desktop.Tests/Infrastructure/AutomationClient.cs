using System.Diagnostics;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace Clinic.Desktop.Tests.Infrastructure;

/// <summary>Asks the app started with --automation what is on screen, over its local socket, one JSON line a question.</summary>
public sealed class AutomationClient : IDisposable
{
    private const string Announcement = "Automation channel: ";
    private readonly Socket _socket;
    private readonly NetworkStream _stream;
    private readonly StreamReader _reader;

    private AutomationClient(Socket socket)
    {
        _socket = socket;
        _stream = new NetworkStream(socket, ownsSocket: false);
        _reader = new StreamReader(_stream, Encoding.UTF8);
    }

    /// <summary>Connects once the app has said where its channel listens.</summary>
    public static AutomationClient Connect(DesktopProcess app, TimeSpan wait)
    {
        app.WaitForOutput(Announcement, wait);
        string line = app.Output.Split('\n').First(l => l.Contains(Announcement, StringComparison.Ordinal));
        string path = line[(line.IndexOf(Announcement, StringComparison.Ordinal) + Announcement.Length)..].Trim();
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            socket.Connect(new UnixDomainSocketEndPoint(path));
            socket.ReceiveTimeout = (int)TimeSpan.FromSeconds(20).TotalMilliseconds;
            return new AutomationClient(socket);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    /// <summary>Everything on screen, a frame after the question (movement judged over that frame).</summary>
    public AutomationSnapshot Snapshot() => Ask(AutomationProtocol.Snapshot).Snapshot!;

    public AutomationReply Ask(string query) => AskRaw(JsonSerializer.Serialize(new AutomationRequest(query), AutomationProtocol.Json));

    /// <summary>Sends a line as it is, for the tests of the channel itself.</summary>
    public AutomationReply AskRaw(string line)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(line + "\n");
        _stream.Write(bytes);
        string? answer = _reader.ReadLine() ?? throw new IOException("The app closed the automation channel");
        AutomationReply reply = JsonSerializer.Deserialize<AutomationReply>(answer, AutomationProtocol.Json)
            ?? throw new InvalidDataException("An empty answer: " + answer);
        if (reply.Ok && reply.Snapshot == null)
        {
            throw new InvalidDataException("An answer without its snapshot: " + answer);
        }
        return reply;
    }

    /// <summary>Asks until the condition holds of a snapshot; at the deadline fails with what the last one showed.</summary>
    public AutomationSnapshot WaitUntil(Func<AutomationSnapshot, bool> condition, string what, TimeSpan? wait = null)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            AutomationSnapshot s = Snapshot();
            if (condition(s))
            {
                return s;
            }
            if (clock.Elapsed > (wait ?? UiDriver.DefaultWait))
            {
                throw new TimeoutException("Timed out waiting for " + what + ". " + Describe(s));
            }
            Thread.Sleep(30);
        }
    }

    /// <summary>What a snapshot shows, short enough for a failure message: windows, dialogs, states and the names that can be pressed.</summary>
    public static string Describe(AutomationSnapshot s)
    {
        string pressable = string.Join(", ", s.Nodes.Where(n => n.Interactable).Select(n => n.Name + (Label(s, n) is string t ? " \"" + t + "\"" : "")).Distinct().Take(80));
        string texts = string.Join(" | ", s.Nodes.Where(n => !string.IsNullOrWhiteSpace(n.Text)).Select(n => n.Text!.Replace('\n', ' ')).Distinct().Take(60));
        string moving = string.Join(", ", s.Nodes.Where(n => n.Moving).Select(n => n.Path).Take(8));
        return "Frame " + s.Frame + "; windows: [" + string.Join(", ", s.Windows) + "]; dialogs: [" + string.Join(", ", s.Dialogs) + "]; states: "
            + string.Join(", ", s.States.Select(kv => kv.Key + "=" + kv.Value)) + (moving.Length > 0 ? "; moving: " + moving : "")
            + "\nPressable: " + pressable + "\nTexts: " + texts;
    }

    /// <summary>The first text inside a node (a button's caption).</summary>
    public static string? Label(AutomationSnapshot s, AutomationNode n) =>
        s.Nodes.FirstOrDefault(c => (c == n || c.Path.StartsWith(n.Path + "/", StringComparison.Ordinal)) && !string.IsNullOrWhiteSpace(c.Text))?.Text;

    public void Dispose()
    {
        _reader.Dispose();
        _stream.Dispose();
        _socket.Dispose();
    }
}
