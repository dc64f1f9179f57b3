using Liftblade.Engine;
using Liftblade.Game.Audio;
using Liftblade.Game.GameFlow;

namespace Liftblade.Game.UI;

/// <summary>Leaves the credits for the title, whether they came from the title or the end of a run.</summary>
public sealed class UICreditsBackButton : Behaviour
{
    public void ClickOn()
    {
        Scenes.LoadSceneAsync(GameManager.TitleSceneName);
        AudioManager.PlayIfPresent("Click");
    }
}
