using System.Numerics;

namespace Clinic.Runtime.UI;

/// <summary>
/// The phone's drop-down: a field that shows the chosen option and, pressed, lists every option in a window of its
/// own; picking one closes the list. Each option may carry an icon drawn before its text.
/// </summary>
public sealed class Dropdown : Component
{
    private readonly List<(string Text, Texture2D? Icon)> _options = [];
    private int _value;

    public Label? captionText { get; set; }

    public ModalWindow? window { get; set; }

    /// <summary>The column the option rows are built in.</summary>
    public SceneObject? optionsColumn { get; set; }

    public IReadOnlyList<string> options => [.. _options.Select(o => o.Text)];

    /// <summary>The chosen option's index; -1 when there are none.</summary>
    public int value
    {
        get => _options.Count == 0 ? -1 : _value;
        set
        {
            _value = Math.Clamp(value, 0, Math.Max(0, _options.Count - 1));
            Redraw();
        }
    }

    /// <summary>The chosen option's text, empty when there are none.</summary>
    public string selectedText => _options.Count == 0 ? "" : _options[_value].Text;

    public void ClearOptions()
    {
        _options.Clear();
        _value = 0;
        Redraw();
    }

    public void AddOption(string text, Texture2D? icon = null)
    {
        _options.Add((text, icon));
        Redraw();
    }

    public void Open()
    {
        if (window == null || optionsColumn == null || _options.Count == 0)
        {
            return;
        }
        foreach (SceneObject row in optionsColumn.Children.ToList())
        {
            row.Destroy();
        }
        for (int i = 0; i < _options.Count; i++)
        {
            int index = i;
            Row(optionsColumn, i, _options[i].Text, _options[i].Icon, i == _value, () => Pick(index));
        }
        window.Open();
    }

    public void Pick(int index)
    {
        value = index;
        window?.Close();
    }

    private void Redraw()
    {
        if (captionText != null)
        {
            captionText.text = selectedText;
        }
    }

    private static void Row(SceneObject column, int index, string text, Texture2D? icon, bool chosen, Action pick)
    {
        SceneObject row = Ui.Item(column, "Option " + index, Theme.FieldHeight);
        Image hit = Ui.Fill(row, chosen ? Theme.FieldBackground : Color.Clear, Theme.FieldRadius);
        float left = Theme.Grid;
        if (icon != null)
        {
            SceneObject pic = Ui.Box(row, "Icon", new Vector2(0, 0.5f), new Vector2(24, 24), new Vector2(Theme.Grid + 12, 0));
            pic.AddComponent<RawImage>().texture = icon;
            left += 32;
        }
        Label l = Ui.Text(Ui.Stretch(row, UiNames.Text, left, 0, Theme.Grid, 0), text, Theme.FontBody, bold: chosen);
        l.raycastTarget = false;
        Ui.Clickable(row, pick, hit);
    }

    /// <summary>A field over <paramref name="parent"/>'s whole rectangle, its list in a window over <paramref name="windows"/>.</summary>
    public static Dropdown Build(SceneObject parent, SceneObject windows, string name, string title)
    {
        SceneObject field = Ui.Stretch(parent, name);
        Image back = Ui.Fill(field, Theme.FieldBackground, Theme.FieldRadius);
        Label caption = Ui.Text(Ui.Stretch(field, UiNames.Text, Theme.Grid * 1.5f, 0, 32, 0), "", Theme.FontBody);
        caption.raycastTarget = false;
        Label arrow = Ui.Text(Ui.Stretch(field, "Arrow", 0, 0, Theme.Grid * 1.5f, 0), "▼", Theme.FontSmall, Theme.TextSecondary, align: TextAlign.MiddleRight);
        arrow.raycastTarget = false;

        ModalWindow w = WindowFactory.Modal(windows, title, 420, name + "Options");
        w.closeOnBackdropTap = true;
        SceneObject column = Ui.ScrollPage(w.content!);
        Ui.Column(column, spacing: Theme.Grid / 2);
        var dropdown = new Dropdown { captionText = caption, window = w, optionsColumn = column };
        field.AddComponent(dropdown);
        Ui.Clickable(field, dropdown.Open, back);
        return dropdown;
    }
}
