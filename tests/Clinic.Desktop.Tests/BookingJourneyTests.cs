using System.Diagnostics;
using System.Text.RegularExpressions;
using Clinic.Desktop.Tests.Infrastructure;

namespace Clinic.Desktop.Tests;

/// <summary>
/// The patient's road in the real window: a specialist, a free time, the booking confirmed, the appointment on the
/// Записи page, opened and cancelled, and gone from the list. Driven with the pointer like a user; where a picture
/// cannot tell which appointment is which, the app's own log lines say it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class BookingJourneyTests
{
    private static readonly (int R, int G, int B) Accent = (0xE5, 0x39, 0x35);
    private static readonly (int R, int G, int B) ChipBorder = (0xEA, 0xEC, 0xF0);
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(30);
    private readonly XvfbDisplay _display;

    public BookingJourneyTests(XvfbDisplay display) => _display = display;

    [WindowFact("xdotool", "import", "convert")]
    public void A_time_booked_in_the_window_shows_on_the_appointments_page_and_is_gone_once_cancelled()
    {
        using var app = new DesktopProcess(_display.Name);
        AppWindow window = DemoLogin.SignIn(app);
        float unit = window.Width / 450f;
        int X(float x) => (int)(x * unit);
        int listedAtStart = LastListCount(app, Wait);

        // "Записаться к специалисту", the first specialisation, its first specialist.
        window.Click(X(110), X(200));
        WaitFor(window, "journey-1-specializations", s => s.MeanLuma((0, 0, window.Width, X(16))) < 150, "the specialisation window");
        window.Click(X(150), X(188));
        WaitFor(window, "journey-2-specialists", s => s.Fraction(0xE8, 0xF5, 0xE9, 3) > 0.005, "the specialists with their slot chips");
        window.Click(X(230), X(200));
        app.WaitForOutput("onSomeSpecialistsClick", Wait);

        // The window opens on today; when today has nothing free, the next outlined days are tried in turn.
        Shot times = FindFreeTime(window, app, X);
        (int chipX, int chipY) = FirstChip(times, X);
        for (int attempt = 0; attempt < 3 && !TimeClicked().IsMatch(app.Output); attempt++)
        {
            window.Click(chipX, chipY);
            WaitUntil(() => TimeClicked().IsMatch(app.Output), TimeSpan.FromSeconds(5));
        }
        Assert.True(TimeClicked().IsMatch(app.Output), $"tapping the time at ({chipX}, {chipY}) should choose it; see " + window.Capture("journey-5-time-missed").Path + " after " + times.Path);
        string time = TimeClicked().Match(app.Output).Groups[1].Value;

        Shot bar = WaitFor(window, "journey-5-time-chosen", s => s.Fraction(Accent.R, Accent.G, Accent.B, 30, (X(16), X(680), X(418), X(46))) > 0.5, "the booking buttons");
        ClickUntil(window, X(225), X(703), () => RedButtonY(window.Capture("journey-6-confirm"), X(240)) != null);
        WaitFor(window, "journey-6-confirm", s => RedButtonY(s, X(240)) != null, "the confirmation dialog");
        // The dialog moves in: its button is where the picture shows it once the picture holds still.
        Shot dialog = window.CaptureStable("journey-6-confirm");
        ClickUntil(window, X(240), RedButtonY(dialog, X(240))!.Value, () => Confirmed().IsMatch(app.Output));
        Match confirmed = WaitForLine(app, Confirmed(), Wait);
        string id = confirmed.Groups[1].Value;
        Assert.Equal(time[..2].TrimStart('0').PadLeft(1, '0'), confirmed.Groups[3].Value.TrimStart('0').PadLeft(1, '0'));
        Assert.True(WaitUntil(() => LastListCount(app, TimeSpan.Zero) == listedAtStart + 1, Wait), "the reloaded list should hold one more appointment; output:\n" + Tail(app));
        WaitFor(window, "journey-7-home", DemoLogin.MenuBarShows, "home after the booking");
        Assert.True(bar.DifferenceFrom(dialog) > 0.01);

        // The Записи page: the popup goes with a tap, then the cards are opened until the new appointment's panel says it is ours.
        window.Click(X(225), X(50));
        ClickUntil(window, X(138), X(765), () => RecordsPageShows(window.Capture("journey-8-records"), X));
        Shot records = WaitFor(window, "journey-8-records", s => WhiteCardTops(s, X).Count >= listedAtStart + 1, "the appointment cards");
        Assert.True(OpenCardOf(window, app, X, id, WhiteCardTops(records, X)), "the booked appointment " + id + " should be among the cards; see " + records.Path);

        // Cancel it from its panel and confirm.
        window.Click(X(225), X(759));
        WaitFor(window, "journey-10-cancel", s => RedButtonY(s, X(240)) != null, "the cancel dialog");
        Shot ask = window.CaptureStable("journey-10-cancel");
        ClickUntil(window, X(240), RedButtonY(ask, X(240))!.Value, () => LastListCount(app, TimeSpan.Zero) == listedAtStart);
        Assert.True(WaitUntil(() => LastListCount(app, TimeSpan.Zero) == listedAtStart, Wait), "the list should be back to its first size; output:\n" + Tail(app));
        window.Click(X(225), X(50));
        Shot after = WaitFor(window, "journey-11-after-cancel", s => WhiteCardTops(s, X).Count == listedAtStart, "one card fewer");
        Assert.False(OpenCardOf(window, app, X, id, WhiteCardTops(after, X)), "the cancelled appointment should be gone; see " + after.Path);
    }

    /// <summary>Scrolls the booking window to its times; picks the next outlined day while the list shows no chip.</summary>
    private static Shot FindFreeTime(AppWindow window, DesktopProcess app, Func<float, int> X)
    {
        WaitFor(window, "journey-3-booking", s => s.Fraction(Accent.R, Accent.G, Accent.B, 20, (X(16), X(480), X(418), X(320))) > 0.01, "the booking window's month");
        window.Wheel(X(225), X(500), 10);
        Shot shot = SettledTimes(window, X);
        var tried = new List<(int X, int Y)>();
        for (int attempt = 0; attempt < 12 && FirstChipOrNull(shot, X) == null; attempt++)
        {
            // Outlined days: a red ring round the number; the selected day is a filled disc, with far more red.
            (int X, int Y)? next = OutlinedDays(shot, X).FirstOrDefault(d => !tried.Any(t => Math.Abs(t.X - d.X) < X(25) && Math.Abs(t.Y - d.Y) < X(25)));
            Assert.True(next is { X: > 0 }, "no working day with a free time could be found; see " + shot.Path);
            (int dx, int dy) = next!.Value;
            tried.Add((dx, dy));
            window.Click(dx, dy);
            // The picked day becomes the disc; its times load and are brought into view.
            window.CaptureUntil("journey-4-times", s => RedIn(s, dx, dy, X) > 0.35);
            shot = SettledTimes(window, X);
        }
        return shot;
    }

    /// <summary>A still picture (the scroll has come to rest) whose times have loaded.</summary>
    private static Shot SettledTimes(AppWindow window, Func<float, int> X)
    {
        var clock = Stopwatch.StartNew();
        Shot shot = window.CaptureStable("journey-4-times");
        while (!TimesSettled(shot, X))
        {
            Assert.True(clock.Elapsed < Wait, "the day's times did not load; see " + shot.Path);
            // The description and the times may arrive after the first wheel and grow the window above its
            // position: turn it down again, as a user would.
            window.Wheel(X(225), X(500), 10);
            shot = window.CaptureStable("journey-4-times");
        }
        return shot;
    }

    /// <summary>The times below the month have loaded: no spinner turns there, and a chip or the words for none show.</summary>
    private static bool TimesSettled(Shot s, Func<float, int> X)
    {
        (int, int, int, int) band = (0, X(560), s.Width, s.Height - X(560) - X(120));
        return s.Fraction(Accent.R, Accent.G, Accent.B, 40, band) < 0.0005
            && (FirstChipOrNull(s, X) != null || s.Fraction(0x6B, 0x75, 0x85, 30, band) > 0.001);
    }

    private static double RedIn(Shot s, int x, int y, Func<float, int> X) =>
        s.Fraction(Accent.R, Accent.G, Accent.B, 40, (x - X(20), y - X(20), X(40), X(40)));

    /// <summary>The centres of the outlined (working, not selected) days, in date order: the rings in the 7 columns.</summary>
    private static List<(int X, int Y)> OutlinedDays(Shot s, Func<float, int> X)
    {
        var found = new List<(int X, int Y, double Red)>();
        for (int y = X(120); y < s.Height - X(60); y += 2)
        {
            for (int col = 0; col < 7; col++)
            {
                int x = X(53 + (col * 57.3f));
                double red = RedIn(s, x, y, X);
                if (red is < 0.1 or > 0.35)
                {
                    continue;
                }
                int near = found.FindIndex(f => Math.Abs(f.X - x) < X(25) && Math.Abs(f.Y - y) < X(25));
                if (near < 0)
                {
                    found.Add((x, y, red));
                }
                else if (red > found[near].Red)
                {
                    found[near] = (x, y, red);
                }
            }
        }
        return [.. found.OrderBy(f => f.Y / X(22)).ThenBy(f => f.X).Select(f => (f.X, f.Y))];
    }

    private static (int X, int Y) FirstChip(Shot s, Func<float, int> X) =>
        FirstChipOrNull(s, X) ?? throw new InvalidOperationException("no time chip in " + s.Path);

    /// <summary>The first chip of the first column: its pill's grey top and bottom edges, a chip's height apart, down its middle.</summary>
    private static (int X, int Y)? FirstChipOrNull(Shot s, Func<float, int> X)
    {
        // Left of the time's text, where the pill's edges run straight and nothing but white lies between them.
        int x = X(40);
        bool Border(int y)
        {
            (byte r, byte g, byte b) = s.At(x, y);
            return Math.Abs(r - ChipBorder.R) <= 4 && Math.Abs(g - ChipBorder.G) <= 4 && Math.Abs(b - ChipBorder.B) <= 4;
        }
        bool White(int y) => s.At(x, y) is { R: >= 250, G: >= 250, B: >= 250 };
        for (int y = X(90); y < s.Height - X(100); y++)
        {
            if (!Border(y) || !White(y + X(4)))
            {
                continue;
            }
            for (int h = X(30); h <= X(46); h++)
            {
                if (Border(y + h) && Enumerable.Range(y + 2, h - 3).All(White))
                {
                    return (X(65), y + (h / 2));
                }
            }
        }
        return null;
    }

    /// <summary>The y of a red button's middle in the column, for the dialogs, whose height follows their text.</summary>
    private static int? RedButtonY(Shot s, int x)
    {
        int run = 0;
        for (int y = s.Height / 4; y < s.Height * 3 / 4; y++)
        {
            (byte r, byte g, byte b) = s.At(x, y);
            run = Math.Abs(r - Accent.R) <= 12 && Math.Abs(g - Accent.G) <= 12 && Math.Abs(b - Accent.B) <= 12 ? run + 1 : 0;
            if (run >= 30)
            {
                return y - 15;
            }
        }
        return null;
    }

    /// <summary>The tops of the white appointment cards, read down their left margin.</summary>
    private static List<int> WhiteCardTops(Shot s, Func<float, int> X)
    {
        var tops = new List<int>();
        int run = 0;
        for (int y = X(80); y < s.Height - X(80); y++)
        {
            (byte r, byte g, byte b) = s.At(X(24), y);
            bool white = r >= 253 && g >= 253 && b >= 253;
            if (white)
            {
                run++;
                continue;
            }
            if (run >= X(70) && run <= X(110))
            {
                tops.Add(y - run);
            }
            run = 0;
        }
        return tops;
    }

    /// <summary>Opens the cards one by one; true once a panel was opened for the appointment, which is left open.</summary>
    private static bool OpenCardOf(AppWindow window, DesktopProcess app, Func<float, int> X, string id, List<int> tops)
    {
        foreach (int top in tops)
        {
            int seen = Count(app, "checkIsVideoPayed: ");
            window.Click(X(230), top + X(44));
            Assert.True(WaitUntil(() => Count(app, "checkIsVideoPayed: ") > seen, Wait), "a tapped card should open its panel; output:\n" + Tail(app));
            if (app.Output.Split('\n').Last(l => l.Contains("checkIsVideoPayed: ", StringComparison.Ordinal)).EndsWith(": " + id, StringComparison.Ordinal))
            {
                window.CaptureStable("journey-9-panel");
                return true;
            }
            window.Key("Escape");
            window.CaptureUntil("journey-9-closed", s => WhiteCardTops(s, X).Count >= tops.Count);
        }
        return false;
    }

    /// <summary>The menu's "Записи" item is the red one.</summary>
    private static bool RecordsPageShows(Shot s, Func<float, int> X)
    {
        int red = 0, all = 0;
        for (int y = X(738); y < X(788); y++)
        {
            for (int x = X(118); x < X(158); x++, all++)
            {
                (byte r, byte g, byte b) = s.At(x, y);
                red += r > 180 && g < 90 && b < 90 ? 1 : 0;
            }
        }
        return red > all * 0.03;
    }

    /// <summary>On a loaded machine a press and release can fall into one frame and go unseen: clicks again while nothing follows.</summary>
    private static void ClickUntil(AppWindow window, int x, int y, Func<bool> followed)
    {
        for (int attempt = 0; attempt < 3; attempt++)
        {
            window.Click(x, y);
            if (WaitUntil(followed, TimeSpan.FromSeconds(6)))
            {
                return;
            }
        }
    }

    private static int LastListCount(DesktopProcess app, TimeSpan wait)
    {
        WaitUntil(() => ListCount().IsMatch(app.Output), wait);
        MatchCollection all = ListCount().Matches(app.Output);
        return all.Count == 0 ? -1 : int.Parse(all[^1].Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
    }

    private static int Count(DesktopProcess app, string fragment) => app.Output.Split('\n').Count(l => l.Contains(fragment, StringComparison.Ordinal));

    /// <summary>The app's lines about the road (the bridge's record dumps left out).</summary>
    private static string Tail(DesktopProcess app) => string.Join('\n', app.Output.Split('\n')
        .Where(l => !l.Contains("][", StringComparison.Ordinal) && !l.Contains("Array[", StringComparison.Ordinal)).TakeLast(40));

    private static Match WaitForLine(DesktopProcess app, Regex pattern, TimeSpan wait)
    {
        Match m = Match.Empty;
        Assert.True(WaitUntil(() => (m = pattern.Match(app.Output)).Success, wait), "no line like " + pattern + "; output:\n" + Tail(app));
        return m;
    }

    private static bool WaitUntil(Func<bool> condition, TimeSpan wait)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed >= wait)
            {
                return false;
            }
            Thread.Sleep(50);
        }
        return true;
    }

    private static Shot WaitFor(AppWindow window, string name, Func<Shot, bool> condition, string what)
    {
        Shot shot = window.CaptureUntil(name, condition, Wait);
        Assert.True(condition(shot), "timed out waiting for " + what + "; see " + shot.Path);
        return shot;
    }

    [GeneratedRegex(@"onLoadScheduleRecList: (\d+)")]
    private static partial Regex ListCount();

    [GeneratedRegex(@"onSpecialistTimeClicked: .*""time"":""(\d\d:\d\d)-")]
    private static partial Regex TimeClicked();

    [GeneratedRegex(@"Reservation confirmed: appointment (\d+) on (\d{8}) at (\d+):(\d+)")]
    private static partial Regex Confirmed();
}
