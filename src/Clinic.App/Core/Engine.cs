using System.Collections;

namespace Clinic.App;

/// <summary>
/// The one controller of the app. This file holds the scene references and the lifecycle; the shared state is in
/// Engine.SharedState, and each subsystem keeps its operations in its own folder.
/// </summary>
public sealed partial class Engine : Component
{
    // ---- scene configuration: the scene sets these before the component is attached ----

    public int targetFrameRate = 60;

    /// <summary>Parent of the page rectangles, one child per menu page.</summary>
    internal RectTransform? _pagesContainer;

    /// <summary>Parent of the menu buttons, one child per page, in page order.</summary>
    internal RectTransform? _menuContainer;

    public int mapPageNum = 3;

    public ScrollControllerPages? scrollControllerPages;

    public DialogWindow? quitDialog;

    public string quitDialogTitle = "";
    public string quitDialogMessage = "";
    public string quitDialogYes = "";
    public string quitDialogNo = "";

    public SceneObject? overlayPanel;

    /// <summary>The root panel lifted while the on-screen keyboard covers a field; may be absent.</summary>
    public RectTransform? panelOverAll;

    /// <summary>The call centre as a dial link: "tel:" and the international number.</summary>
    public string phoneNumber = "";

    /// <summary>The 3D interior behind the pages, hidden until the catalogue starts loading.</summary>
    public SceneObject? hospitalEnvironment;

    public NotificationPopup? notificationManager;

    // ---- the catalogue's windows ----

    public ModalWindow? priceListModal;
    public ModalWindow? globalSearchListModal;
    public ModalWindow? choiceModal;
    public SceneObject? filialBtnInChoiceModal;
    public ModalWindow? filialsListModal;
    public ModalWindow? servicesListModal;
    public ModalWindow? specialistsListModal;
    public ModalWindow? specializationListModal;
    public InputField? specializationSearch;

    /// <summary>The list of a specialist's other branches; its parent panel is what opens and closes.</summary>
    public SceneObject? anotherFilialsListPanel;

    /// <summary>The sectioned lists whose open section Back collapses before it closes their window.</summary>
    public IDropDownListController? priceListController;
    public IDropDownListController? servicesListController;

    // ---- state ----

    private readonly List<Graphic?> _menuBtnIcons = [];
    private readonly List<Label?> _menuBtnTextFields = [];
    private readonly List<RectTransform> _menuBtnTransforms = [];
    private int _currentMenuPageId = -1;
    private bool _isKeyboardRectVisible;
    internal AuthType _currentAuthType = AuthType.None;
    private bool _dataLoadingStarted;
    private bool _couldInvalidateHospitalCamera;

    /// <summary>Only the dental departments in the specialization list (the dentistry card).</summary>
    private bool _showOnlyStomatologs;

    /// <summary>The back-action stack: closing operations by name, in the order their windows opened.</summary>
    public OrderedDictionary<string, Action?> backActions { get; } = [];

    /// <summary>The page rectangles in child order of the pages container; the page scroller lays them out.</summary>
    public RectTransform[] pageRects { get; set; } = [];

    public IReadOnlyList<Graphic?> menuBtnIcons => _menuBtnIcons;

    public IReadOnlyList<Label?> menuBtnTextFields => _menuBtnTextFields;

    public IReadOnlyList<RectTransform> menuBtnTransforms => _menuBtnTransforms;

    public bool isKeyboardRectVisible => _isKeyboardRectVisible;

    public bool dataLoadingStarted => _dataLoadingStarted;

    public bool couldInvalidateHospitalCamera => _couldInvalidateHospitalCamera;

    public bool showOnlyStomatologs => _showOnlyStomatologs;

    protected override void Awake()
    {
        _instance = this;
        listenStorageTrouble();
        Platform.Current.Screen.targetFrameRate = targetFrameRate;
        Platform.Current.Screen.NeverSleep = true;

        pageRects = _pagesContainer == null ? [] : [.. _pagesContainer.gameObject.Children.Select(c => c.transform)];
        if (_menuContainer != null)
        {
            foreach (SceneObject button in _menuContainer.gameObject.Children)
            {
                // The icon is the first graphic, the button's own one first. A button without an icon or a label
                // still takes its slot, so that the three lists keep the page indices.
                _menuBtnIcons.Add(button.GetComponentInChildren<Graphic>(includeInactive: true));
                _menuBtnTextFields.Add(button.GetComponentInChildren<Label>(includeInactive: true));
                _menuBtnTransforms.Add(button.transform);
            }
        }

        onPageOpened(0);
        if (scrollControllerPages?.scroller != null)
        {
            scrollControllerPages.scroller.scrollerSnapped += onPageOpened;
        }
        // The windows these reach may still be queued for the frames after the first.
        if (Scene?.Builds is { Pending: true } builds)
        {
            builds.Completed += wireWindows;
        }
        else
        {
            wireWindows();
        }
    }

    private void wireWindows()
    {
        if (Scene?.Builds is { } builds)
        {
            builds.Completed -= wireWindows;
        }
        prepareDoctorSelectionPanels();
        subscribeCalendars();
        _initListsUpdateCallbacks();
    }

    protected override void Start()
    {
        StartCoroutine(firstFrames());
    }

    /// <summary>
    /// From the first frame on the page scroller shows the pages, so their static container goes; the map view is
    /// heavy and waits until the first screens are up.
    /// </summary>
    private IEnumerator firstFrames()
    {
        _pagesContainer?.gameObject.SetActive(false);
        yield return null;
        yield return new WaitForSeconds(1f);
        Scene?.Builds.BuildAll();
        Log.Info("Creating the map view");
        createMap();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape))
        {
            BackByEsc();
        }
        if (Input.GetKey(Key.LeftControl) && Input.GetKeyDown(Key.Q))
        {
            QuitApp();
        }
        invalidateKeyboardLayout();
        if (_couldInvalidateHospitalCamera)
        {
            invalidateHospitalCamera();
        }
    }

    protected override void OnDestroy()
    {
        if (scrollControllerPages?.scroller != null)
        {
            scrollControllerPages.scroller.scrollerSnapped -= onPageOpened;
        }
        stopStorageTrouble();
        if (_instance == this)
        {
            _instance = null;
        }
    }
}
