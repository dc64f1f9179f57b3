using Liftblade.Engine;
using Liftblade.Game.Audio;

namespace Liftblade.Game.UI;

/// <summary>The sound every menu button makes.</summary>
internal static class UISounds
{
    public static void Click()
    {
        var audio = AudioManager.instance;
        if (audio.IsAlive()) audio!.Play("Click");
    }
}
