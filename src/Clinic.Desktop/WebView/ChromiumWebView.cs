/*
 * Turns calls from the app into steps on a queue, which a single background worker runs one by one
 * against its page. The first queued step starts that worker, which asks the engine for the
 * browser, opens a page, attaches the handlers and only then begins on the queue. Results travel
 * back two ways: events and script answers are handed to the poster, while decoded pictures wait
 * in a one-place slot until Update turns them into a texture. Size and visibility are kept in
 * fields, so they can be set before the page exists. Dispose ends the queue, and the worker then
 * closes its page.
 */
using System.Numerics;
using System.Text.Json;
using System.Threading.Channels;
using PuppeteerSharp;
using PuppeteerSharp.Input;
using Key = Clinic.Runtime.InputDevices.Key;

namespace Clinic.Desktop.WebView;

/// <summary>
/// One page of the shared off-screen browser. Its screencast pictures become <see cref="Frame"/>; its events reach
/// the app through the main thread's queue. Everything the page sends is outside input: pictures are bounded in
/// size and checked when decoded, messages are cut to a length.
/// </summary>
public sealed partial class ChromiumWebView : IWebView
{
    /// <summary>
    /// Bounds both sides of the view: Resize clamps to it, and a picture whose header claims more
    /// is dropped before decoding. Raising it also raises the memory one picture may take, 4096 x
    /// 4096 x 4 bytes of RGBA, or 64 MiB.
    /// </summary>
    private const int MaxSide = 4096;

    // Answers keep their letters as they are: the app compares them with Russian texts.
    private static readonly JsonSerializerOptions AnswerFormat = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly ChromiumEngine _engine;
    private readonly Action<Action> _post;
    private readonly Channel<Func<IPage, Task>> _work = Channel.CreateUnbounded<Func<IPage, Task>>(new UnboundedChannelOptions { SingleReader = true });
    private readonly CancellationTokenSource _closing = new();
    private readonly object _frameGate = new();
    /// <summary>
    /// Holds only the newest decoded picture, guarded by _frameGate. A picture that arrives before
    /// Update has taken the last one replaces it, so a slow frame loop skips pictures instead of
    /// piling them up.
    /// </summary>
    private (int Width, int Height, byte[] Rgba)? _pendingFrame;
    private (int Width, int Height) _size = (450, 800);
    private bool _visible = true;
    /// <summary>
    /// Null until AttachAsync has created it; frame handling and screencast restarts do nothing
    /// before that.
    /// </summary>
    private ICDPSession? _session;
    /// <summary>
    /// Volatile because the browser's event handlers write it directly from their own threads,
    /// without the poster. IsLoading can therefore turn false slightly before Loaded, Error or
    /// Hooked is raised.
    /// </summary>
    private volatile bool _loading;
    /// <summary>
    /// Goes from 0 to 1 with the first queued step and is never set back, so a view has at most one
    /// worker in its life.
    /// </summary>
    private int _running;

    internal ChromiumWebView(ChromiumEngine engine, Action<Action> post)
    {
        _engine = engine;
        _post = post;
        // Without a program the message is set at once, and Enqueue then drops the steps it is
        // given, so no worker starts.
        if (engine.Executable is null)
        {
            UnavailableMessage = ChromiumEngine.UnavailableText;
        }
    }

    public event Action<string>? Started;

    public event Action<string>? Loaded;

    public event Action<string>? Error;

    public event Action<string>? Hooked;

    public event Action<string>? MessageReceived;

    public string? UnavailableMessage { get; private set; }

    public string Url { get; private set; } = "";

    public bool IsLoading => _loading;

    public Texture2D? Frame { get; private set; }

    public void Load(string url)
    {
        Url = url;
        _loading = true;
        // A Timeout of 0 means no time limit. The worker awaits this step, so input and scripts
        // queued after a load run only once the page has loaded or the navigation has failed.
        Enqueue(page => page.GoToAsync(url, new NavigationOptions { WaitUntil = [WaitUntilNavigation.Load], Timeout = 0 }));
    }

    /// <summary>
    /// The callback gets JSON text, not the bare value: a script yielding the string abc answers
    /// "abc" with its quotes, and 1 + 1 answers 2.
    /// </summary>
    public void Evaluate(string script, Action<string?>? result = null) => Enqueue(async page =>
    {
        string? answer;
        try
        {
            JsonElement? value = await page.EvaluateExpressionAsync<JsonElement?>(script).ConfigureAwait(false);
            // A missing value becomes the four-letter text null, which leaves a real null
            // reference to mean that the script threw.
            answer = value is { } v ? JsonSerializer.Serialize(v, AnswerFormat) : "null";
        }
        catch (EvaluationFailedException e)
        {
            Log.Warning("Web view: a script failed: " + e.Message);
            answer = null;
        }
        if (result != null)
        {
            _post(() => result(answer));
        }
    });

