/*
 * Lets callers run public static methods by class and method name through reflection. Register
 * fills a name-to-type map, and both CallStatic forms look a method up with Resolve, fit the
 * arguments with Convert, then invoke it. A failed lookup is logged and yields false or default
 * instead of an exception.
 */
using System.Reflection;

namespace Clinic.Runtime.Platforms;

/// <summary>Static methods of registered classes, called by class and method name with matching argument counts.</summary>
public sealed class NativeClassRegistry : INativeClasses
{
    private readonly Dictionary<string, Type> _classes = new(StringComparer.Ordinal);

    public void Register(string className, Type implementation) => _classes[className] = implementation;

    public bool CallStatic(string className, string method, params object?[] args)
    {
        MethodInfo? m = Resolve(className, method, args.Length);
        if (m == null)
        {
            return false;
        }
        m.Invoke(null, Convert(m, args));
        return true;
    }

    public T? CallStatic<T>(string className, string method, params object?[] args)
    {
        MethodInfo? m = Resolve(className, method, args.Length);
        // The cast only unboxes, so T must match the return type: an int result read as long
        // throws InvalidCastException.
        return m == null ? default : (T?)m.Invoke(null, Convert(m, args));
    }

    private MethodInfo? Resolve(string className, string method, int argc)
    {
        if (!_classes.TryGetValue(className, out Type? t))
        {
            Log.Error("Native class not found: " + className);
            return null;
        }
        // Overloads are told apart by argument count alone, never by type; static methods
        // inherited from a base class are not found.
        MethodInfo? m = t.GetMethods(BindingFlags.Public | BindingFlags.Static).FirstOrDefault(x => x.Name == method && x.GetParameters().Length == argc);
        if (m == null)
        {
            Log.Error("Native method not found: " + className + "." + method + " with " + argc + " arguments");
        }
        return m;
    }

    private static object?[] Convert(MethodInfo m, object?[] args)
    {
        ParameterInfo[] ps = m.GetParameters();
        object?[] result = new object?[args.Length];
        for (int i = 0; i < args.Length; i++)
        {
            object? a = args[i];
            Type pt = ps[i].ParameterType;
            // Null and already fitting values pass unchanged; others are converted
            // culture-independently, so "1.5" becomes 1.5 for a double parameter.
            result[i] = a == null || pt.IsInstanceOfType(a) ? a : System.Convert.ChangeType(a, pt, System.Globalization.CultureInfo.InvariantCulture);
        }
        return result;
    }
}
