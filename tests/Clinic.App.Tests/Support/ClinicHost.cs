using System.Numerics;

namespace Clinic.App.Tests.Support;

/// <summary>
/// The real app scene in the headless host, with the configuration layers read from the host's temp data folder and,
/// when given a stand-in, pointed at it. The settings and key stores are the host's own, in that folder.
/// </summary>
public sealed class ClinicHost : HeadlessHost
{
    private readonly IDictionary<string, string?>? _settings;
    private readonly StandInFixture? _standIn;
    private readonly Action<AppConfig>? _configure;
    private readonly bool _loginScreen;
    private readonly bool _deferRest;
    private AppConfig? _config;
    private Engine? _engine;

    /// <param name="settings">Configuration keys that override the files, as the command line would.</param>
    /// <param name="standIn">The stand-in the configuration is pointed at before the scene is built.</param>
    /// <param name="configure">Last changes to the configuration, after the stand-in's.</param>
    /// <param name="loginScreen">Whether the login screen covers the app at start, as it does for a user; most tests
    /// look at the pages and leave it off.</param>
    /// <param name="dataFolder">An existing data folder, for a next start of the app; a fresh temp folder without it.</param>
    /// <param name="canvasSize">The window's size; the desktop's default without it.</param>
    /// <param name="deferRest">Build the scene as the window does: the rest after the first frame.</param>
    public ClinicHost(IDictionary<string, string?>? settings = null, StandInFixture? standIn = null, Action<AppConfig>? configure = null, bool loginScreen = false, string? dataFolder = null, Vector2? canvasSize = null, bool deferRest = false)
        : base(dataFolder, canvasSize)
    {
        _loginScreen = loginScreen;
        _deferRest = deferRest;
        _settings = settings;
        _standIn = standIn;
        _configure = configure;
        Clinic.Bridge.VorlaBridge.Register(Platform.NativeClasses);
    }

    /// <summary>The configuration the scene is built with; loaded on first use, so a test may read it before the build.</summary>
    public AppConfig Config => _config ??= LoadConfig();

    public Engine Engine
    {
        get
        {
            EnsureBuilt();
            return _engine!;
        }
    }

    public Requester Requester => Engine.requester!;

    private AppConfig LoadConfig()
    {
        var config = AppConfig.Load(DataFolder, overrides: _settings);
        config.Auth.ShowAtStart = _loginScreen;
        _standIn?.PointAt(config);
        _configure?.Invoke(config);
        return config;
    }

    protected override void BuildScene(Scene scene) => _engine = ClinicScene.Build(scene, Config, _deferRest);

    /// <summary>Builds the scene and runs the first frames, past the first-frame task's wait.</summary>
    public static ClinicHost Started(IDictionary<string, string?>? settings = null)
    {
        var host = new ClinicHost(settings);
        host.RunFrames(3);
        return host;
    }

    /// <summary>
    /// The demo patient signed in before, back with the PIN: the stored login, the protected password and PIN, no
    /// fingerprint, then the PIN typed on the PIN panel. Returns once the login screen has gone; what else must have
    /// loaded is the caller's to wait for.
    /// </summary>
    public void BackWithPin(string pin)
    {
        DemoPatientConfig demo = Config.Auth.DemoPatient;
        Settings.SetString("pp_login", demo.Login);
        Settings.SetString("pp_password", Keys.Protect(demo.Password));
        Settings.SetString("pp_pin", Keys.Protect(pin));
        Settings.SetInt(LoginRegisterPin.BiometricalKey, 0);
        LoginRegisterPin screen = Engine.loginRegisterPin!;
        RunUntil(() => screen.PanelPin!.activeSelf, 10, "the PIN panel");
        foreach (char d in pin)
        {
            TypeText(d.ToString());
        }
        RunUntil(() => !screen.PanelAll!.activeInHierarchy, 30, "the login screen to go after the PIN");
    }

    public SceneObject MenuButton(int index) => Engine.menuBtnTransforms[index].gameObject;

    public void Back() => PressKey(Key.Escape);

    /// <summary>Lets window slides and fades finish.</summary>
    public void Settle() => Advance(0.5f);

    public RecyclingListView PageView => Engine.scrollControllerPages!.scroller!;

    public SceneObject Page(string name) => Find(name);

    public Vector2 ScreenCenter => CanvasSize / 2;

    /// <summary>Steps frames until the line is logged; the log is the one place some outcomes show.</summary>
    public void RunUntilLogged(string fragment, float timeoutSeconds = 10f) =>
        RunUntil(() => LogSink.Contains(fragment), timeoutSeconds, "log line " + fragment);

    public int LogCount(string fragment) => LogSink.Snapshot().Count(l => l.Text.Contains(fragment, StringComparison.Ordinal));
}
