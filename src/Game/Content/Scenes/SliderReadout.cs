/*
 * Keeps a text in step with a slider by polling it in Update, and rewrites the text only when the
 * value has changed.
 */
using System.Globalization;
using Liftblade.Engine;
using Liftblade.Engine.UI;

namespace Liftblade.Game.Content.Scenes;

/// <summary>Shows a slider's value beside it, two decimals.</summary>
public sealed class SliderReadout : Behaviour
{
    Slider? _slider;
    Text? _text;
    /// <summary>
    /// NaN equals nothing, so the first refresh writes whatever the value is, even 0.
    /// </summary>
    float _shown = float.NaN;

    public void Show(Slider slider, Text text)
    {
        _slider = slider;
        _text = text;
        Refresh();
    }

    protected override void Update() => Refresh();

    void Refresh()
    {
        if (!_slider.IsAlive() || !_text.IsAlive() || _slider!.Value == _shown) return;
        _shown = _slider.Value;
        _text!.Value = _shown.ToString("0.00", CultureInfo.InvariantCulture);
    }
}
