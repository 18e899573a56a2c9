using System.Numerics;
using System.Text;

namespace Clinic.App.Net;

/// <summary>
/// The in-app log viewer the clinic website can switch on: a translucent scrollable panel over the lower part of the
/// app showing the latest log lines with their colours. It reads only the log, which never carries secrets.
/// </summary>
public sealed class DebugConsole : Component
{
    public const string ObjectName = "DebugConsole";

    private const int MaxLines = 300;
    private const float RefreshSeconds = 0.2f;

    private readonly MemoryLogSink _sink = new(MaxLines);
    private Label? _text;
    private ScrollRect? _scroll;
    private int _shownVersion = -1;
    private float _nextRefresh;
    private bool _followPending;

    /// <summary>Builds the panel under <paramref name="parent"/>, drawn above its other children.</summary>
    public static DebugConsole Create(SceneObject parent)
    {
        SceneObject panel = Ui.Stretch(parent, ObjectName);
        panel.transform.anchorMax = new Vector2(1, 0.4f);
        panel.SetAsLastSibling();
        Image background = panel.AddComponent<Image>();
        background.color = new Color(0.05f, 0.06f, 0.08f, 0.82f);

        ScrollRect scroll = Ui.ScrollView(panel, "Scroll");
        scroll.rectTransform.offsetMin = new Vector2(Theme.Grid / 2, Theme.Grid / 2);
        scroll.rectTransform.offsetMax = -scroll.rectTransform.offsetMin;
        scroll.movementType = MovementType.Clamped;
        // The text is the scrolled content itself, sized to its lines.
        SceneObject content = scroll.content!.gameObject;
        Label text = content.AddComponent<Label>();
        text.fontSize = Theme.FontSmall;
        text.color = Color.White;
        text.wrap = true;
        content.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;

        return panel.AddComponent(new DebugConsole { _text = text, _scroll = scroll });
    }

    /// <summary>The lines on show, as the panel prints them; for tests.</summary>
    public string ShownText => _text?.text ?? "";

    protected override void Awake() => Log.AddSink(_sink);

    protected override void OnDestroy() => Log.RemoveSink(_sink);

    protected override void Update()
    {
        if (_followPending && _scroll != null)
        {
            // One frame after the text changed, so the layout pass has sized the content to it.
            _scroll.verticalNormalizedPosition = 0f;
            _followPending = false;
        }
        if (_sink.Version == _shownVersion || Time.time < _nextRefresh || _text == null)
        {
            return;
        }
        _shownVersion = _sink.Version;
        _nextRefresh = Time.time + RefreshSeconds;
        _text.text = Format(_sink.Snapshot());
        // Follow the newest line unless the reader has scrolled up to an older one.
        (float offset, float range) = _scroll?.Offset(1) ?? (0, 0);
        _followPending = range <= 0 || offset >= range - 1f;
    }

    private static string Format(LogLine[] lines)
    {
        var sb = new StringBuilder();
        foreach (LogLine line in lines)
        {
            if (sb.Length > 0)
            {
                sb.Append('\n');
            }
            switch (line.Level)
            {
                case LogLevel.Error:
                    sb.Append("<color=red>E</color> ");
                    break;
                case LogLevel.Warning:
                    sb.Append("<color=yellow>W</color> ");
                    break;
                default:
                    sb.Append("I ");
                    break;
            }
            sb.Append(line.Text);
        }
        return sb.ToString();
    }
}
