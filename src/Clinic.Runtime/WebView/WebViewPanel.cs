using System.Numerics;

namespace Clinic.Runtime.WebView;

/// <summary>
/// Shows a platform web view in its rectangle: the page's latest picture stretched over it, a turning arc while a
/// page loads, and the pointer, the wheel and the keyboard handed to the page. When the engine cannot run, the view's
/// message and a button that opens the page in the system browser take the page's place.
/// </summary>
public sealed class WebViewPanel : Graphic, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler,
    IEndDragHandler, IScrollHandler, IScrollDirectionFilter
{
    // Keys a page's fields and scrollers use; Escape stays the app's Back.
    private static readonly Key[] PageKeys =
        [Key.Enter, Key.Tab, Key.Backspace, Key.Delete, Key.Left, Key.Right, Key.Up, Key.Down, Key.Home, Key.End, Key.PageUp, Key.PageDown];

    private Vector2 _lastPointer = new(float.NaN, float.NaN);
    private (int Width, int Height) _pageSize;
    private SceneObject? _fallback;

    public IWebView? view { get; set; }

    public Color backgroundColor { get; set; } = Color.White;

    /// <summary>Makes the panel on a new object stretched over <paramref name="parent"/> less the margins.</summary>
    public static WebViewPanel Create(SceneObject parent, string name, IWebView view, float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        SceneObject o = Ui.Stretch(parent, name, left, top, right, bottom);
        WebViewPanel panel = o.AddComponent<WebViewPanel>();
        panel.view = view;
        return panel;
    }

    /// <summary>A point of the window in the page's pixels.</summary>
    public Vector2 ToPage(Vector2 screenPoint)
    {
        Rect r = rectTransform.ScreenRect;
        if (r.Width <= 0 || r.Height <= 0)
        {
            return Vector2.Zero;
        }
        return new Vector2((screenPoint.X - r.X) * _pageSize.Width / r.Width, (screenPoint.Y - r.Y) * _pageSize.Height / r.Height);
    }

    protected internal override void Update()
    {
        if (view is not { } v)
        {
            return;
        }
        if (v.UnavailableMessage is { } message)
        {
            ShowFallback(v, message);
            return;
        }
        Rect r = rectTransform.ScreenRect;
        var size = ((int)MathF.Round(r.Width), (int)MathF.Round(r.Height));
        if (size != _pageSize && size.Item1 > 0 && size.Item2 > 0)
        {
            _pageSize = size;
            v.Resize(size.Item1, size.Item2);
        }
        v.Update();
        ForwardHover(v, r);
        ForwardKeyboard(v);
    }

    private void ForwardHover(IWebView v, Rect r)
    {
        Vector2 p = Input.pointerPosition;
        if (p != _lastPointer && r.Contains(p) && !Input.pointerHeld)
        {
            v.PointerMove(ToPage(p));
        }
        _lastPointer = p;
    }

    private static void ForwardKeyboard(IWebView v)
    {
        foreach (Key k in PageKeys)
        {
            if (Input.GetKeyDown(k))
            {
                v.Press(k);
                Input.Consume(k);
            }
        }
        // Enter and Tab arrive as keys; a typed line break or tab would press them a second time.
        string text = Input.inputString.Replace("\r", "", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal).Replace("\t", "", StringComparison.Ordinal);
        if (text.Length > 0)
        {
            v.Type(text);
        }
    }

    private void ShowFallback(IWebView v, string message)
    {
        if (_fallback != null)
        {
            return;
        }
        _fallback = Ui.Stretch(gameObject, UiNames.WebViewUnavailable);
        Ui.Column(_fallback, padding: new Padding(24, 24, 48, 24));
        Ui.Text(Ui.Item(_fallback, UiNames.Text, 96), message, Theme.FontBody, Theme.TextSecondary, align: TextAlign.UpperCenter, wrap: true);
        Ui.PrimaryButton(Ui.Item(_fallback, UiNames.WebViewOpenInBrowser, Theme.ButtonHeight), "Открыть в браузере", () =>
        {
            if (v.Url.Length > 0)
            {
                Platform.Current.Urls.OpenURL(v.Url);
            }
        });
    }

    public override void Draw(IDrawContext ctx, float alpha)
    {
        Rect r = rectTransform.ScreenRect;
        if (r.Width <= 0 || r.Height <= 0)
        {
            return;
        }
        ctx.FillRect(r, backgroundColor with { A = backgroundColor.A * alpha });
        if (view is not { UnavailableMessage: null } v)
        {
            return;
        }
        if (v.Frame is { IsDestroyed: false } frame)
        {
            ctx.DrawTexture(frame, r, new Rect(0, 0, 1, 1), new Color(1, 1, 1, alpha));
        }
        if (v.IsLoading)
        {
            // The arc turns once a second, over the page, so a slow payment page never looks like a frozen one.
            float start = Time.unscaledTime * 360 % 360;
            ctx.DrawArc(r.Center, 18, start, start + 270, 4, Theme.Accent with { A = alpha });
        }
    }

    public bool CanScrollAlong(Vector2 movement) => true;

    public void OnPointerDown(PointerEventData e)
    {
        // A press in the page gives it the keyboard, Tab included: the page's own fields take their turns.
        EventSystem.Current?.SetSelectedGameObject(gameObject);
        view?.PointerDown(ToPage(e.position));
    }

    /// <summary>Whether the page was pressed last and is on screen: it then has all of the keyboard.</summary>
    public static bool HasKeyboard(SceneObject? selected) =>
        selected is { activeInHierarchy: true } && selected.GetComponent<WebViewPanel>() != null;

    public void OnPointerUp(PointerEventData e) => view?.PointerUp(ToPage(e.position));

    public void OnBeginDrag(PointerEventData e) => view?.PointerMove(ToPage(e.position));

    public void OnDrag(PointerEventData e) => view?.PointerMove(ToPage(e.position));

    public void OnEndDrag(PointerEventData e) => view?.PointerMove(ToPage(e.position));

    public void OnScroll(PointerEventData e) => view?.Wheel(ToPage(e.position), e.scrollDelta);
}
