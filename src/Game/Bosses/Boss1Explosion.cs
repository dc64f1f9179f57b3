using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Rendering;

namespace Liftblade.Game.Bosses;

/// <summary>One flash of a boss's end: white or black, of one of three sizes, gone after 0.05 s.</summary>
public sealed class Boss1Explosion : Behaviour
{
    const float Life = 0.05f;
    static readonly float[] Scales = [1f, 1.5f, 2f];

    protected override void Start()
    {
        var random = Platform.Random;
        var renderer = GetComponentInChildren<SpriteRenderer>();
        if (renderer is not null) renderer.Color = random.Range(0, 2) == 0 ? Color.White : Color.Black;
        float scale = Scales[random.Range(0, Scales.Length)];
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        World.Pool.Release(GameObject, Life);
    }
}
