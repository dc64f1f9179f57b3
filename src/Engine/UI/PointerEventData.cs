using System.Numerics;

namespace Liftblade.Engine.UI;

/// <summary>What a pointer handler is told: which pointer (a finger id, −1 the mouse, −2 a desktop
/// hotkey) and where it is in screen pixels. One instance per pointer is reused; do not keep it.</summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }
    public Vector2 Position { get; internal set; }
    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }
}
