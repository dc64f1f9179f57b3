using Liftblade.Engine;
using Liftblade.Game.Audio;

namespace Liftblade.Game.UI;

/// <summary>The title's way to the options screen.</summary>
public sealed class UIOptionsButton : Behaviour
{
    public void ClickOn()
    {
        Scenes.LoadSceneAsync(OptionsManager.SceneName);
        AudioManager.PlayIfPresent("Click");
    }
}
