using System.Reflection;

namespace Clinic.App.Bridge;

/// <summary>The handle to the bridge class: its static methods, called by name through the platform.</summary>
public sealed class BridgeClass(string className)
{
    public string ClassName { get; } = className;

    /// <summary>
    /// Calls the static method; false when the platform has no such class or method, or the call itself threw. Only
    /// the kind of failure is logged: the arguments, and the messages that may quote them, carry passwords and codes.
    /// </summary>
    public bool CallStatic(string method, params object?[] args)
    {
        try
        {
            return Platform.Current.NativeClasses.CallStatic(ClassName, method, args);
        }
        catch (TargetInvocationException e)
        {
            Log.Error("Bridge call " + method + " failed: " + (e.InnerException ?? e).GetType().Name);
            return false;
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException or ArgumentException)
        {
            Log.Error("Bridge call " + method + " failed: " + e.GetType().Name);
            return false;
        }
    }

    /// <summary>Calls a static method that answers a value; the default when the call cannot be made (logged as above).</summary>
    public T? CallStatic<T>(string method, params object?[] args)
    {
        try
        {
            return Platform.Current.NativeClasses.CallStatic<T>(ClassName, method, args);
        }
        catch (TargetInvocationException e)
        {
            Log.Error("Bridge call " + method + " failed: " + (e.InnerException ?? e).GetType().Name);
            return default;
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException or ArgumentException)
        {
            Log.Error("Bridge call " + method + " failed: " + e.GetType().Name);
            return default;
        }
    }
}
