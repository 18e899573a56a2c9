namespace Clinic.Runtime.Notifications;

/// <summary>The runtime permissions the phone asked for; each is asked once and the answer kept in the settings store.</summary>
public enum PermissionKind
{
    Notifications,
    Camera,
}

/// <summary>
/// Runtime permissions: the first request of a kind asks the user through <see cref="Prompt"/> (the app's own dialog),
/// later ones answer from the stored choice at once. Without a prompt nothing can be granted.
/// </summary>
public sealed class Permissions
{
    private readonly Dictionary<PermissionKind, List<Action<bool>>> _waiting = [];

    /// <summary>Asks the user; calls its answer exactly once. Set by the app once its dialog exists.</summary>
    public Action<PermissionKind, Action<bool>>? Prompt { get; set; }

    public static string KeyOf(PermissionKind kind) => "permission_" + kind.ToString().ToLowerInvariant();

    /// <summary>The stored answer, or none while the user has not been asked.</summary>
    public static bool? Stored(PermissionKind kind)
    {
        SettingsStore? store = SettingsStore.Current;
        return store != null && store.HasKey(KeyOf(kind)) ? store.GetInt(KeyOf(kind)) == 1 : null;
    }

    /// <summary>Answers on the main thread: at once when asked before, after the user's choice otherwise.</summary>
    public void Request(PermissionKind kind, Action<bool> answer)
    {
        if (Stored(kind) is bool known)
        {
            answer(known);
            return;
        }
        if (Prompt == null)
        {
            answer(false);
            return;
        }
        // A second request while the question is open waits for the same answer instead of asking twice.
        if (_waiting.TryGetValue(kind, out List<Action<bool>>? queue))
        {
            queue.Add(answer);
            return;
        }
        _waiting[kind] = [answer];
        Prompt(kind, granted =>
        {
            if (!_waiting.Remove(kind, out List<Action<bool>>? answers))
            {
                return;
            }
            SettingsStore.Current?.SetInt(KeyOf(kind), granted ? 1 : 0);
            SettingsStore.Current?.Save();
            foreach (Action<bool> a in answers)
            {
                a(granted);
            }
        });
    }
}
