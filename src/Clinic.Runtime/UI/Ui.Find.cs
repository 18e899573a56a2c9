using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Clinic.Runtime.UI;

public static partial class Ui
{
    private static readonly ConcurrentDictionary<(string Name, string File, int Line), bool> MissingReported = new();

    // Once per lookup place and run: the next run's log shows its own missing names.
    static Ui() => RunState.Register("the missing names reported", MissingReported.Clear);

    /// <summary>
    /// The descendant at <paramref name="path"/> (child names separated by '/'), or null. A name that is missing is
    /// logged once for each place in the code that looks for it, so a renamed object shows in the log instead of a
    /// feature that silently does nothing, without a line on every frame.
    /// </summary>
    public static SceneObject? Find(SceneObject parent, string path, [CallerFilePath] string file = "", [CallerLineNumber] int line = 0)
    {
        SceneObject? found = parent.Find(path);
        if (found == null && MissingReported.TryAdd((path, file, line), true))
        {
            Log.Warning("Scene object \"" + path + "\" not found under " + parent.Path + " (looked up at " + System.IO.Path.GetFileName(file) + ":" + line + ")");
        }
        return found;
    }
}
