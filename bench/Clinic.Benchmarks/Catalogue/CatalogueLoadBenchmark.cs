using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;

namespace Clinic.Benchmarks.Catalogue;

/// <summary>
/// The whole catalogue load against the stand-in on loopback, headless, in wall-clock time: from a fresh data folder
/// (every department from the network), and from a data folder holding the stored copies (measured until every
/// stored department is listed, which the lists show before the network answers; the copies come one department a
/// frame, so at 60 frames a second about 50 departments take 0.8 s). The scene is built before the clock starts:
/// only the load is measured.
/// </summary>
[SimpleJob(RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
[MedianColumn]
public class CatalogueLoadBenchmark
{
    private StandIn? _standIn;
    private string _standInFolder = "";
    private string _storedFolder = "";
    private string _folder = "";
    private LoadHost? _host;

    [GlobalSetup]
    public void Setup()
    {
        _standInFolder = Path.Combine(Path.GetTempPath(), "clinic-bench-catalogue-" + Guid.NewGuid().ToString("N"));
        _standIn = StandIn.StartAsync(new StandInOptions { DataFolder = _standInFolder }).GetAwaiter().GetResult();
        _storedFolder = Path.Combine(Path.GetTempPath(), "clinic-bench-stored-" + Guid.NewGuid().ToString("N"));
        using LoadHost host = new LoadHost(_standIn, _storedFolder).Ready();
        host.LoadUntil(() => host.Engine.catalogueChainFinished(CatalogueChain.Specialists) && host.Engine.catalogueChainFinished(CatalogueChain.Services));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _standIn?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        foreach (string folder in new[] { _standInFolder, _storedFolder })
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

    /// <summary>Until the first stored department is listed: what a user opening the specialists at once sees first.</summary>
    [Benchmark]
    public int FirstStoredRows()
    {
        LoadHost host = _host!;
        host.LoadUntil(() => Engine.Specialists.Count > 0);
        return Engine.Specialists.Count;
    }

    [IterationSetup(Targets = [nameof(FromStoredCopies), nameof(FirstStoredRows)])]
    public void CopyStored()
    {
        _folder = Path.Combine(Path.GetTempPath(), "clinic-bench-run-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        foreach (string file in Directory.GetFiles(_storedFolder))
        {
            File.Copy(file, Path.Combine(_folder, Path.GetFileName(file)));
        }
        _host = new LoadHost(_standIn!, _folder).Ready();
    }

    [IterationSetup(Target = nameof(FreshDataFolder))]
    public void NewFolder()
    {
        _folder = Path.Combine(Path.GetTempPath(), "clinic-bench-run-" + Guid.NewGuid().ToString("N"));
        _host = new LoadHost(_standIn!, _folder).Ready();
    }

    [IterationCleanup]
    public void DropHost() => _host?.Dispose();

    [Benchmark]
    public int FreshDataFolder()
    {
        LoadHost host = _host!;
        host.LoadUntil(() => host.Engine.catalogueChainFinished(CatalogueChain.Specialists) && host.Engine.catalogueChainFinished(CatalogueChain.Services));
        return Engine.Specialists.Count + Engine.Services.Count;
    }

    [Benchmark]
    public int FromStoredCopies()
    {
        LoadHost host = _host!;
        int departments = 0;
        host.LoadUntil(() =>
        {
            departments = Engine.DepartamentsForSpecialists.Count;
            return departments > 0 && Engine.Specialists.Select(s => s.restoredFromPP).Distinct().Count() >= departments;
        });
        return Engine.Specialists.Count;
    }

    private sealed class LoadHost : HeadlessHost
    {
        private readonly StandIn _standIn;

        public LoadHost(StandIn standIn, string folder)
            : base(folder)
        {
            _standIn = standIn;
        }

        public Engine Engine { get; private set; } = null!;

        protected override void BuildScene(Scene scene)
        {
            var config = AppConfig.Load(DataFolder);
            config.UseStandIn(_standIn.CisHost, _standIn.SiteHost, _standIn.PromotionsHost, _standIn.DentalPromotionsHost, _standIn.CertificatePin);
            Engine = ClinicScene.Build(scene, config);
        }

        public LoadHost Ready()
        {
            RunFrames(2);
            return this;
        }

        public void LoadUntil(Func<bool> done)
        {
            Engine.getClinicWebDataAll();
            RunUntil(done, 120, "the catalogue");
        }
    }
}
