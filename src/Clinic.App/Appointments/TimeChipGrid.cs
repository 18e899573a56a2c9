using System.Numerics;

namespace Clinic.App.Appointments;

/// <summary>
/// The free times of the chosen day as rows of chips ("09:00"), as many per row as the width takes. A tap runs the
/// row's own tap action and marks the chip. While a day is loading the grid spins; an empty day says so in words.
/// </summary>
public sealed class TimeChipGrid : Component
{
    public const float ChipHeight = 40f;
    public const float MinChipWidth = 84f;
    public const float Gap = Theme.Grid;

    public Label? statusLabel;
    public SceneObject? spinner;
    public string emptyText = "Нет свободного времени на этот день";

    private readonly List<DataJSON> _data = [];
    private readonly List<(SceneObject Chip, Image Back, Label Text)> _chips = [];
    private float _laidOutWidth = -1;
    private bool _loading;
    private string? _message;

    public IReadOnlyList<DataJSON> data => _data;

    public DataJSON? selected { get; private set; }

    /// <summary>The chip objects in row order, for the tests and the look.</summary>
    public IEnumerable<SceneObject> chips => _chips.Take(_data.Count).Select(c => c.Chip);

    /// <summary>Replaces the rows; the choice is forgotten.</summary>
    public void UpdateDataWith(List<DataJSON> rows)
    {
        _data.Clear();
        _data.AddRange(rows);
        selected = null;
        _loading = false;
        _message = null;
        rebuild();
    }

    /// <summary>Empties the grid and spins until the next rows.</summary>
    public void showLoading()
    {
        UpdateDataWith([]);
        _loading = true;
        refreshStatus();
    }

    /// <summary>Empties the grid and says why (a failed request).</summary>
    public void showMessage(string message)
    {
        UpdateDataWith([]);
        _message = message;
        refreshStatus();
    }

    public void select(DataJSON? row)
    {
        selected = row;
        paint();
    }

    /// <summary>The chip's text: the start of the time range.</summary>
    public static string ChipText(DataJSON row)
    {
        string time = JsonText.MemberOrEmpty(row.token, "time");
        int dash = time.IndexOf('-', StringComparison.Ordinal);
        return dash > 0 ? time[..dash] : time;
    }

    protected override void LateUpdate()
    {
        if (MathF.Abs(rectTransform.rect.Width - _laidOutWidth) > 0.5f)
        {
            layout();
        }
    }

    private void rebuild()
    {
        while (_chips.Count < _data.Count)
        {
            _chips.Add(makeChip(_chips.Count));
        }
        for (int i = 0; i < _chips.Count; i++)
        {
            bool used = i < _data.Count;
            _chips[i].Chip.SetActive(used);
            if (used)
            {
                _chips[i].Text.text = ChipText(_data[i]);
            }
        }
        layout();
        paint();
        refreshStatus();
    }

    private (SceneObject, Image, Label) makeChip(int index)
    {
        var chip = new SceneObject(SceneNames.TimeChip, gameObject);
        RectTransform t = chip.transform;
        t.anchorMin = t.anchorMax = t.pivot = new Vector2(0, 1);
        Image back = chip.AddComponent<Image>();
        back.cornerRadius = ChipHeight / 2;
        back.outlineThickness = 1.5f;
        Label label = new SceneObject("Text", chip).AddComponent<Label>();
        label.rectTransform.StretchToParent();
        label.alignment = TextAlign.MiddleCenter;
        label.fontSize = Theme.FontBody;
        label.bold = true;
        label.wrap = false;
        Button button = chip.AddComponent<Button>();
        button.targetGraphic = back;
        button.onClick.AddListener(() => tap(index));
        return (chip, back, label);
    }

    private void tap(int index)
    {
        if (index >= _data.Count)
        {
            return;
        }
        DataJSON row = _data[index];
        select(row);
        row.clickCallback?.Invoke(row);
    }

    private void layout()
    {
        float width = rectTransform.rect.Width;
        _laidOutWidth = width;
        int columns = Math.Max(1, (int)((width + Gap) / (MinChipWidth + Gap)));
        float chipWidth = MathF.Max(MinChipWidth, (width - (columns - 1) * Gap) / columns);
        for (int i = 0; i < _data.Count && i < _chips.Count; i++)
        {
            RectTransform t = _chips[i].Chip.transform;
            t.sizeDelta = new Vector2(chipWidth, ChipHeight);
            t.anchoredPosition = new Vector2(i % columns * (chipWidth + Gap), -(i / columns) * (ChipHeight + Gap));
        }
        int rows = (_data.Count + columns - 1) / columns;
        float height = _data.Count == 0 ? ChipHeight : rows * ChipHeight + (rows - 1) * Gap;
        LayoutElement element = GetComponent<LayoutElement>() ?? gameObject.AddComponent<LayoutElement>();
        element.preferredHeight = height;
    }

    private void paint()
    {
        for (int i = 0; i < _data.Count && i < _chips.Count; i++)
        {
            bool on = ReferenceEquals(_data[i], selected);
            (_, Image back, Label text) = _chips[i];
            back.color = on ? Theme.Accent : Theme.Card;
            back.outlineColor = on ? Theme.Accent : Theme.FieldBorder;
            text.color = on ? Color.White : Theme.Text;
        }
    }

    private void refreshStatus()
    {
        spinner?.SetActive(_loading);
        if (statusLabel != null)
        {
            statusLabel.text = _loading ? "" : _message ?? (_data.Count == 0 ? emptyText : "");
            statusLabel.gameObject.SetActive(statusLabel.text.Length > 0);
        }
    }
}
