
namespace Clinic.App;

/// <summary>The general confirmation dialog: a title, a question and two answers, each with its own action.</summary>
public sealed partial class Engine
{
    public DialogWindow? approveModal;
    public string approveDialogAcceptText = "Да";
    public string approveDialogDeclineText = "Нет";

    public Action? ApproveDialogAcceptCallback;
    public Action? ApproveDialogDeclineCallback;

    public void ApproveDialogShow(string title, string question, Action? accept, Action? decline)
    {
        ApproveDialogAcceptCallback = accept;
        ApproveDialogDeclineCallback = decline;
        // Back answers "no", so a question asked by a flow is always answered and the flow never waits for ever.
        addToBackActions(nameof(ApproveDialogHide), onApproveDialogDecline);
        approveModal?.Show(title, question, approveDialogAcceptText, approveDialogDeclineText, onApproveDialogAccept, onApproveDialogDecline);
    }

    public void onApproveDialogAccept() => answerApproveDialog(ApproveDialogAcceptCallback);

    public void onApproveDialogDecline() => answerApproveDialog(ApproveDialogDeclineCallback);

    public void ApproveDialogHide()
    {
        removeFromBackActions(nameof(ApproveDialogHide));
        if (approveModal is { IsOpen: true })
        {
            approveModal.Close();
        }
    }

    // The stored actions are taken before running, so an action that opens the dialog again keeps its new ones.
    private void answerApproveDialog(Action? action)
    {
        ApproveDialogAcceptCallback = ApproveDialogDeclineCallback = null;
        ApproveDialogHide();
        action?.Invoke();
    }

    /// <summary>The platform asks its permissions through this dialog, once for each kind.</summary>
    private void askPermission(PermissionKind kind, Action<bool> answer)
    {
        (string title, string question) = kind switch
        {
            PermissionKind.Notifications => ("Разрешить уведомления?", "Приложение напомнит о приёме лекарств и о записях к врачу."),
            _ => ("Разрешить доступ к камере?", "Камера нужна, чтобы прочитать QR-код."),
        };
        ApproveDialogShow(title, question, () => answer(true), () => answer(false));
    }
}
