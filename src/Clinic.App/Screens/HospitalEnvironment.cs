using System.Numerics;

namespace Clinic.App.Screens;

/// <summary>
/// The animated clinic behind the pages: the room, the background camera with its effects and viewpoints, the
/// picture that shows it under a light veil (so cards stay readable), the fade that hides the camera's jumps, and
/// the two controls that keep the app smooth on slow machines.
/// </summary>
internal static class HospitalEnvironment
{
    /// <summary>How much of the page colour lies over the room: enough to keep the cards calm, little enough to see it.</summary>
    private const float VeilAlpha = 0.45f;

    public static void Build(SceneObject environment, SceneObject qualityParent, Engine engine)
    {
        RawImage picture = Ui.Stretch(environment, "BackgroundPicture").AddComponent<RawImage>();
        picture.raycastTarget = false;
        Image veil = Ui.Fill(Ui.Stretch(environment, "BackgroundVeil"), Theme.Background with { A = VeilAlpha });
        veil.raycastTarget = false;
        SceneObject fadeObject = Ui.Stretch(environment, "HospitalCameraFade");
        Ui.Fill(fadeObject, Theme.Background).raycastTarget = false;
        CanvasGroup fade = fadeObject.AddComponent<CanvasGroup>();
        // The room fades in when it is first shown.
        fade.alpha = 1f;
        fade.blocksRaycasts = false;
        fade.interactable = false;

        SceneObject world = new("Interior", environment);
        world.AddComponent<Transform3D>();
        HospitalRoom.Build(world);
        // Every renderer of the room has its mesh and material; the check stays as a guard for edits of the room.
        world.AddComponent(new FindEmptyRenderers { find = true, disable = true });

        Transform3D[] pivots =
        [
            Pivot(world, "CameraPivot0", new Vector3(2.6f, 1.65f, 0.8f), new Vector3(-1.4f, 1.0f, -11f)),
            Pivot(world, "CameraPivot1", new Vector3(2.9f, 1.75f, -10.4f), new Vector3(-3.2f, 1.0f, -1.5f)),
            Pivot(world, "CameraPivot2", new Vector3(-3.4f, 1.5f, -0.6f), new Vector3(3.2f, 1.1f, -8.5f)),
        ];

        var cameraObject = new SceneObject("BackgroundCamera", world);
        cameraObject.SetActive(false);
        Transform3D cameraTransform = cameraObject.AddComponent<Transform3D>();
        cameraTransform.localPosition = pivots[0].localPosition;
        cameraTransform.localRotation = pivots[0].localRotation;
        Camera camera = cameraObject.AddComponent(new Camera { fieldOfView = 62f });
        // Not among the regulator's effects: at every quality the room stays out of focus behind the cards.
        cameraObject.AddComponent<SoftFocus>();
        var quality = new RegulateQuality
        {
            backgroundCamera = camera,
            backgroundPicture = picture,
            postProcessLayer = cameraObject.AddComponent<PostProcessLayer>(),
            postProcessVolume = cameraObject.AddComponent<PostProcessVolume>(),
            mobilePostProcessing = cameraObject.AddComponent<MobilePostProcessing>(),
            fastAmbientOcclusion = cameraObject.AddComponent<FastAmbientOcclusion>(),
            translucentImageSource = cameraObject.AddComponent<TranslucentImageSource>(),
            parallaxCamera = cameraObject.AddComponent(new ParallaxCamera { picture = picture }),
        };
        new SceneObject(SceneNames.QualityControl, qualityParent).AddComponent(quality);

        SceneObject resolution = Ui.Box(qualityParent, "ResolutionControl", new Vector2(0, 1), new Vector2(320, 96), new Vector2(Ui.Gap, -Ui.Gap));
        Label text = Ui.Text(resolution, "", Theme.FontSmall, Theme.TextSecondary, align: TextAlign.UpperLeft, wrap: true);
        text.raycastTarget = false;
        // A developer's overlay: off in the shipped scene.
        resolution.AddComponent(new DynamicResolution { EnableText = false, text = text });

        engine.hospitalCameraTransform = cameraTransform;
        engine.hospitalCameraPivots = pivots;
        engine.hospitalCameraFade = fade;
    }

    private static Transform3D Pivot(SceneObject world, string name, Vector3 eye, Vector3 target)
    {
        Transform3D t = new SceneObject(name, world).AddComponent<Transform3D>();
        t.localPosition = eye;
        t.localRotation = Transform3D.LookRotation(eye, target);
        return t;
    }
}
