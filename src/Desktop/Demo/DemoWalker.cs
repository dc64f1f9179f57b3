/*
 * Turns the player's input into a body velocity each Update, leaving movement and collisions to
 * the physics step.
 */
using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Physics;
using Liftblade.Engine.Rendering;
using Liftblade.Engine.UI;

namespace Liftblade.Desktop.Demo;

/// <summary>Walks with the joystick or the keys; faces the way it goes (the art faces left).</summary>
public sealed class DemoWalker : Behaviour
{
    public float speed = 4f;
    Rigidbody2D? _body;
    SpriteRenderer? _sprite;
    Joystick? _stick;

    protected internal override void Awake()
    {
        _body = GameObject.GetComponent<Rigidbody2D>();
        _sprite = GameObject.GetComponent<SpriteRenderer>();
    }

    /// <summary>
    /// DemoScene adds the walker before the joystick exists, so the lookup waits for Start.
    /// </summary>
    protected internal override void Start() => _stick = FindObjectOfType<Joystick>();

    protected internal override void Update()
    {
        var move = DemoUI.MoveInput(World, _stick);
        // Only longer input is shortened: diagonals gain no speed, and a half-pushed stick still
        // walks slowly.
        if (move.LengthSquared() > 1) move = Vector2.Normalize(move);
        if (_body.IsAlive()) _body!.Velocity = move * speed;
        // Flipping the sprite, not the transform, keeps the child name tag readable.
        if (_sprite.IsAlive() && MathF.Abs(move.X) > 0.1f) _sprite!.FlipX = move.X > 0;
    }
}
