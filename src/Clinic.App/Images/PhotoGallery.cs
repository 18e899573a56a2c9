using System.Text.Json;
using System.Text.Json.Nodes;

namespace Clinic.App.Images;

/// <summary>
/// A scrolling list of every specialist's photo from the CIS, for watching the image cache at work: cells are
/// recycled as the list scrolls, so photos are asked for, dropped on recycle and served again from disk.
/// </summary>
public sealed class PhotoGallery : Component, IRecyclingListDataSource
{
    public RecyclingListView? list;
    public PhotoCell? cellTemplate;
    public Label? status;
    public float cellHeight = 120f;

    /// <summary>The CIS host to read from; the active one when empty.</summary>
    public string cisHost = "";

    public RequesterAPI.MediaType photoSize = RequesterAPI.MediaType.Medium;

    /// <summary>Name and photo address of each specialist, in the order the CIS lists them.</summary>
    public List<(string Name, string Photo)> items = [];

    private string Host => string.IsNullOrEmpty(cisHost) ? RequesterAPI.Site : cisHost;

    protected override void Start() => load();

    /// <summary>Reads the departments, then the specialists of all of them, and fills the list.</summary>
    public void load()
    {
        Requester? requester = ImageManager.RequesterInstance;
        if (requester == null)
        {
            Log.Warning("Photo gallery: no requester in the scene");
            return;
        }
        SetStatus("Загрузка…");
        requester.GetData(WebAddress.Of(Host, "/specialists/departments"), departments =>
        {
            List<string> ids = [.. Rows(departments).Select(d => d["id"]?.ToString() ?? "").Where(id => id.Length > 0)];
            if (ids.Count == 0)
            {
                SetStatus("Нет отделений");
                return;
            }
            requester.GetData(WebAddress.Of(Host, "/specialists/doctors?departments=" + string.Join(",", ids)), Fill, OnError);
        }, OnError);
    }

    private void Fill(string doctors)
    {
        var seen = new HashSet<string>();
        items = [];
        foreach (JsonObject d in Rows(doctors))
        {
            string media = d["mediaId"]?.ToString() ?? "";
            if (media.Length > 0 && seen.Add(media))
            {
                items.Add((d["name"]?.ToString() ?? "", RequesterAPI.GetMediaURL(media, photoSize, Host)));
            }
        }
        SetStatus(items.Count == 0 ? "Нет специалистов" : "Специалистов: " + items.Count);
        if (list != null)
        {
            list.Delegate = this;
            list.ReloadData();
        }
    }

    private void OnError(string error) => SetStatus("Ошибка загрузки");

    private void SetStatus(string text)
    {
        if (status != null)
        {
            status.text = text;
        }
    }

    private static IEnumerable<JsonObject> Rows(string envelope)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(envelope);
        }
        catch (JsonException)
        {
            yield break;
        }
        if (root?["data"] is JsonArray data)
        {
            foreach (JsonNode? row in data)
            {
                if (row is JsonObject o)
                {
                    yield return o;
                }
            }
        }
    }

    public int GetNumberOfCells(RecyclingListView v) => items.Count;

    public float GetCellViewSize(RecyclingListView v, int dataIndex) => cellHeight;

    public CellView GetCellView(RecyclingListView v, int dataIndex, int cellIndex)
    {
        var cell = (PhotoCell)v.GetCellView(cellTemplate!);
        (string name, string photo) = items[dataIndex];
        cell.show(name, photo);
        return cell;
    }
}
