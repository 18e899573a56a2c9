
/*
 * Shows that requests made while the scene has no BestImageManager stay queued, and that adding
 * the component later starts them.
 */
namespace Clinic.App.Tests.Images;

public sealed class BestImageManagerWithoutComponentTests : IClassFixture<StandInFixture>
{
    private readonly StandInFixture _standIn;

    public BestImageManagerWithoutComponentTests(StandInFixture standIn)
    {
        _standIn = standIn;
        _standIn.Faults.Clear();
    }

    [Fact]
    public void Requests_made_before_the_loader_exists_wait_for_it()
    {
        using var host = new ImagesHost(_standIn, withLoader: false);
        string path = host.PhotoPaths(1)[0];
        Texture2D? got = null;

        BestImageManager.LoadTexture(host.Url(path), t => got = t);
        // A full second passes without a hit on the server, and the request is neither dropped nor
        // answered with null.
        host.Advance(1f);
        Assert.Equal(0, _standIn.Faults.HitCount(path));
        Assert.Equal(1, BestImageManager.QueuedCount);

        new SceneObject("BestImageManager", host.Scene.Root).AddComponent<BestImageManager>();
        host.RunUntil(() => got != null, 10, "the download once the loader is there");
        Assert.Equal(1, _standIn.Faults.HitCount(path));
    }
}
