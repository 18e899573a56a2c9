/*
 * Checks which GPU handles a release of unused assets gives back, using one texture that is
 * collected, one destroyed and one still in use. The hook and the upload tracking are static, so
 * the test clears both after itself.
 */
using System.Runtime.CompilerServices;

namespace Clinic.Runtime.Tests.Textures;

public class ResourcesTests
{
    /// <summary>
    /// Kept out of line so that no local or register of the test still refers to the texture, which
    /// would keep it from being collected.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void UploadAndForget(object handle) => new Texture2D(4, 4).Uploaded(handle);

    [Fact]
    public void A_release_frees_the_gpu_copies_of_collected_and_destroyed_textures_only()
    {
        var freed = new List<object>();
        object collected = new(), destroyedHandle = new(), liveHandle = new();
        var destroyed = new Texture2D(4, 4);
        var live = new Texture2D(4, 4);
        UploadAndForget(collected);
        destroyed.Uploaded(destroyedHandle);
        live.Uploaded(liveHandle);
        destroyed.Destroy();
        // The runtime's own collection, which the release no longer forces; what it found dead is freed by the release.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        int releases = Resources.ReleaseCount;
        Resources.ReleaseHook = () => UploadedTextures.ReleaseDead(freed.Add);
        try
        {
            Resources.UnloadUnusedAssets();
        }
        finally
        {
            Resources.ReleaseHook = null;
        }

        Assert.Equal(releases + 1, Resources.ReleaseCount);
        Assert.Contains(collected, freed);
        Assert.Contains(destroyedHandle, freed);
        Assert.DoesNotContain(liveHandle, freed);
        Assert.Same(liveHandle, live.GpuHandle);
        Assert.Null(destroyed.GpuHandle);
        // Keeps the live texture reachable up to here, past the collection and the release.
        GC.KeepAlive(live);
        UploadedTextures.Untrack(liveHandle);
    }
}
