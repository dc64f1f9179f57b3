using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Rendering;

namespace Liftblade.Game.WorldObjects;

/// <summary>
/// Background traffic of the ride: a car drifting sideways past the shaft. Each time it leaves on the
/// right it comes back on the left at a new height and speed, shown on some passes and not on others.
/// </summary>
public sealed class CarsSpawner : Behaviour
{
    public int _choice;
    public float _speed = 1f;
    public SpriteRenderer? _sprite;

    public const float RightEdge = 7f, LeftEdge = -7f;
    const float MinHeight = 1.1f, MaxHeight = 2.72f;
    const float MinSpeed = 0.5f, MaxSpeed = 1.5f;

    protected override void Start()
    {
        _sprite = GetComponent<SpriteRenderer>();
        _speed = Platform.Random.Range(MinSpeed, MaxSpeed);
    }

    protected override void Update()
    {
        Transform.Position += Transform.Right * (Time.DeltaTime * _speed);
        if (Transform.Position.X <= RightEdge) return;

        Transform.Position = new Vector3(LeftEdge, Platform.Random.Range(MinHeight, MaxHeight), 0f);
        _choice = Platform.Random.Range(0, 2);
        _speed = Platform.Random.Range(MinSpeed, MaxSpeed);
        if (_sprite.IsAlive()) _sprite!.Color = _sprite.Color.WithAlpha(_choice);
    }
}
