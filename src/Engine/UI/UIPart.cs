namespace Liftblade.Engine.UI;

/// <summary>What a component is to the UI's layout walk, fixed when it is made, so the walk reads one
/// field per component instead of testing it against each UI type.</summary>
internal enum UIPart : byte { None, Rect, Group, Graphic, Selectable, Joystick }
