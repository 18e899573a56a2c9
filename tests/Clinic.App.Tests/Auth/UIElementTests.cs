
/*
 * Checks that UIElement shows or hides its scene object by the engine's current auth type. A test
 * adds the element to a started host, runs one frame so that the starting type is applied, then
 * assigns currentAuthType and reads activeSelf.
 */
namespace Clinic.App.Tests.Auth;

public sealed class UIElementTests : IDisposable
{
    private readonly ClinicHost _host = ClinicHost.Started();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void An_element_for_clients_shows_exactly_while_a_client_is_signed_in_and_fades_in()
    {
        var element = new SceneObject("ClientOnly", _host.Scene.Root);
        CanvasGroup group = element.AddComponent<CanvasGroup>();
        element.AddComponent(new UIElement
        {
            enableAuthTypes = [Engine.AuthType.Client],
            showWithTween = UIElement.EnableTween.Fade,
            tweenTarget = group,
        });
        _host.RunFrames(1);
        Assert.False(element.activeSelf);

        // The assignment takes effect at once, with no frame in between, but a faded element
        // starts at alpha 0.
        _host.Engine.currentAuthType = Engine.AuthType.Client;
        Assert.True(element.activeSelf);
        Assert.Equal(0f, group.alpha);
        _host.Advance(0.375f);
        // About half visible after 0.375 s and fully visible by 0.875 s.
        Assert.InRange(group.alpha, 0.4f, 0.6f);
        _host.Advance(0.5f);
        Assert.Equal(1f, group.alpha);

        _host.Engine.currentAuthType = Engine.AuthType.User;
        Assert.False(element.activeSelf);
        _host.Engine.currentAuthType = Engine.AuthType.Client;
        Assert.True(element.activeSelf);
    }

    /// <summary>
    /// User stands in both lists, and the disabling one wins.
    /// </summary>
    [Fact]
    public void A_disabled_type_hides_an_element_its_enabled_list_names()
    {
        var element = new SceneObject("NotForUsers", _host.Scene.Root);
        element.AddComponent(new UIElement { enableAuthTypes = [Engine.AuthType.Public, Engine.AuthType.User], disableAuthTypes = [Engine.AuthType.User] });
        _host.RunFrames(1);
        Assert.True(element.activeSelf);
        _host.Engine.currentAuthType = Engine.AuthType.User;
        Assert.False(element.activeSelf);
    }
}
