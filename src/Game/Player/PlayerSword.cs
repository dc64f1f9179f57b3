using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Rendering;

namespace Liftblade.Game.Player;

/// <summary>The sword the player holds: a child object shown for one swing, kept on the side the player faces.</summary>
public sealed class PlayerSword : Behaviour
{
    public SpriteRenderer? _spriteRenderer;
    // Given their values up front as well as at first activation: the sword is hidden until the first
    // swing, and a flip before then must still put it beside the hand rather than at the player's centre.
    public Vector3 _vectorFlipLeft = FlipLeft;
    public Vector3 _vectorFlipRight = FlipRight;

    static readonly Vector3 FlipLeft = new(-0.082f, 0.046f, 0f);
    static readonly Vector3 FlipRight = new(0.051f, 0.046f, 0f);

    protected override void Start()
    {
        _spriteRenderer = GetComponent<SpriteRenderer>();
        _vectorFlipLeft = FlipLeft;
        _vectorFlipRight = FlipRight;
    }

    /// <summary>Puts the sword on the facing side; <paramref name="flipTo"/> true means facing right.
    /// The art faces left, so facing right mirrors it (scale x −1).</summary>
    public void Flip(bool flipTo)
    {
        if (_spriteRenderer.IsAlive())
            Transform.LocalScale = flipTo ? new Vector3(-1f, 1f, 1f) : Vector3.One;
        Transform.LocalPosition = flipTo ? _vectorFlipRight : _vectorFlipLeft;
    }
}
