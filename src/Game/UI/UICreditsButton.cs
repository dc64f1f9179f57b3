/*
 * Requests the credits scene on a click and plays the click sound.
 */
using Liftblade.Engine;
using Liftblade.Game.Audio;
using Liftblade.Game.GameFlow;

namespace Liftblade.Game.UI;

/// <summary>The title's way to the credits.</summary>
public sealed class UICreditsButton : Behaviour
{
    public void ClickOn()
    {
        // Not awaited, so the sound call follows at once.
        Scenes.LoadSceneAsync(GameManager.CreditsSceneName);
        AudioManager.PlayIfPresent("Click");
    }
}
