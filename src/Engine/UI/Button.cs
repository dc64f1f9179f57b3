namespace Liftblade.Engine.UI;

/// <summary>Calls <see cref="OnClick"/> when a pointer goes down and up on it, or its hotkey is pressed.</summary>
public sealed class Button : Selectable
{
    public Button() => OnClick = new UIEvent(this, "OnClick");

    public UIEvent OnClick { get; }

    /// <summary>Binds a click to a named operation of <paramref name="target"/> (see <see cref="UIEvent.Bind(Behaviour, string)"/>).</summary>
    public Button Bind(Behaviour target, string method) { OnClick.Bind(target, method); return this; }
    public Button Bind(Behaviour target, string method, int argument) { OnClick.Bind(target, method, argument); return this; }
    public Button Bind(Behaviour target, string method, string argument) { OnClick.Bind(target, method, argument); return this; }

    internal override void Press()
    {
        if (IsInteractable) OnClick.Invoke();
    }
}
