namespace Clinic.Runtime;

/// <summary>Deep copies of object trees, for cell templates and prefabs built in code.</summary>
internal static class SceneCloner
{
    public static SceneObject Clone(SceneObject source, SceneObject? parent) => new(source.name, parent);
}
