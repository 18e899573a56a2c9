using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Clinic.App;
using Clinic.Backend;
using Clinic.Runtime;

namespace Clinic.Benchmarks.Catalogue;

/// <summary>
/// The whole catalogue load against the stand-in on loopback, headless, in wall-clock time: from a fresh data folder
/// (every department from the network), and from a data folder holding the stored copies (measured until every
/// stored department is listed, which the lists show before the network answers).
/// </summary>
[SimpleJob(RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
[MedianColumn]
public class CatalogueLoadBenchmark
{
    private StandIn? _standIn;
    private string _standInFolder = "";
    private string _storedFolder = "";
    private string _folder = "";

    [GlobalSetup]
    public void Setup()
    {
        _standInFolder = Path.Combine(Path.GetTempPath(), "clinic-bench-catalogue-" + Guid.NewGuid().ToString("N"));
        _standIn = StandIn.StartAsync(new StandInOptions { DataFolder = _standInFolder }).GetAwaiter().GetResult();
        _storedFolder = Path.Combine(Path.GetTempPath(), "clinic-bench-stored-" + Guid.NewGuid().ToString("N"));
        using var host = new LoadHost(_standIn, _storedFolder);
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

    [IterationSetup(Target = nameof(FromStoredCopies))]
    public void CopyStored()
    {
        _folder = Path.Combine(Path.GetTempPath(), "clinic-bench-run-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        foreach (string file in Directory.GetFiles(_storedFolder))
        {
            File.Copy(file, Path.Combine(_folder, Path.GetFileName(file)));
        }
    }

    [IterationSetup(Target = nameof(FreshDataFolder))]
    public void NewFolder() => _folder = Path.Combine(Path.GetTempPath(), "clinic-bench-run-" + Guid.NewGuid().ToString("N"));

    [Benchmark]
    public int FreshDataFolder()
    {
        using var host = new LoadHost(_standIn!, _folder);
        host.LoadUntil(() => host.Engine.catalogueChainFinished(CatalogueChain.Specialists) && host.Engine.catalogueChainFinished(CatalogueChain.Services));
        return Engine.Specialists.Count + Engine.Services.Count;
    }

    [Benchmark]
    public int FromStoredCopies()
    {
        using var host = new LoadHost(_standIn!, _folder);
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
            AppConfig config = AppConfig.Load(DataFolder);
            config.UseStandIn(_standIn.CisHost, _standIn.SiteHost, _standIn.PromotionsHost, _standIn.DentalPromotionsHost, _standIn.CertificatePin);
            Engine = ClinicScene.Build(scene, config);
        }

        public void LoadUntil(Func<bool> done)
        {
            RunFrames(2);
            Engine.getClinicWebDataAll();
            RunUntil(done, 120, "the catalogue");
        }
    }
}
