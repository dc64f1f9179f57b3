namespace Liftblade.Engine.UI;

/// <summary>The UI of a world: canvases, pointer routing and layout.</summary>
public sealed class UISystem
{
    readonly World _world;

    internal UISystem(World world) => _world = world;

    /// <summary>The 1920×1080 layout space that screen-space canvases are scaled from.</summary>
    public const float ReferenceWidth = 1920f, ReferenceHeight = 1080f;

    /// <summary>Is finger <paramref name="pointerId"/> (−1: the mouse) over an element that takes pointer input?</summary>
    public bool IsPointerOverGameObject(int pointerId = -1) => false;

    internal void ProcessInput() { }
    internal void Layout() { }
}
