using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Physics;
using Liftblade.Engine.Rendering;

namespace Liftblade.Game.Player;

/// <summary>
/// A bare keyboard mover (no attack, dash or health) for trying out rooms: the arrow/WASD axes drive the
/// body directly, unnormalised, and the ground shadow hides below the room's floor line.
/// </summary>
public sealed class Movement : Behaviour
{
    public float _speed = 3f;
    public float _horizontalInput;
    public float _verticalInput;
    public SpriteRenderer? _spriteRenderer;
    public Rigidbody2D? _rigidBody;
    public GameObject? _playerShadow;
    public Vector3 _shadowRight;
    public Vector3 _shadowLeft;

    // Below this height the character is off the floor (falling out of the room) and casts no shadow.
    const float ShadowFloorY = -1.95f;

    protected override void Start()
    {
        _spriteRenderer = GetComponent<SpriteRenderer>() ?? GetComponentInChildren<SpriteRenderer>();
        _rigidBody = GetComponent<Rigidbody2D>();
        _shadowRight = new Vector3(0.01f, -0.15f, 0f);
        _shadowLeft = new Vector3(0.03f, -0.15f, 0f);
    }

    protected override void Update()
    {
        _horizontalInput = Input.GetAxis("Horizontal");
        _verticalInput = Input.GetAxis("Vertical");
        if (_rigidBody.IsAlive()) _rigidBody!.Velocity = new Vector2(_horizontalInput * _speed, _verticalInput * _speed);

        if (_horizontalInput > 0f) Face(true);
        else if (_horizontalInput < 0f) Face(false);

        if (_playerShadow.IsAlive()) _playerShadow!.SetActive(Transform.Position.Y >= ShadowFloorY);
    }

    void Face(bool right)
    {
        if (_spriteRenderer.IsAlive()) _spriteRenderer!.FlipX = right;
        if (_playerShadow.IsAlive()) _playerShadow!.Transform.LocalPosition = right ? _shadowRight : _shadowLeft;
    }
}
