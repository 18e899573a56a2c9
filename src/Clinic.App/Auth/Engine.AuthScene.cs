
namespace Clinic.App;

/// <summary>The scene references of the signed-in client: the bridge, the login screen, the profile and its windows.</summary>
public sealed partial class Engine
{
    public HandlerAPI? handlerAPI;

    /// <summary>The login screen; may be absent (then its messages are dropped).</summary>
    public LoginRegisterPin? loginRegisterPin;

    public Label? clientNameTF;
    public Label? tfUserName;
    public Label? tfUserPhone;
    public Label? tfUserEmail;

    /// <summary>Under this name the profile shows the client's address, which the CIS keeps in that slot.</summary>
    public Label? tfUserBDay;

    public ControllerUniversalItem? familyListPanel;

    /// <summary>The window that holds the family list.</summary>
    public ModalWindow? familyListModal;

    /// <summary>Shown instead of the list while the client has nobody to act for.</summary>
    public SceneObject? addFamilyWarning;

    public ModalWindow? restorePasswordPanel;
    public InputField? restorePasswordLoginField;
    public ModalWindow? newPasswordPanel;
    public InputField? newPasswordField;
}
