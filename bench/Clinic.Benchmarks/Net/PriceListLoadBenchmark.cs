using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;

namespace Clinic.Benchmarks.Net;

/// <summary>
/// The whole price list as the app loads it: the price-list departments, then every department's services one
/// after another, each fetched from the stand-in over HTTPS on loopback and converted into rows by the web-data
/// loader. The host steps frames while it waits, so the time includes up to a frame of polling per request.
/// </summary>
[SimpleJob(RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 2, iterationCount: 10)]
[MedianColumn]
public class PriceListLoadBenchmark
{
    private readonly string _standInFolder = Path.Combine(Path.GetTempPath(), "clinic-bench-standin-" + Guid.NewGuid().ToString("N"));
    private StandIn? _standIn;
    private LoadHost? _host;

    [GlobalSetup]
    public void Setup()
    {
        _standIn = StandIn.StartAsync(new StandInOptions { DataFolder = _standInFolder }).GetAwaiter().GetResult();
        _host = new LoadHost(_standIn);
        _host.RunFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
        _standIn?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        try
        {
            Directory.Delete(_standInFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Returns the number of service rows, so that nothing is optimised away.</summary>
    [Benchmark]
    public int WholePriceList()
    {
        Engine engine = _host!.Engine;
        List<DataJSON>? departments = null;
        engine.GetWebDataFromURL("", "/pricelist/departments", "id", null, list => departments = list, null, "", false, false);
        _host.RunUntil(() => departments != null, 30);

        int services = 0;
        foreach (DataJSON department in departments!)
        {
            List<DataJSON>? rows = null;
            engine.GetWebDataFromURL("", "/pricelist/list/" + department.keyword, "", null, list => rows = list, null, "", false, false);
            _host.RunUntil(() => rows != null, 30);
            services += rows!.Count;
        }
        return services;
    }

    private sealed class LoadHost : HeadlessHost
    {
        private readonly AppConfig _config;

        public LoadHost(StandIn standIn)
        {
            _config = AppConfig.Load(DataFolder);
            _config.UseStandIn(standIn.CisHost, standIn.SiteHost, standIn.PromotionsHost, standIn.DentalPromotionsHost, standIn.CertificatePin);
        }

        public Engine Engine { get; private set; } = null!;

        protected override void BuildScene(Scene scene)
        {
            Engine = ClinicScene.Build(scene, _config);
            if (ImageManager.Instance == null)
            {
                new SceneObject("ImageManager", scene.Root).AddComponent<ImageManager>();
            }
        }
    }
}
