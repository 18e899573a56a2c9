/*
 * Builds the specialists' photo gallery: a background, a title, a status line and a recycling
 * list, joined by a PhotoGallery component that receives the list, the cell template and the host.
 * Before that, Build makes sure an image cache and a requester exist in this scene, because both
 * are reached through static members that may still point to another scene. CellTemplate prepares
 * the inactive cell the list is given as its pattern, and Top places the two header labels.
 */
using System.Numerics;

namespace Clinic.App.Screens;

/// <summary>The photo gallery screen: every specialist's photo in a scrolling list, loaded through the image cache.</summary>
public static class PhotoGalleryScene
{
    /// <summary>
    /// Builds the gallery under <paramref name="parent"/> (the canvas when none). It reads through the image cache
    /// and the requester of the scene; shown on its own, without the app around it, it brings its own.
    /// </summary>
    public static PhotoGallery Build(Scene scene, SceneObject? parent = null, string cisHost = "")
    {
        SceneObject root = Ui.Stretch(parent ?? scene.Root, "PhotoGallery");
        root.AddComponent(new Image { color = Theme.Background, raycastTarget = false });
        // A cache counts as usable only if it exists, is not destroyed and belongs to this scene.
        // One left from another scene fails the last test, and a new one is made under the
        // gallery's root.
        if (ImageManager.Instance is not { IsDestroyed: false } cache || cache.Scene != scene)
        {
            new SceneObject(SceneNames.ImageManager, root).AddComponent<ImageManager>();
        }
        if (ImageManager.RequesterInstance is not { IsDestroyed: false } requester || requester.Scene != scene)
        {
            // The requester is assigned to the static property here, so loads go through the one
            // that lives in this scene. The cache above gets no such assignment in this method.
            ImageManager.RequesterInstance = new SceneObject("Requester", root).AddComponent<Requester>();
        }

        Label title = Ui.Label(root, "Title", "Фотографии специалистов", Theme.FontTitle, bold: true);
        Top(title.rectTransform, Measure.Side, 32);
        Label status = Ui.Label(root, "Status", "", Theme.FontSmall, color: Theme.TextSecondary);
        Top(status.rectTransform, 52, 20);

        SceneObject area = Ui.Stretch(root, "ListArea");
        area.transform.offsetMin = new Vector2(Measure.Side, Measure.Side);
        // The header's last line ends at 52 + 20 = 72 from the top, so starting the list at 80
        // leaves a gap of 8. Change this together with the status label's position.
        area.transform.offsetMax = new Vector2(-Measure.Side, -80);
        var list = RecyclingListView.Create(area, "Photos");
        list.spacing = Theme.Grid;

        PhotoCell template = CellTemplate(root);
        return root.AddComponent(new PhotoGallery
        {
            list = list,
            cellTemplate = template,
            status = status,
            cisHost = cisHost,
        });
    }

    private static PhotoCell CellTemplate(SceneObject root)
    {
        Image card = Ui.Card(Ui.Object(root, "PhotoCellTemplate", 400, 120));
        SceneObject cellObject = card.gameObject;
        // The anchors span the parent's full width at its top edge. With them, a size delta of (0,
        // 120) means "as wide as the parent, 120 high", which replaces the width of 400 given at
        // creation.
        cellObject.transform.anchorMin = new Vector2(0, 1);
        cellObject.transform.anchorMax = new Vector2(1, 1);
        cellObject.transform.sizeDelta = new Vector2(0, 120);

        SceneObject frame = Ui.Object(cellObject, "PhotoFrame", 96, 96);
        // Anchored and pivoted at the middle of the left edge, a frame of 96 in a cell of 120 has
        // 12 above and below, equal to its left margin.
        frame.transform.anchorMin = frame.transform.anchorMax = new Vector2(0, 0.5f);
        frame.transform.pivot = new Vector2(0, 0.5f);
        frame.transform.anchoredPosition = new Vector2(12, 0);
        // Clips the picture to the frame, so an image scaled beyond 96 by 96 does not run over the
        // caption.
        frame.AddComponent<RectMask>();
        frame.AddComponent(new Image { color = Theme.FieldBackground, cornerRadius = 14 });

        SceneObject picture = Ui.Object(frame, "Picture", 96, 96);
        RawImage raw = picture.AddComponent(new RawImage { cornerRadius = 14 });
        SceneObject spinnerObject = Ui.Object(frame, "Spinner", 28, 28);
        Spinner arc = spinnerObject.AddComponent<Spinner>();
        Trobber trobber = spinnerObject.AddComponent(new Trobber { graphic = arc });
        // The provider sits on the picture's own object but also drives the spinner, which is a
        // sibling under the frame.
        GraphicProvider photo = picture.AddComponent(new GraphicProvider
        {
            pictureElement = raw,
            trobber = trobber,
            useLoadingColor = true,
            loadingColor = new Color(0.85f, 0.88f, 0.95f),
        });

        Label caption = Ui.Label(cellObject, "Name", "", Theme.FontBody);
        caption.wrap = true;
        caption.rectTransform.anchorMin = new Vector2(0, 0);
        caption.rectTransform.anchorMax = new Vector2(1, 1);
        // The left inset is the frame's margin, its width and a gap: 12 + 96 + 16 = 124. A
        // different photo size needs a different inset.
        caption.rectTransform.offsetMin = new Vector2(124, 12);
        caption.rectTransform.offsetMax = new Vector2(-12, -12);

        PhotoCell cell = cellObject.AddComponent(new PhotoCell { cellIdentifier = "photo", photo = photo, caption = caption });
        // Switched off after its parts are wired, so the template itself does not appear beside
        // the list.
        cellObject.SetActive(false);
        return cell;
    }

    /// <summary>
    /// Places a label under the parent's top edge with side margins. The width delta is negative
    /// because the anchors already span the parent; y grows upwards, so a top of 52 becomes -52.
    /// </summary>
    private static void Top(RectTransform rt, float top, float height)
    {
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(0.5f, 1);
        rt.sizeDelta = new Vector2(-Measure.Side * 2, height);
        rt.anchoredPosition = new Vector2(0, -top);
    }
}
