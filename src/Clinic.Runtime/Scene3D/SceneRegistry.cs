using System.Runtime.CompilerServices;

namespace Clinic.Runtime.Scene3D;

/// <summary>
/// The live components of one kind per scene, in the order they came alive, so a renderer finds its cameras and
/// meshes without walking the whole UI tree every frame. A dropped scene takes its list with it.
/// </summary>
public static class SceneRegistry<T> where T : Component
{
    private static readonly ConditionalWeakTable<Scene, List<T>> Lists = new();

    internal static void Add(T item)
    {
        Scene? scene = item.Scene;
        if (scene == null)
        {
            return;
        }
        List<T> list = Lists.GetOrCreateValue(scene);
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }

    internal static void Remove(T item)
    {
        Scene? scene = item.Scene;
        if (scene != null && Lists.TryGetValue(scene, out List<T>? list))
        {
            list.Remove(item);
        }
    }

    /// <summary>The live components of the scene; the list is the registry's own, read it on the main thread only.</summary>
    public static IReadOnlyList<T> Of(Scene scene) => Lists.TryGetValue(scene, out List<T>? list) ? list : [];
}
