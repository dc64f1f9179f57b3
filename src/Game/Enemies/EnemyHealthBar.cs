using System.Collections;
using System.Numerics;
using Liftblade.Engine;

namespace Liftblade.Game.Enemies;

/// <summary>The strip floating over an enemy. Its child "Bar" is scaled horizontally to the health left;
/// where that child's origin sits decides the side it shrinks towards. It has no per-frame work.</summary>
public sealed class EnemyHealthBar : Behaviour
{
    Transform? bar;

    // A hit reads first as a spark and a flinch; the bar catches up a beat later.
    static readonly WaitForSecondsRealtime SizeDelay = new(0.1f);

    protected override void Start() => bar = Transform.Find("Bar");

    /// <summary>Shows <paramref name="size"/> (health left as a fraction) shortly, on the real clock.</summary>
    public void SetSize(float size) => StartCoroutine(SetSizeTimed(size));

    public IEnumerator SetSizeTimed(float size)
    {
        yield return SizeDelay;
        bar ??= Transform.Find("Bar");
        if (bar.IsAlive()) bar!.LocalScale = new Vector3(size, 1f, 0f);
    }
}
