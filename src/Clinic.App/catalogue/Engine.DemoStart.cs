using System.Collections;
using Clinic.Runtime;

namespace Clinic.App;

public sealed partial class Engine
{
    /// <summary>
    /// The demo shows the catalogue without signing in: once the shell is on screen the data load starts as the
    /// login would start it. A later login finds it started and keeps what was loaded.
    /// </summary>
    public void startLoadDataAfterShell() => StartCoroutine(loadAfterShell());

    private IEnumerator loadAfterShell()
    {
        // The shell's first frames build and lay out every page; the requests start once it is drawn.
        yield return null;
        yield return null;
        startLoadData();
    }
}