    public void Resize(int width, int height)
    {
        // A collapsed layout may ask for 0, which becomes 1; 5000 becomes 4096, which keeps the
        // pictures within the size FitsTheView accepts.
        width = Math.Clamp(width, 1, MaxSide);
        height = Math.Clamp(height, 1, MaxSide);
        _size = (width, height);
        EnqueueIfRunning(async page =>
        {
            await page.SetViewportAsync(new ViewPortOptions { Width = width, Height = height }).ConfigureAwait(false);
            // The screencast's size limits are given only when it starts, so a new viewport needs
            // a new start.
            await RestartScreencastAsync().ConfigureAwait(false);
        });
    }

    public void SetVisible(bool visible)
    {
        _visible = visible;
        EnqueueIfRunning(_ => RestartScreencastAsync());
    }

    public void PointerMove(Vector2 position) => Enqueue(page => page.Mouse.MoveAsync((decimal)position.X, (decimal)position.Y));

    public void PointerDown(Vector2 position) => Enqueue(async page =>
    {
        // DownAsync takes no position and presses wherever the mouse is, so the move must come
        // first.
        await page.Mouse.MoveAsync((decimal)position.X, (decimal)position.Y).ConfigureAwait(false);
        await page.Mouse.DownAsync().ConfigureAwait(false);
    });

    public void PointerUp(Vector2 position) => Enqueue(async page =>
    {
        await page.Mouse.MoveAsync((decimal)position.X, (decimal)position.Y).ConfigureAwait(false);
        await page.Mouse.UpAsync().ConfigureAwait(false);
    });

    // A line of the app's wheel is about three lines of text on a page.
    public void Wheel(Vector2 position, Vector2 lines) => Enqueue(async page =>
    {
        await page.Mouse.MoveAsync((decimal)position.X, (decimal)position.Y).ConfigureAwait(false);
        // The sign flips because a positive browser delta scrolls down or right: lines.Y of 1
        // sends -48 and scrolls up, -2 sends 96 and scrolls down.
        await page.Mouse.WheelAsync((decimal)(-lines.X * 48), (decimal)(-lines.Y * 48)).ConfigureAwait(false);
    });

    public void Press(Key key)
    {
        if (KeyName(key) is { } name)
        {
            Enqueue(page => page.Keyboard.PressAsync(name));
        }
    }

    public void Type(string text)
    {
        if (text.Length > 0)
        {
            // Inserts the text as a whole without key-down and key-up events, so letters that have
            // no key name still arrive; named keys go through Press.
            Enqueue(page => page.Keyboard.SendCharacterAsync(text));
        }
    }

    /// <summary>
    /// Belongs on the thread that owns the textures. The slot is emptied under the lock, but the
    /// upload happens outside it, so the decoding thread is not held up.
    /// </summary>
    public void Update()
    {
        (int Width, int Height, byte[] Rgba)? next;
        lock (_frameGate)
        {
            next = _pendingFrame;
            _pendingFrame = null;
        }
        if (next is not { } f)
        {
            return;
        }
        if (Frame is { IsDestroyed: false } frame)
        {
            // The size goes along with the pixels because pictures change size after a Resize.
            frame.SetPixels(f.Width, f.Height, f.Rgba);
        }
        else
        {
            Frame = new Texture2D(f.Width, f.Height, f.Rgba) { name = "web view" };
        }
    }

    /// <summary>
    /// Gives the names PressAsync looks up, so a new entry must use one of the browser library's
    /// key names. Null makes Press ignore the key.
    /// </summary>
    internal static string? KeyName(Key key) => key switch
    {
        Key.Enter => "Enter",
        Key.Tab => "Tab",
        Key.Backspace => "Backspace",
        Key.Delete => "Delete",
        Key.Left => "ArrowLeft",
        Key.Right => "ArrowRight",
        Key.Up => "ArrowUp",
        Key.Down => "ArrowDown",
        Key.Home => "Home",
        Key.End => "End",
        Key.PageUp => "PageUp",
        Key.PageDown => "PageDown",
        Key.Space => "Space",
        _ => null,
    };

    // The browser starts with the first page or script asked for, not when the view is made at the app's start.
    private void Enqueue(Func<IPage, Task> step)
    {
        if (UnavailableMessage is not null)
        {
            return;
        }
        _work.Writer.TryWrite(step);
        // Exchange returns the old value: the first caller sees 0 and starts the worker, later
        // ones see 1 and only leave their step in the queue.
        if (Interlocked.Exchange(ref _running, 1) == 0)
        {
            _ = Task.Run(RunAsync);
        }
    }

    // Size and visibility only matter to a running page; a page not started yet takes them when it starts.
    private void EnqueueIfRunning(Func<IPage, Task> step)
    {
        if (Volatile.Read(ref _running) == 1)
        {
            Enqueue(step);
        }
    }

