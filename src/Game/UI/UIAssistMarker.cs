using Liftblade.Engine;
using Liftblade.Engine.UI;
using Liftblade.Game.Persistence;

namespace Liftblade.Game.UI;

/// <summary>The HUD's "ASSIST" mark under the hearts: shown while assist mode is on, so a run's damage is
/// never a surprise (and a screenshot says how it was played).</summary>
public sealed class UIAssistMarker : Behaviour
{
    public Text? _text;

    protected override void Update()
    {
        if (_text.IsAlive()) _text!.Enabled = DesktopSettings.Current.Assist;
    }
}
