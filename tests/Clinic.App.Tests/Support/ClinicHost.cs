using System.Numerics;
using Clinic.Runtime;

namespace Clinic.App.Tests.Support;

/// <summary>The real app scene in the headless host, with the configuration layers read from a temp data folder.</summary>
public sealed class ClinicHost : HeadlessHost
{
    private readonly IDictionary<string, string?>? _settings;
    private Engine? _engine;

    public ClinicHost(IDictionary<string, string?>? settings = null) => _settings = settings;

    public AppConfig Config { get; private set; } = new();

    public Engine Engine
    {
        get
        {
            EnsureBuilt();
            return _engine!;
        }
    }

    protected override void BuildScene(Scene scene)
    {
        Config = AppConfig.Load(DataFolder, overrides: _settings);
        _engine = ClinicScene.Build(scene, Config);
    }

    /// <summary>Builds the scene and runs the first frames, past the first-frame task's wait.</summary>
    public static ClinicHost Started(IDictionary<string, string?>? settings = null)
    {
        var host = new ClinicHost(settings);
        host.RunFrames(3);
        return host;
    }

    public SceneObject MenuButton(int index) => Engine.menuBtnTransforms[index].gameObject;

    public void Back() => PressKey(Key.Escape);

    /// <summary>Lets window slides and fades finish.</summary>
    public void Settle() => Advance(0.5f);

    public RecyclingListView PageView => Engine.scrollControllerPages!.scroller!;

    public SceneObject Page(string name) => Find(name);

    public Vector2 ScreenCenter => CanvasSize / 2;
}
