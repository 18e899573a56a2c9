
namespace Clinic.App.Bridge;

public sealed partial class HandlerAPI
{
    public const string ErrorTitle = "Ошибка";

    /// <summary>What the user reads when the bridge cannot be reached at all.</summary>
    public const string BridgeUnavailableMessage = "Сервис личного кабинета сейчас недоступен. Попробуйте позже.";

    /// <summary>
    /// Calls a bridge method. A call that cannot be made still answers once: its error handler hears about it on the
    /// next frame, so no screen waits for an answer that never comes.
    /// </summary>
    private void callBridge(string method, string? errorHandler, params object?[] args)
    {
        if (bridgeClass.CallStatic(method, args) || errorHandler == null)
        {
            return;
        }
        Action<Action> post = MainThread.PosterForThisLoop();
        post(() =>
        {
            if (!IsDestroyed)
            {
                gameObject.Scene?.SendMessage(gameObject.name, errorHandler, BridgeUnavailableMessage);
            }
        });
    }
}
