using System.Numerics;

namespace Liftblade.Engine.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>A finger on the screen this frame; position in screen pixels, origin bottom-left.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position);

/// <summary>Keys the game and the desktop bindings read.</summary>
public enum Key
{
    None, W, A, S, D, Up, Down, Left, Right, J, K, L, E, P, Space, LeftShift, RightShift, Escape, Enter,
    F11, LeftAlt, RightAlt,
}

/// <summary>The desktop bindings that press HUD buttons.</summary>
public enum InputAction { Attack, Dash, Ability, Pause, Fullscreen }

/// <summary>
/// Input as the game reads it, sampled once at the start of the frame from the raw state the host
/// (or the harness) fed in.
/// </summary>
public sealed class InputSystem
{
    readonly World _world;

    internal InputSystem(World world) => _world = world;

    public int TouchCount => 0;
    public Touch GetTouch(int index) => throw new ArgumentOutOfRangeException(nameof(index));
    public bool GetMouseButton(int button) => false;
    public bool GetMouseButtonDown(int button) => false;
    public bool GetMouseButtonUp(int button) => false;
    public Vector2 MousePosition => default;
    /// <summary>"Horizontal" or "Vertical", −1..1, from the keyboard and a gamepad's left stick.</summary>
    public float GetAxis(string name) => 0f;
    public float GetAxisRaw(string name) => 0f;
    public bool GetKey(Key key) => false;
    public bool GetKeyDown(Key key) => false;
    public bool GetKeyUp(Key key) => false;
    public bool GetActionDown(InputAction action) => false;

    internal void BeginFrame() { }
}
