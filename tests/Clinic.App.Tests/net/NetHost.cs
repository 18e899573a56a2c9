using Clinic.App.Tests.Support;
using Clinic.Runtime;

namespace Clinic.App.Tests.net;

/// <summary>
/// The real scene in a headless host, configured from the shipped appsettings.json and pointed at the stand-in,
/// with a settings store in the host's temp data folder.
/// </summary>
internal sealed class NetHost : HeadlessHost
{
    public NetHost(StandInFixture standIn, Action<AppConfig>? configure = null, string? dataFolder = null)
        : base(dataFolder)
    {
        SettingsStore.Current = SettingsStore.Open(DataFolder);
        Config = AppConfig.Load(DataFolder);
        standIn.PointAt(Config);
        configure?.Invoke(Config);
        RequesterAPI.AccountLogin = "";
        RequesterAPI.AccountPassword = "";
    }

    public AppConfig Config { get; }

    public Engine Engine { get; private set; } = null!;

    public Requester Requester => Engine.requester!;

    protected override void BuildScene(Scene scene)
    {
        Engine = ClinicScene.Build(scene, Config);
        if (ImageManager.Instance == null || ImageManager.Instance.IsDestroyed)
        {
            // The text cache writes through the image cache's writer, which lives in the image manager.
            new SceneObject("ImageManager", scene.Root).AddComponent<ImageManager>();
        }
    }

    /// <summary>Steps frames until the lines are logged; the log is the one place some outcomes show.</summary>
    public void RunUntilLogged(string fragment, float timeoutSeconds = 10f) =>
        RunUntil(() => LogSink.Contains(fragment), timeoutSeconds, "log line " + fragment);

    public int LogCount(string fragment) => LogSink.Snapshot().Count(l => l.Text.Contains(fragment, StringComparison.Ordinal));

    public override void Dispose()
    {
        SettingsStore? store = SettingsStore.Current;
        SettingsStore.Current = null;
        store?.Dispose();
        RequesterAPI.AccountLogin = "";
        RequesterAPI.AccountPassword = "";
        base.Dispose();
    }
}
