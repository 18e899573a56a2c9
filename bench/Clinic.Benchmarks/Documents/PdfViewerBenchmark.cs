using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;

namespace Clinic.Benchmarks.Documents;

/// <summary>
/// The treatment file viewer with the stand-in's three-page laboratory report: from the end of the download to the
/// first page drawn (saving the copy, reading the PDF, laying out and drawing one frame; target under 150 ms), and
/// one frame of scrolling the pages (target p99 under 8 ms; the p99 over the run is printed at the end and written
/// to BenchmarkDotNet.Artifacts/pdf-scroll.txt).
/// Run: dotnet run -c Release --project bench/Clinic.Benchmarks -- --filter '*PdfViewer*'
/// </summary>
[SimpleJob(RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 3, iterationCount: 15)]
[MemoryDiagnoser]
[MedianColumn]
public class PdfViewerBenchmark
{
    private ViewerHost? _host;
    private byte[] _report = [];
    private readonly List<double> _scrollFrames = [];
    private readonly NullDrawContext _draw = new();
    private float _direction = 1;

    [GlobalSetup]
    public void Setup()
    {
        _report = Report();
        _host = new ViewerHost();
        _host.Advance(2f);
        PdfRenderers.Current = new PdfPigRenderer();
        Engine.TreatAttachmentName = "Результаты анализов.pdf";
        Engine.TreatAttachmentId = "1";
        Open();
        _host.Advance(1f);
        PdfView view = _host.Engine.treatFilePdfView!;
        if (view.pages.Count != 3 || !view.gameObject.activeInHierarchy)
        {
            throw new InvalidOperationException("the report is not shown in the viewer");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
        if (_scrollFrames.Count == 0)
        {
            return;
        }

        _scrollFrames.Sort();
        string text = FormattableString.Invariant($"pdf-scroll frames={_scrollFrames.Count} p50={_scrollFrames[_scrollFrames.Count / 2]:0.000}ms p99={_scrollFrames[(int)(_scrollFrames.Count * 0.99)]:0.000}ms max={_scrollFrames[^1]:0.000}ms");
        Console.WriteLine(text);
        string dir = Path.Combine(Directory.GetCurrentDirectory(), "BenchmarkDotNet.Artifacts");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "pdf-scroll.txt"), text + Environment.NewLine);
    }

    /// <summary>The reply has arrived: the file is saved, read and its first page drawn in the next frame.</summary>
    [Benchmark]
    public void FirstPageAfterDownload()
    {
        _host!.Engine.TreatFileImageClose();
        Open();
    }

    /// <summary>One frame while the pages are dragged, back and forth over the document.</summary>
    [Benchmark(OperationsPerInvoke = 60)]
    public void ScrollFrame()
    {
        PdfView view = _host!.Engine.treatFilePdfView!;
        for (int i = 0; i < 60; i++)
        {
            long start = Stopwatch.GetTimestamp();
            view.ScrollBy(24 * _direction);
            _host.RunFrame();
            SceneRenderer.Draw(_host.Scene, _draw);
            _scrollFrames.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            if (view.scrollY <= 0 || i % 50 == 49)
            {
                _direction = -_direction;
            }
        }
    }

    private void Open()
    {
        _host!.Engine.OnRequestDocFinished(new RequesterRequest("GET", "https://cis/api/i25", null, null), new RequesterReply(200, _report, null));
        _host.RunFrame();
        SceneRenderer.Draw(_host.Scene, _draw);
    }

    private static byte[] Report()
    {
        var treatment = new TreatmentRow(88000657, 1200450, DocumentSeeder.DemoPatientPCode, CatalogueSeeder.LaboratoryDCode, SeedDepartments.Laboratory, 1, "20261219",
            "Общий и биохимический анализы крови, ТТГ", "Результаты лабораторных исследований приведены в таблице.");
        var info = new DocumentStore.AttachmentInfo(new AttachmentRow(1, treatment.ProtocolId, "Результаты анализов.pdf", "pdf", "Результаты лабораторных исследований"),
            treatment, "Смирнов Алексей Викторович", "Лаборатория (сдача анализов)", "Лабораторные исследования", "Клиника «Здоровье» на Красном проспекте", null);
        return AttachmentFiles.Draw(info, [.. LabTests.Draw(new Random(5), treatment.ProtocolId, 6)]);
    }

    private sealed class ViewerHost : HeadlessHost
    {
        public Engine Engine { get; private set; } = null!;

        protected override void BuildScene(Scene scene) => Engine = ClinicScene.Build(scene, AppConfig.Load(DataFolder));
    }
}
