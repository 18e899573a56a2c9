
namespace Clinic.App;

public sealed partial class Engine
{
    /// <summary>The background camera; its placement is copied from the viewpoints.</summary>
    public Transform3D? hospitalCameraTransform;

    /// <summary>The viewpoints of the interior, in the order the camera visits them.</summary>
    public Transform3D[] hospitalCameraPivots = [];

    /// <summary>The overlay that hides the camera's jump: 0 clear, 1 opaque.</summary>
    public CanvasGroup? hospitalCameraFade;

    private float _hospitalCameraChangeIntervalLeft;
    private int _hospitalCameraPivotId;
    private bool _doHospitalFade;

    public int hospitalCameraPivotId => _hospitalCameraPivotId;

    /// <summary>
    /// Shows the room and starts its camera without waiting for a login, as data loading would; for window tests and
    /// frame-time measurements of the background.
    /// </summary>
    public void previewHospitalEnvironment()
    {
        hospitalEnvironment?.SetActive(true);
        _couldInvalidateHospitalCamera = true;
    }

    /// <summary>One step of the camera cycle: count towards the next change, fade in, jump, fade out.</summary>
    public void invalidateHospitalCamera() => invalidateHospitalCamera(Time.deltaTime);

    /// <summary>The step with an explicit frame duration; the frame loop caps its own, so a long frame is tested here.</summary>
    internal void invalidateHospitalCamera(float dt)
    {
        if (hospitalCameraFade == null)
        {
            return;
        }
        float alpha = hospitalCameraFade.alpha;
        if (_doHospitalFade)
        {
            if (alpha > 0.9999991f)
            {
                hospitalCameraFade.alpha = 1f;
                _doHospitalFade = false;
                doHospitalCameraChange();
            }
            else
            {
                hospitalCameraFade.alpha = Math.Clamp(alpha + dt, 0f, 1f);
            }
            return;
        }
        if (alpha > 0)
        {
            hospitalCameraFade.alpha = Math.Clamp(alpha - dt, 0f, 1f);
        }
        if (_hospitalCameraChangeIntervalLeft < hospitalCameraChangeInterval)
        {
            _hospitalCameraChangeIntervalLeft += dt;
        }
        else
        {
            _hospitalCameraChangeIntervalLeft = 0;
            _doHospitalFade = true;
        }
    }

    /// <summary>Puts the camera at the next viewpoint.</summary>
    public void doHospitalCameraChange()
    {
        if (hospitalCameraPivots.Length == 0 || hospitalCameraTransform == null)
        {
            return;
        }
        _hospitalCameraPivotId = (_hospitalCameraPivotId + 1) % hospitalCameraPivots.Length;
        Transform3D pivot = hospitalCameraPivots[_hospitalCameraPivotId];
        SceneObject camera = hospitalCameraTransform.gameObject;
        camera.SetActive(false);
        hospitalCameraTransform.localPosition = pivot.localPosition;
        hospitalCameraTransform.localRotation = pivot.localRotation;
        camera.SetActive(true);
    }
}
