using System.Collections;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;

namespace Clinic.Benchmarks.Catalogue;

/// <summary>
/// The list rebuilds over the whole catalogue: the price list and the services list over 5,000 services (all of
/// their work, run to the end without the frames between), and the specialists list over 300 specialists in 60
/// departments, grouped to one row per person.
/// </summary>
[SimpleJob(RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 3, iterationCount: 15)]
[MemoryDiagnoser]
[MedianColumn]
public class CatalogueRebuildBenchmark
{
    private AppHost? _host;

    [GlobalSetup]
    public void Setup()
    {
        _host = new AppHost();
        _host.RunFrames(3);
        _host.Engine.getClinicWebDataDepartamentsForServices();
        Engine.Services.AddRange(CatalogueRows.Services(5000));
        Engine.Specialists.AddRange(CatalogueRows.Specialists(300, 60));
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public int PriceList()
    {
        _host!.Engine.updatePriceList();
        return _host.Engine.priceListControllerData!.Count;
    }

    [Benchmark]
    public int ServicesList()
    {
        IEnumerator rebuild = _host!.Engine.buildServicesList();
        int frames = 0;
        while (rebuild.MoveNext())
        {
            frames++;
        }
        return frames;
    }

    [Benchmark]
    public int SpecialistsGrouped()
    {
        _host!.Engine.updateSpecialistsList();
        return _host.Engine.specialistsListController!.data!.Count;
    }

    private sealed class AppHost : HeadlessHost
    {
        public Engine Engine { get; private set; } = null!;

        protected override void BuildScene(Scene scene) => Engine = ClinicScene.Build(scene, AppConfig.Load(DataFolder));
    }
}
