using Liftblade.Engine;
using Liftblade.Game.Audio;
using Liftblade.Engine.Platform;

namespace Liftblade.Game.UI;

/// <summary>Opens the maker's profile page in the system browser (web addresses only, never through a shell).</summary>
public sealed class UITwitterButton : Behaviour
{
    /// <summary>Where the button leads unless the settings say otherwise.</summary>
    public const string DefaultAddress = "https://example.com/liftblade";

    [ThreadStatic] static string? _address;

    /// <summary>The profile page's address (a setting; see <see cref="DefaultAddress"/>).</summary>
    public static string Address
    {
        get => _address ?? DefaultAddress;
        set => _address = value;
    }

    public void ClickOn()
    {
        if (PlatformServices.IsWebAddress(Address)) Platform.OpenUrl(Address);
        AudioManager.PlayIfPresent("Click");
    }
}
