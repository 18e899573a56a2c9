using System.Text.Json.Nodes;

namespace Clinic.App.Tests.Images;

/// <summary>
/// A headless scene with the picture machinery only (the app scene would bring the whole app along): the requester, the file cache and the texture loader, talking
/// to the stand-in over HTTPS, with the disk copies in the host's temp data folder.
/// </summary>
internal sealed class ImagesHost : HeadlessHost
{
    private readonly StandInFixture _standIn;
    private readonly bool _withLoader;

    public ImagesHost(StandInFixture standIn, bool withLoader = true)
    {
        _standIn = standIn;
        _withLoader = withLoader;
        standIn.TrustCis();
    }

    public Requester Requester { get; private set; } = null!;

    public ImageManager Cache { get; private set; } = null!;

    public BestImageManager? Loader { get; private set; }

    protected override void BuildScene(Scene scene)
    {
        Requester = new SceneObject("Requester", scene.Root).AddComponent<Requester>();
        Cache = new SceneObject("ImageManager", scene.Root).AddComponent<ImageManager>();
        ImageManager.RequesterInstance = Requester;
        if (_withLoader)
        {
            Loader = new SceneObject("BestImageManager", scene.Root).AddComponent<BestImageManager>();
        }
    }

    /// <summary>A picture in a frame of the given size, with its spinner, the way the cells hold one.</summary>
    public T AddPicture<T>(T provider, float frameWidth = 100, float frameHeight = 100, string name = "Photo") where T : ImageProviderBase
    {
        EnsureBuilt();
        SceneObject frame = Ui.Object(Scene.Root, name, frameWidth, frameHeight);
        SceneObject picture = Ui.Object(frame, "Picture", frameWidth, frameHeight);
        picture.AddComponent<RawImage>();
        SceneObject spinner = Ui.Object(frame, "Spinner", 24, 24);
        provider.trobber = spinner.AddComponent<Trobber>();
        return picture.AddComponent(provider);
    }

    public string Url(string path) => WebAddress.Of(_standIn.Server.CisHost, path);

    /// <summary>Paths of real specialist photos the stand-in serves, each a different picture.</summary>
    public List<string> PhotoPaths(int count, string size = "small")
    {
        var ids = new List<string>();
        foreach (string department in Ids(GetJson("/specialists/departments"), "id"))
        {
            foreach (string media in Ids(GetJson("/specialists/doctors?departments=" + department), "mediaId"))
            {
                if (!ids.Contains(media))
                {
                    ids.Add(media);
                }
            }
            if (ids.Count >= count)
            {
                break;
            }
        }
        return [.. ids.Take(count).Select(id => "/api/resource/image/" + id + "/" + size)];
    }

    /// <summary>The bytes of a GET, through the app's own web client.</summary>
    public byte[] GetBytes(string path)
    {
        WebResponse? reply = null;
        WebClient.Get(Url(path), r => reply = r);
        RunUntil(() => reply != null, 10, "GET " + path);
        Assert.True(reply!.IsSuccess, path + ": " + reply.Error);
        return reply.Bytes;
    }

    private JsonNode GetJson(string path) => JsonNode.Parse(GetBytes(path))!;

    private static IEnumerable<string> Ids(JsonNode? node, string member)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (KeyValuePair<string, JsonNode?> p in o)
                {
                    if (p.Key == member && p.Value is JsonValue v)
                    {
                        yield return v.ToString();
                    }
                    else
                    {
                        foreach (string s in Ids(p.Value, member))
                        {
                            yield return s;
                        }
                    }
                }
                break;
            case JsonArray a:
                foreach (JsonNode? item in a)
                {
                    foreach (string s in Ids(item, member))
                    {
                        yield return s;
                    }
                }
                break;
        }
    }
}
