using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;

namespace Clinic.Benchmarks.Catalogue;

/// <summary>
/// A keyword that finds nothing as typed over 5,000 and 20,000 price rows: the list then tries it on the other layout and
/// with a slip per word before it says so, three filters in all. The same three by the filter as it was before and
/// by plain LINQ. Target: under 5 ms over 20,000 rows, never slower than the LINQ fallback.
/// </summary>
[SimpleJob(RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 3, iterationCount: 15)]
[MemoryDiagnoser]
[MedianColumn]
public class FilterFallbackBenchmark
{
    private List<DataJSON> _rows = [];
    private readonly UnversalControllerFilter _filter = new() { fieldIds = ["name"] };
    private readonly FilterBeforeBuffers _before = new("name");

    [Params(5000, 20000)]
    public int Rows { get; set; }

    // "кровь" typed on the Latin layout, which no slip saves; a word with a letter left out, which the slip search finds.
    [Params("rhjdm", "ренгено")]
    public string Miss { get; set; } = "";

    [GlobalSetup]
    public void Setup() => _rows = CatalogueRows.Services(Rows);

    [Benchmark]
    public int ForgivingMiss()
    {
        int exact = _filter.filterData(_rows, Miss, out _)!.Count;
        int swapped = _filter.filterData(_rows, KeywordSearch.SwapLayout(Miss), out _)!.Count;
        return exact + swapped + _filter.filterDataForgiving(_rows, Miss, out _)!.Count;
    }

    [Benchmark]
    public int ForgivingMissBefore() =>
        _before.Filter(_rows, Miss, forgiving: false, out _).Count
        + _before.Filter(_rows, KeywordSearch.SwapLayout(Miss), forgiving: false, out _).Count
        + _before.Filter(_rows, Miss, forgiving: true, out _).Count;

    [Benchmark(Baseline = true)]
    public int PlainLinqMiss()
    {
        string[] words = [Miss];
        string[] swapped = [KeywordSearch.SwapLayout(Miss)];
        return Count(words, KeywordMatch.Exact) + Count(swapped, KeywordMatch.Exact) + Count(words, KeywordMatch.OneTypo);
    }

    private int Count(string[] words, KeywordMatch match) =>
        _rows.Count(r => JsonText.Member(r.token, "name") is { Length: > 0 } n && KeywordSearch.Matches(n.ToLowerInvariant(), words, match));
}
