using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;

namespace Clinic.Benchmarks.Catalogue;

/// <summary>
/// One keystroke's filter of a search field: the universal list's filter over 5,000 and 20,000 price rows, against a
/// plain LINQ filter of the same rows by the same rule (lower-cased name contains any keyword word) and against the
/// filter as it was before (<see cref="FilterBeforeBuffers"/>). Targets: under 0.5 ms for 5,000 rows and under 2 ms
/// for 20,000, allocating nothing that grows with the rows, never slower than the LINQ filter.
/// </summary>
[SimpleJob(RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 3, iterationCount: 15)]
[MemoryDiagnoser]
[MedianColumn]
public class FilterBenchmark
{
    private List<DataJSON> _rows = [];
    private readonly UnversalControllerFilter _filter = new() { fieldIds = ["name"] };
    private readonly FilterBeforeBuffers _before = new("name");

    [Params(5000, 20000)]
    public int Rows { get; set; }

    [Params("крови", "анализ печени")]
    public string Keyword { get; set; } = "";

    [GlobalSetup]
    public void Setup() => _rows = CatalogueRows.Services(Rows);

    [Benchmark]
    public int FilterData() => _filter.filterData(_rows, Keyword, out _)!.Count;

    [Benchmark]
    public int FilterDataBefore() => _before.Filter(_rows, Keyword, forgiving: false, out _).Count;

    [Benchmark(Baseline = true)]
    public int PlainLinq()
    {
        string[] words = Keyword.ToLowerInvariant().Split(' ');
        return _rows.Where(r => JsonText.Member(r.token, "name") is { Length: > 0 } n && words.Any(w => n.ToLowerInvariant().Contains(w, StringComparison.Ordinal))).Count();
    }
}
