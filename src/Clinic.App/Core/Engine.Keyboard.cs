using System.Numerics;

namespace Clinic.App;

/// <summary>Lifts the whole layout while an on-screen keyboard would cover the focused text field.</summary>
public sealed partial class Engine
{
    /// <summary>How high above the root panel's origin a focused field is brought while the keyboard shows.</summary>
    public const float KeyboardFieldLine = 200f;

    public void invalidateKeyboardLayout()
    {
        if (panelOverAll == null)
        {
            return;
        }
        bool visible = Input.softKeyboardVisible;
        if (visible != _isKeyboardRectVisible)
        {
            _isKeyboardRectVisible = visible;
            _alignLayoutByKeyboard();
        }
    }

    internal void _alignLayoutByKeyboard()
    {
        if (panelOverAll == null)
        {
            return;
        }
        if (!_isKeyboardRectVisible)
        {
            panelOverAll.anchoredPosition = Vector2.Zero;
            return;
        }
        // Only a text field moves the layout; a focused button or toggle leaves it where it is.
        SceneObject? focused = EventSystem.Current?.currentSelectedGameObject;
        if (focused?.GetComponent<InputField>() == null)
        {
            return;
        }
        RectTransform field = focused.transform;
        Vector2 world = field.parent == null ? field.localPosition : field.parent.TransformPoint(field.localPosition);
        float y = panelOverAll.InverseTransformPoint(world).Y;
        panelOverAll.anchoredPosition = new Vector2(0, MathF.Max(0, KeyboardFieldLine - y));
    }
}
