
namespace Clinic.App.UI;

/// <summary>
/// Finds the renderers under this object that have nothing to draw and switches their objects off, when the scene
/// flips its switches. Until the 3D background is in the scene there are no renderers, and it finds none.
/// </summary>
public sealed class FindEmptyRenderers : Component
{
    public bool find;
    public bool disable;

    public IMeshRenderer[] plainRenderers = [];
    public IMeshRenderer[] skinnedRenderers = [];

    protected override void Update()
    {
        if (find)
        {
            find = false;
            List<IMeshRenderer> all = GetComponentsInChildren<IMeshRenderer>();
            plainRenderers = [.. all.Where(r => !r.isSkinned && IsLive(r))];
            skinnedRenderers = [.. all.Where(r => r.isSkinned && IsLive(r))];
        }
        if (disable)
        {
            disable = false;
            foreach (IMeshRenderer r in plainRenderers.Concat(skinnedRenderers))
            {
                if ((!r.hasSharedMaterial || !r.hasMesh) && r is Component c && !c.IsDestroyed)
                {
                    c.gameObject.SetActive(false);
                }
            }
        }
    }

    private static bool IsLive(IMeshRenderer r) => r is not Component c || c.isActiveAndEnabled;
}
