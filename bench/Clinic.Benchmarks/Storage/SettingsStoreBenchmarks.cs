using BenchmarkDotNet.Attributes;

namespace Clinic.Benchmarks.Storage;

/// <summary>
/// Reads are meant to cost a dictionary look-up (the app reads settings from frame code); a Set must not touch the
/// disk; a Save of a stored catalogue reply (~1 MB) is one transaction with one sync.
/// </summary>
[MemoryDiagnoser]
public class SettingsStoreBenchmarks
{
    private string _folder = "";
    private SettingsStore _store = null!;
    private string _reply = "";
    private int _n;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "clinic-bench-" + Guid.NewGuid().ToString("N"));
        _store = SettingsStore.Open(_folder);
        _reply = "{\"data\":[" + string.Join(",", Enumerable.Range(0, 20_000).Select(i => "{\"id\":" + i + ",\"name\":\"Специалист\"}")) + "]}";
        for (int i = 0; i < 1000; i++)
        {
            _store.SetString("pp_specialists_" + i, "value " + i);
        }
        _store.Save();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public string GetString() => _store.GetString("pp_specialists_500");

    [Benchmark]
    public void SetInt() => _store.SetInt("counter", _n++);

    [Benchmark]
    public void SetLargeStringAndSave()
    {
        _store.SetString("pp_services_" + (_n++ % 8), _reply);
        _store.Save();
    }
}
