using System.Numerics;
using Liftblade.Engine;

namespace Liftblade.Game.Enemies;

/// <summary>The strip floating over an enemy. Its child "Bar" is scaled horizontally to the health left;
/// where that child's origin sits decides the side it shrinks towards. It has no per-frame work.</summary>
public sealed class EnemyHealthBar : Behaviour
{
    Transform? bar;

    // A hit reads first as a spark and a flinch; the bar catches up a beat later.
    const float SizeDelay = 0.1f;

    protected override void Start() => bar = Transform.Find("Bar");

    /// <summary>Shows <paramref name="size"/> (health left as a fraction) shortly, on the real clock. Hits
    /// close together each start their own wait, and each shows its own value in turn.</summary>
    public void SetSize(float size) =>
        StartTimedCall(nameof(SetSizeTimed), SizeDelay, SequenceClock.Real, static (b, size) => ((EnemyHealthBar)b).SetSizeTimed(size), size);

    /// <summary>The bar's length, once the hit's wait is over.</summary>
    public void SetSizeTimed(float size)
    {
        bar ??= Transform.Find("Bar");
        if (bar.IsAlive()) bar!.LocalScale = new Vector3(size, 1f, 0f);
    }
}
