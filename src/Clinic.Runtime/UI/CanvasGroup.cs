namespace Clinic.Runtime.UI;

/// <summary>Fades a subtree and can make it ignore the pointer.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool interactable { get; set; } = true;

    public bool blocksRaycasts { get; set; } = true;
}
