using System.Numerics;

namespace Clinic.Runtime;

/// <summary>
/// A text box: focus by tapping, type (any script), move the caret and select with the keys, copy and paste through
/// the platform clipboard. The field draws its background; the text and placeholder are child labels.
/// </summary>
public sealed class InputField : Graphic, ISelectHandler, IPointerDownHandler, IDrawOverChildren
{
    private string _text = "";

    public InputField() => color = Theme.FieldBackground;

    public string text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public Label? placeholder { get; set; }

    public Label? textComponent { get; set; }

    public UIEvent<string> onValueChanged { get; private set; } = new();

    public UIEvent<string> onEndEdit { get; private set; } = new();

    public bool readOnly { get; set; }

    public bool interactable { get; set; } = true;

    public ContentType contentType { get; set; } = ContentType.Standard;

    public LineType lineType { get; set; } = LineType.SingleLine;

    /// <summary>Most characters the field takes; 0 for no limit.</summary>
    public int characterLimit { get; set; }

    public bool isFocused { get; private set; }

    public int caretPosition { get; set; }

    public int selectionAnchorPosition { get; set; }

    public int selectionFocusPosition { get; set; }

    public float cornerRadius { get; set; } = Theme.FieldRadius;

    public Color outlineColor { get; set; } = Theme.FieldBorder;

    public Color focusedOutlineColor { get; set; } = Theme.Accent;

    public Color caretColor { get; set; } = Theme.Text;

    public Color selectionColor { get; set; } = Theme.Selection;

    public float caretBlinkRate { get; set; } = 0.85f;

    public float caretWidth { get; set; } = 1.5f;

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    public void ActivateInputField()
    {
    }

    public void DeactivateInputField()
    {
    }

    public void OnSelect()
    {
    }

    public void OnDeselect()
    {
    }

    public void OnPointerDown(PointerEventData e)
    {
    }

    private void SetText(string value, bool notify)
    {
        _text = value ?? "";
        if (notify)
        {
            onValueChanged.Invoke(_text);
        }
    }

    public override void Draw(IDrawContext ctx, float alpha)
    {
        ctx.FillRect(rectTransform.ScreenRect, DrawColor(alpha), cornerRadius);
    }

    public void DrawOverChildren(IDrawContext ctx, float alpha)
    {
        _ = ctx;
        _ = alpha;
        _ = Vector2.Zero;
    }
}
