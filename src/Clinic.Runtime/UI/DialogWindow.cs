namespace Clinic.Runtime.UI;

/// <summary>A question in a modal window with two answers. Each answer closes the dialog and then runs its action.</summary>
public sealed class DialogWindow : Component
{
    private Action? _onYes;
    private Action? _onNo;

    public ModalWindow? window { get; set; }

    public Label? messageLabel { get; set; }

    public Button? yesButton { get; set; }

    public Button? noButton { get; set; }

    public Label? yesLabel { get; set; }

    public Label? noLabel { get; set; }

    public bool IsOpen => window?.IsOpen ?? gameObject.activeSelf;

    protected override void Awake()
    {
        window ??= GetComponent<ModalWindow>();
        yesButton?.onClick.AddListener(Yes);
        noButton?.onClick.AddListener(No);
    }

    /// <param name="noText">Empty hides the second button, for a plain notice.</param>
    public void Show(string title, string message, string yesText, string noText, Action? onYes, Action? onNo)
    {
        _onYes = onYes;
        _onNo = onNo;
        if (window != null)
        {
            window.title = title;
        }
        if (messageLabel != null)
        {
            messageLabel.text = message;
            // A question without a message gets no empty band between the title and the answers.
            messageLabel.gameObject.SetActive(!string.IsNullOrEmpty(message));
        }
        if (yesLabel != null)
        {
            yesLabel.text = yesText;
        }
        if (noLabel != null)
        {
            noLabel.text = noText;
        }
        noButton?.gameObject.SetActive(!string.IsNullOrEmpty(noText));
        if (window != null)
        {
            // Sized to the new texts before the slide starts, so it slides in from below at its final height.
            if (window.panel != null)
            {
                LayoutSystem.ForceRebuild(window.panel.gameObject);
            }
            window.Open();
        }
        else
        {
            gameObject.SetActive(true);
        }
    }

    public void Close()
    {
        _onYes = _onNo = null;
        if (window != null)
        {
            window.Close();
        }
        else
        {
            gameObject.SetActive(false);
        }
    }

    private void Yes() => Answer(_onYes);

    private void No() => Answer(_onNo);

    private void Answer(Action? action)
    {
        if (!IsOpen)
        {
            return;
        }
        Close();
        try
        {
            action?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
