using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;

namespace Clinic.Benchmarks.App;

/// <summary>
/// A returning patient's start, headless, against the stand-in on loopback, in wall-clock time: from the last digit of
/// the PIN typed on "Введите пин" to the home page, the login screen gone, showing the client's name with the
/// specialisations and the first department's specialists listed. The road is the real one: the website's credentials, the bridge's login over
/// HTTPS, the client record, the catalogue load. Two data folders: one holding only the stored credentials and PIN
/// (no catalogue copies yet), and one from an earlier run with the stored catalogue copies. The scene is built and
/// the PIN panel open before the clock starts.
/// </summary>
[SimpleJob(RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 1, iterationCount: 7, invocationCount: 1)]
[MedianColumn]
public class PinToHomeBenchmark
{
    private const string Pin = "2580";

    private StandIn? _standIn;
    private readonly List<string> _folders = [];
    private string _credentialsOnly = "";
    private string _withCopies = "";
    private PinHost? _host;

    [GlobalSetup]
    public void Setup()
    {
        string standInFolder = NewFolder("clinic-bench-pin-standin-");
        _standIn = StandIn.StartAsync(new StandInOptions { DataFolder = standInFolder }).GetAwaiter().GetResult();
        _credentialsOnly = NewFolder("clinic-bench-pin-credentials-");
        using (var seed = new PinHost(_standIn, _credentialsOnly, seedCredentials: true))
        {
            seed.RunFrames(3);
        }
        // An earlier run: signed in with the PIN, the whole catalogue loaded and stored.
        _withCopies = NewFolder("clinic-bench-pin-copies-");
        CopyFolder(_credentialsOnly, _withCopies);
        using (PinHost earlier = new PinHost(_standIn, _withCopies, seedCredentials: false).AtPin())
        {
            earlier.TypePin(Pin);
            earlier.RunUntil(() => earlier.Engine.catalogueChainFinished(CatalogueChain.Specialists) && earlier.Engine.catalogueChainFinished(CatalogueChain.Services), 180, "the first catalogue");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _standIn?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        foreach (string folder in _folders)
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    [IterationSetup(Target = nameof(CredentialsOnly))]
    public void StartWithCredentials() => _host = StartFrom(_credentialsOnly);

    [IterationSetup(Target = nameof(WithStoredCopies))]
    public void StartWithCopies() => _host = StartFrom(_withCopies);

    [IterationCleanup]
    public void DropHost() => _host?.Dispose();

    [Benchmark]
    public int CredentialsOnly() => PinToHome(_host!);

    [Benchmark]
    public int WithStoredCopies() => PinToHome(_host!);

    private static int PinToHome(PinHost host)
    {
        host.TypePin(Pin);
        host.RunUntil(() => host.HomeReady, 120, "the home page with the name and the catalogue");
        return Engine.Specialists.Count;
    }

    private PinHost StartFrom(string template)
    {
        string folder = NewFolder("clinic-bench-pin-run-");
        CopyFolder(template, folder);
        return new PinHost(_standIn!, folder, seedCredentials: false).AtPin();
    }

    private string NewFolder(string prefix)
    {
        string folder = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        _folders.Add(folder);
        return folder;
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), overwrite: true);
        }
    }

    private sealed class PinHost : HeadlessHost
    {
        private readonly StandIn _standIn;
        private readonly bool _seed;
        private string _patientName = "";

        public PinHost(StandIn standIn, string folder, bool seedCredentials)
            : base(folder)
        {
            _standIn = standIn;
            _seed = seedCredentials;
            VorlaBridge.Register(Platform.NativeClasses);
            RequesterAPI.AccountLogin = "";
            RequesterAPI.AccountPassword = "";
        }

        public Engine Engine { get; private set; } = null!;

        // The login screen lifts once the home page behind it is ready (at most after its configured pause).
        public bool HomeReady =>
            Engine.clientNameTF?.text == _patientName && Engine.loginRegisterPin?.PanelAll?.activeInHierarchy != true
            && Engine.DepartamentsForSpecialists.Count > 0 && Engine.Specialists.Count > 0;

        protected override void BuildScene(Scene scene)
        {
            var config = AppConfig.Load(DataFolder);
            config.UseStandIn(_standIn.CisHost, _standIn.SiteHost, _standIn.PromotionsHost, _standIn.DentalPromotionsHost, _standIn.CertificatePin);
            config.Auth.ShowAtStart = true;
            if (_seed)
            {
                // What a first sign-in leaves behind: the login, the protected password and PIN, biometrics declined.
                Settings.SetString("pp_login", config.Auth.DemoPatient.Login);
                Settings.SetString("pp_password", Keys.Protect(config.Auth.DemoPatient.Password));
                Settings.SetString("pp_pin", Keys.Protect(Pin));
                Settings.SetInt(LoginRegisterPin.BiometricalKey, 0);
            }
            _patientName = "Смирнов Алексей Викторович";
            Engine = ClinicScene.Build(scene, config);
        }

        public PinHost AtPin()
        {
            RunUntil(() => Engine.loginRegisterPin?.PanelPin?.activeSelf == true, 20, "the PIN panel");
            RunFrames(2);
            return this;
        }

        public void TypePin(string digits)
        {
            foreach (char d in digits)
            {
                TypeText(d.ToString());
            }
        }
    }
}
