using System.Numerics;

namespace Liftblade.Game.Enemies;

/// <summary>
/// Unit vectors between two points, flat on the room's floor. Two things standing on the same spot have
/// no direction between them: normalising their difference gives NaN, which the physics rejects (and a
/// NaN direction kept in a field poisons every later step). These give the zero vector there instead, so
/// a robot aiming at a player right on top of it simply stands still for that step.
/// </summary>
public static class Aim
{
    // Below this the direction is only rounding noise.
    const float Coincident = 1e-5f;

    /// <summary>The unit vector from <paramref name="from"/> to <paramref name="to"/> (z dropped), or zero
    /// when they coincide.</summary>
    public static Vector3 Towards(Vector3 from, Vector3 to) => new(Towards(Flat(from), Flat(to)), 0f);

    /// <inheritdoc cref="Towards(Vector3, Vector3)"/>
    public static Vector2 Towards(Vector2 from, Vector2 to) => Unit(to - from);

    /// <summary><paramref name="v"/> scaled to length 1, or zero when it has no length (or is not finite).</summary>
    public static Vector2 Unit(Vector2 v)
    {
        float length = v.Length();
        return length > Coincident && float.IsFinite(length) ? v / length : Vector2.Zero;
    }

    /// <inheritdoc cref="Unit(Vector2)"/>
    public static Vector3 Unit(Vector3 v) => new(Unit(Flat(v)), 0f);

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
