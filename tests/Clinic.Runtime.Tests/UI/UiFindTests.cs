namespace Clinic.Runtime.Tests.UI;

/// <summary>Finding scene objects by name through the builder set: a missing name is said once per place that looks.</summary>
public sealed class UiFindTests : IDisposable
{
    private readonly MemoryLogSink _log = new();
    private readonly SceneObject _root = new("Root");
    private readonly SceneObject _panel;

    public UiFindTests()
    {
        _panel = new SceneObject("Panel", _root);
        _ = new SceneObject("Title", new SceneObject("Header", _panel));
        Log.AddSink(_log);
    }

    public void Dispose() => Log.RemoveSink(_log);

    private string[] WarningsAbout(string name) =>
        [.. _log.Snapshot().Where(l => l.Level == LogLevel.Warning && l.Text.Contains('"' + name + '"', StringComparison.Ordinal)).Select(l => l.Text)];

    [Fact]
    public void A_path_that_exists_is_found_without_a_warning()
    {
        SceneObject? title = Ui.Find(_panel, "Header/Title");

        Assert.Equal("Root/Panel/Header/Title", title?.Path);
        Assert.Empty(WarningsAbout("Header/Title"));
    }

    [Fact]
    public void A_missing_name_is_logged_once_per_lookup_place_with_the_parent_path()
    {
        // Unique to this test: the set of reported names lives as long as the process.
        string name = "Missing" + Guid.NewGuid().ToString("N");
        for (int frame = 0; frame < 3; frame++)
        {
            Assert.Null(Ui.Find(_panel, name));
        }

        string warning = Assert.Single(WarningsAbout(name));
        Assert.Contains("Root/Panel", warning, StringComparison.Ordinal);
        Assert.Contains(nameof(UiFindTests) + ".cs:", warning, StringComparison.Ordinal);

        Assert.Null(Ui.Find(_root, name));
        Assert.Equal(2, WarningsAbout(name).Length);
    }
}
