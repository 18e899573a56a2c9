namespace Clinic.Runtime.UI;

/// <summary>
/// What the in-window pickers share: the window they open in (or their own object when built without one), the
/// answer waiting for the user's confirmation, and closing without an answer.
/// </summary>
public abstract class PickerWindow<TValue> : Component
{
    private Action<TValue>? _onPicked;

    public ModalWindow? window { get; set; }

    public bool IsOpen => window?.IsOpen ?? gameObject.activeSelf;

    /// <summary>The value the columns show, handed over on confirmation.</summary>
    protected abstract TValue Shown { get; }

    /// <summary>Shows the picker as it stands; <paramref name="onPicked"/> runs once the user confirms.</summary>
    protected void Open(Action<TValue> onPicked)
    {
        _onPicked = onPicked;
        Redraw();
        if (window != null)
        {
            window.Open();
        }
        else
        {
            gameObject.SetActive(true);
        }
    }

    protected abstract void Redraw();

    public void Confirm()
    {
        Action<TValue>? picked = _onPicked;
        TValue value = Shown;
        Close();
        try
        {
            picked?.Invoke(value);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    public void Close()
    {
        _onPicked = null;
        if (window != null)
        {
            window.Close();
        }
        else
        {
            gameObject.SetActive(false);
        }
    }
}
