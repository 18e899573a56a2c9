/*
 * Joins a record's path and query to the base address and hands the result to the web view,
 * through a delegate or a method found by reflection.
 */
using System.Reflection;
using System.Text.Json.Nodes;

namespace Clinic.Bridge;

/// <summary>Sends the app's web view to a protocol page, when the object handed over can load an address.</summary>
internal static class WebViewLoader
{
    public static void Load(object? webView, JsonObject record, string baseAddress)
    {
        if (webView is null)
        {
            return;
        }

        string path = record["urlExtraPath"]?.ToString() ?? "";
        string query = record["urlParams"]?.ToString() ?? "";
        // A missing path became "" and stops here too; the slash keeps the path from running on
        // into the host or port.
        if (!path.StartsWith('/'))
        {
            return;
        }

        // "/view" with "id=5" gives baseAddress + "/view?id=5"; an empty query adds no "?".
        string url = baseAddress + path + (query.Length > 0 ? "?" + query : "");
        if (webView is Action<string> load)
        {
            load(url);
            return;
        }

        // Only a public instance method taking exactly one string matches, so other overloads are
        // passed over.
        MethodInfo? method = webView.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .FirstOrDefault(m => m.Name is "LoadURL" or "LoadUrl" && m.GetParameters() is [{ ParameterType: var t }] && t == typeof(string));
        if (method is null)
        {
            Log.Warning("Bridge: the web view object cannot load an address");
            return;
        }

        // An exception thrown by the method arrives wrapped in TargetInvocationException, unlike
        // one from the delegate above.
        method.Invoke(webView, [url]);
    }
}
