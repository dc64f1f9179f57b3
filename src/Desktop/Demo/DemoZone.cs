/*
 * Counts the player's colliders inside its trigger and switches its sprite between two tints as
 * the count leaves or returns to zero.
 */
using Liftblade.Engine;
using Liftblade.Engine.Physics;
using Liftblade.Engine.Rendering;

namespace Liftblade.Desktop.Demo;

/// <summary>Tints itself while the walker stands inside.</summary>
public sealed class DemoZone : Behaviour
{
    static readonly Color Idle = new(1, 1, 1, 0.35f), Lit = new(0.3f, 1f, 0.45f, 0.9f);
    SpriteRenderer? _sprite;
    /// <summary>
    /// Counts colliders, not objects: a player with two would need both to leave before the tint
    /// goes idle.
    /// </summary>
    int _inside;

    public bool Occupied => _inside > 0;

    protected internal override void Awake()
    {
        _sprite = GameObject.GetComponent<SpriteRenderer>();
        if (_sprite.IsAlive()) _sprite!.Color = Idle;
    }

    protected internal override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GameObject.Tag != "Player") return;
        _inside++;
        if (_sprite.IsAlive()) _sprite!.Color = Lit;
    }

    protected internal override void OnTriggerExit2D(Collider2D other)
    {
        if (other.GameObject.Tag != "Player") return;
        // Held at zero so an unmatched exit cannot make the next entry count as empty.
        _inside = Math.Max(0, _inside - 1);
        if (_inside == 0 && _sprite.IsAlive()) _sprite!.Color = Idle;
    }
}
