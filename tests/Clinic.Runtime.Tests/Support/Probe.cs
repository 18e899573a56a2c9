/*
 * Notes each lifecycle call in Journal as it happens, so probes given the same list show their
 * calls interleaved in real order, told apart by Tag.
 */
namespace Clinic.Runtime.Tests.Support;

/// <summary>A component that writes its lifecycle calls into a shared journal.</summary>
public class Probe : Component
{
    public List<string> Journal { get; set; } = [];

    public string Tag { get; set; } = "";

    public Action? OnUpdate { get; set; }

    /// <summary>
    /// With Tag "A" an Awake is written as "A.Awake", with an empty Tag just as "Awake".
    /// </summary>
    private void Note(string what) => Journal.Add(Tag.Length == 0 ? what : Tag + "." + what);

    protected override void Awake() => Note("Awake");

    protected override void OnEnable() => Note("OnEnable");

    protected internal override void Start() => Note("Start");

    protected internal override void Update()
    {
        Note("Update");
        // Runs after the note, so whatever the callback adds to the journal follows this probe's
        // "Update".
        OnUpdate?.Invoke();
    }

    protected internal override void LateUpdate() => Note("LateUpdate");

    protected override void OnDisable() => Note("OnDisable");

    protected override void OnDestroy() => Note("OnDestroy");
}
