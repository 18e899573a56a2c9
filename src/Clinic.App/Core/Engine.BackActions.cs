
namespace Clinic.App;

/// <summary>
/// The back-action stack: every window or panel that Back can close registers its closing operation under that
/// operation's name when it opens and removes it when it closes. The Back key and the back arrows run the newest.
/// </summary>
public sealed partial class Engine
{
    /// <summary>Adds the entry unless one of that name exists; an existing one keeps its place and its operation.</summary>
    public void addToBackActions(string name, Action? action) => backActions.TryAdd(name, action);

    public void removeFromBackActions(string name) => backActions.Remove(name);

    public void executeLastBackAction()
    {
        if (backActions.Count == 0)
        {
            if (currentMenuPageId == mapPageNum)
            {
                openPageContinue(0);
            }
            else
            {
                toggleQuitDialog();
            }
            return;
        }
        // The closing operation removes its own entry; one that only collapses a section leaves it, so the next
        // Back closes the window.
        backActions.GetAt(backActions.Count - 1).Value?.Invoke();
    }

    /// <summary>The Back key: the fingerprint prompt takes it first when it is up.</summary>
    public void BackByEsc()
    {
        if (isBiometricPromptShowing())
        {
            cancelBiometrical();
            return;
        }
        executeLastBackAction();
    }

    /// <summary>
    /// Closes everything. The second pass closes windows whose first Back only collapsed a section. A pass stops once
    /// the stack is empty: a closing operation that also closed other windows must not make "go home" fall through
    /// to the quit dialog or leave the map page.
    /// </summary>
    public void BackToHome()
    {
        backToHomePass(backActions.Count);
        backToHomePass(backActions.Count);
    }

    private void backToHomePass(int calls)
    {
        for (int i = 0; i < calls && backActions.Count > 0; i++)
        {
            executeLastBackAction();
        }
    }

    private void toggleQuitDialog()
    {
        if (quitDialog == null)
        {
            return;
        }
        if (quitDialog.IsOpen)
        {
            quitDialog.Close();
        }
        else
        {
            quitDialog.Show(quitDialogTitle, quitDialogMessage, quitDialogYes, quitDialogNo, QuitApp, quitDialog.Close);
        }
    }

    public void QuitApp()
    {
        Log.Info("Application quit");
        Platform.Current.Lifetime.Quit();
    }
}
