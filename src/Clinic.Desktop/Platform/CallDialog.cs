/*
 * Keeps a small modal dialog that shows a phone number and offers to copy it. Show opens it, Draw
 * paints it and stores the canvas size, and Handle tests pointer positions against rectangles
 * computed from that stored size, so the clickable areas are those of the last drawn frame. Card
 * and ButtonRect serve both painting and hit testing, which keeps the two in step when the layout
 * changes.
 */
using System.Numerics;

namespace Clinic.Desktop.Platform;

/// <summary>
/// Stands in for the phone's dialer: shows the number over the scene with a button that copies it. While open it
/// takes the pointer and the keyboard, as a system dialog would; Escape closes it.
/// </summary>
public sealed class CallDialog
{
    private static readonly Color Dim = new(0, 0, 0, 0.45f);
    private static readonly Color Ink = Color.FromHex("#1E2430");
    private static readonly Color Secondary = Color.FromHex("#6B7585");
    private static readonly Color Accent = Color.FromHex("#E53935");
    private static readonly Color Quiet = Color.FromHex("#EEF0F4");

    private readonly IClipboard _clipboard;
    private Vector2 _canvas;
    /// <summary>
    /// Index of the button the pointer went down on: 0 copies, 1 closes, -1 means none.
    /// </summary>
    private int _pressed = -1;

    public CallDialog(IClipboard clipboard) => _clipboard = clipboard;

    public const string Title = "Позвонить";
    public const string CopyText = "Скопировать";
    public const string CloseText = "Закрыть";

    public bool IsOpen { get; private set; }

    public string Number { get; private set; } = "";

    public void Show(string number)
    {
        Number = number;
        IsOpen = true;
        // Forgets any earlier press, so releasing the click that opened the dialog cannot activate
        // a button.
        _pressed = -1;
        Log.Info("Phone number shown for dialling");
    }

    public void Close() => IsOpen = false;

    /// <summary>Takes a pointer or key event while open; returns whether the scene should not see it.</summary>
    public bool Handle(InputEvent e)
    {
        if (!IsOpen)
        {
            return false;
        }
        // Events without a case here still reach the final return and are kept from the scene.
        switch (e.Kind)
        {
            case InputEventKind.PointerDown:
                _pressed = ButtonAt(e.Position);
                break;
            case InputEventKind.PointerUp:
                int released = ButtonAt(e.Position);
                // The press must have begun on the same button, so sliding off cancels it. Without
                // the check for -1, a press and release both outside the buttons would match and
                // count as a click.
                if (released >= 0 && released == _pressed)
                {
                    Activate(released);
                }
                _pressed = -1;
                break;
            case InputEventKind.KeyDown when e.Key == Key.Escape:
                Close();
                break;
            case InputEventKind.KeyDown when e.Key == Key.Enter:
                Activate(0);
                break;
        }
        return true;
    }

    private void Activate(int button)
    {
        if (button == 0)
        {
            _clipboard.SetText(Number);
        }
        // Either button ends the dialog; copying just comes first.
        Close();
    }

    public void Draw(IDrawContext ctx, Vector2 canvas, IFontMetrics metrics)
    {
        if (!IsOpen)
        {
            return;
        }
        // Must precede Card and ButtonRect, which read this field.
        _canvas = canvas;
        ctx.FillRect(new Rect(0, 0, canvas.X, canvas.Y), Dim);
        Rect card = Card();
        ctx.DrawShadow(card, 16, 18, new Color(0, 0, 0, 0.25f));
        ctx.FillRect(card, Color.White, 16);
        float cx = card.Center.X;
        DrawCentered(ctx, metrics, Title, cx, card.Y + 24, 17, true, Ink);
        DrawCentered(ctx, metrics, Number, cx, card.Y + 60, 22, true, Ink);
        DrawCentered(ctx, metrics, "Наберите номер с телефона", cx, card.Y + 96, 13, false, Secondary);
        for (int i = 0; i < 2; i++)
        {
            Rect b = ButtonRect(i);
            ctx.FillRect(b, i == 0 ? Accent : Quiet, 12);
            string label = i == 0 ? CopyText : CloseText;
            float w = metrics.MeasureWidth(label, 15, true);
            float lh = metrics.LineHeight(15);
            ctx.DrawText(label, new Vector2(b.Center.X - w / 2, b.Center.Y - lh / 2), 15, true, i == 0 ? Color.White : Ink);
        }
    }

    private static void DrawCentered(IDrawContext ctx, IFontMetrics m, string text, float centerX, float y, float size, bool bold, Color c)
    {
        float w = m.MeasureWidth(text, size, bold);
        ctx.DrawText(text, new Vector2(MathF.Round(centerX - w / 2), y), size, bold, c);
    }

    private Rect Card()
    {
        // Leaves at least 24 on each side: a canvas 360 wide gives a card of 312, one 800 wide
        // gives 340.
        float w = MathF.Min(_canvas.X - 48, 340);
        const float h = 196;
        return new Rect(MathF.Round((_canvas.X - w) / 2), MathF.Round((_canvas.Y - h) / 2), w, h);
    }

    private Rect ButtonRect(int i)
    {
        Rect card = Card();
        // Three gaps of 16 surround two equal buttons: a 340 card gives (340 - 48) / 2 = 146 each,
        // starting 16 and 178 from its left edge.
        float bw = (card.Width - 16 * 3) / 2;
        return new Rect(card.X + 16 + i * (bw + 16), card.YMax - 16 - 44, bw, 44);
    }

    private int ButtonAt(Vector2 p)
    {
        for (int i = 0; i < 2; i++)
        {
            if (ButtonRect(i).Contains(p))
            {
                return i;
            }
        }
        return -1;
    }
}