    // One worker per page keeps the pointer, the keys and the loads in the order the app sent them.
    private async Task RunAsync()
    {
        IPage page;
        try
        {
            IBrowser browser = await _engine.Browser().ConfigureAwait(false);
            page = await browser.NewPageAsync().ConfigureAwait(false);
            // Attached before the first step runs, so the first navigation already raises its
            // events and its scripts find the message function.
            await AttachAsync(page).ConfigureAwait(false);
        }
        catch (Exception e) when (e is PuppeteerException or IOException or FileNotFoundException or System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning("Web view: the browser did not start: " + e.Message);
            // The fields change and Error is raised together on the app's side. The worker ends
            // here and queued steps are not run; a new view would ask the engine for the browser
            // again.
            _post(() =>
            {
                UnavailableMessage = ChromiumEngine.UnavailableText;
                _loading = false;
                Error?.Invoke(e.Message);
            });
            return;
        }
        try
        {
            await foreach (Func<IPage, Task> step in _work.Reader.ReadAllAsync(_closing.Token).ConfigureAwait(false))
            {
                // Caught per step, so that one failed script or navigation does not end the worker
                // and the steps behind it.
                try
                {
                    await step(page).ConfigureAwait(false);
                }
                catch (Exception e) when (e is PuppeteerException or TimeoutException)
                {
                    // A failed navigation is reported by the request's own event; anything else only logged.
                    Log.Warning("Web view: " + e.Message);
                }
            }
        }
        catch (OperationCanceledException)
        {
            // closing
        }
        try
        {
            await page.CloseAsync().ConfigureAwait(false);
        }
        catch (Exception e) when (e is PuppeteerException or ObjectDisposedException)
        {
            // the browser went first, with its pages
        }
    }

    private async Task AttachAsync(IPage page)
    {
        await page.SetViewportAsync(new ViewPortOptions { Width = _size.Width, Height = _size.Height }).ConfigureAwait(false);
        await page.ExposeFunctionAsync<string, bool>(WebViewChannel.FunctionName, text =>
        {
            string message = text ?? "";
            if (message.Length > WebViewChannel.MaxMessageLength)
            {
                message = message[..WebViewChannel.MaxMessageLength];
            }
            _post(() => MessageReceived?.Invoke(message));
            return true;
        }).ConfigureAwait(false);
        page.Request += (_, e) =>
        {
            // Images, scripts and navigations inside embedded frames also raise this event; only
            // the main frame's own navigation counts as a page start.
            if (e.Request.IsNavigationRequest && e.Request.Frame == page.MainFrame)
            {
                string url = e.Request.Url;
                _loading = true;
                _post(() =>
                {
                    Url = url;
                    Started?.Invoke(url);
                });
            }
        };
        page.RequestFailed += (_, e) =>
        {
            if (!e.Request.IsNavigationRequest || e.Request.Frame != page.MainFrame)
            {
                return;
            }
            string url = e.Request.Url;
            string failure = e.Request.FailureText ?? "";
            // A failed navigation to a scheme other than these four is taken as a signal to the
            // app: app:done raises Hooked with that address, while a failed https page raises
            // Error.
            bool hooked = !url.StartsWith("http:", StringComparison.OrdinalIgnoreCase) && !url.StartsWith("https:", StringComparison.OrdinalIgnoreCase)
                && !url.StartsWith("about:", StringComparison.OrdinalIgnoreCase) && !url.StartsWith("data:", StringComparison.OrdinalIgnoreCase);
            _loading = false;
            _post(() =>
            {
                if (hooked)
                {
                    Hooked?.Invoke(url);
                }
                else
                {
                    Error?.Invoke(failure + " " + url);
                }
            });
        };
        page.Load += (_, _) =>
        {
            string url = page.Url;
            _loading = false;
            _post(() =>
            {
                Url = url;
                Loaded?.Invoke(url);
            });
        };
        _session = await page.CreateCDPSessionAsync().ConfigureAwait(false);
        // Subscribed before the screencast starts, so the first picture is not missed; TakeFrame
        // also needs _session set to acknowledge it.
        _session.MessageReceived += (_, e) =>
        {
            if (e.MessageID == "Page.screencastFrame")
            {
                TakeFrame(e.MessageData);
            }
        };
        await RestartScreencastAsync().ConfigureAwait(false);
    }

    private async Task RestartScreencastAsync()
    {
        if (_session is not { } session)
        {
            return;
        }
        // Stopping first lets the same method serve a resize, a show and a hide; when hidden,
        // nothing starts again and Frame keeps its last picture.
        await session.SendAsync("Page.stopScreencast").ConfigureAwait(false);
        if (_visible)
        {
            await session.SendAsync("Page.startScreencast", new Dictionary<string, object>
            {
                ["format"] = "jpeg",
                ["quality"] = 85,
                ["maxWidth"] = _size.Width,
                ["maxHeight"] = _size.Height,
                ["everyNthFrame"] = 1,
            }).ConfigureAwait(false);
        }
    }

    public void Dispose()
    {
        // Completing the queue makes later writes fail quietly, and the cancellation wakes a
        // worker waiting for a step. Nothing here waits for the worker, and the shared browser
        // stays with the engine.
        _work.Writer.TryComplete();
        _closing.Cancel();
        _closing.Dispose();
    }
}
