namespace Clinic.App;

public sealed partial class Engine
{
    /// <summary>Who is using the app; the auth-dependent parts of the screen show or hide on it.</summary>
    public enum AuthType
    {
        None = 0,
        Public = 1,
        Client = 2,
        User = 3,
    }

    public static event Action<AuthType>? OnAuthTypeChanged;

    public AuthType currentAuthType
    {
        get => _currentAuthType;
        set
        {
            if (_currentAuthType == value)
            {
                return;
            }
            _currentAuthType = value;
            OnAuthTypeChanged?.Invoke(value);
        }
    }
}
