using Liftblade.Engine;
using Liftblade.Engine.UI;

namespace Liftblade.Game.UI;

/// <summary>
/// A dark rim around a line of HUD text, so it reads over anything the room draws beneath it (the lit
/// glass of the arriving car passes right under the room's caption). The rim is copies of the text drawn
/// first, a font pixel off each way; they follow the text's value.
/// </summary>
public sealed class TextOutline : Behaviour
{
    public Text? _source;
    public Text[] _rim = [];

    protected override void LateUpdate()
    {
        if (!_source.IsAlive()) return;
        var value = _source!.Value;
        foreach (var copy in _rim)
            if (copy.IsAlive() && !ReferenceEquals(copy.Value, value)) copy.Value = value;
    }
}
