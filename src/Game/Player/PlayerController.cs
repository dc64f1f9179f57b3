using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Physics;
using Liftblade.Engine.Rendering;
using Liftblade.Engine.UI;
using Liftblade.Game.GameFlow;

namespace Liftblade.Game.Player;

/// <summary>
/// The character the user steers: reads the on-screen joystick every frame, moves the body, and turns to
/// face the way it is pushed. The art faces left, so facing right means the sprite's flip is on.
/// </summary>
public sealed partial class PlayerController : Behaviour
{
    public float BASE_SPEED = 3f;
    public float BASE_SHADOWSTEP_SPEED = 50f;
    public float BASE_SHADOWSTEP_CD = 3f;
    public int playerHP = 3;
    public Vector2 _movementDir;
    public Vector3 _stepDir;
    public float _stepSpeed = 50f;
    public float _movementSpeed;
    public bool _isAttacking;
    public bool _spriteisAttacking;
    public bool _isShadowStepping;
    public bool _ShadowStepCoolDown;
    public float _shadowCurrentDistance;
    public bool _collision;
    public float shadowStepCD = 3f;
    public bool _inElevator;
    public Rigidbody2D? _rigidBody;
    public CapsuleCollider2D? _boxCollider;
    public SpriteRenderer? _spriteRenderer;
    public Animator? _spriteAnimator;
    public PlayerSword? _playerSword;
    public ObjectTemplate? _playerFX1;
    public Joystick? _joystick;
    public GameManager? _gameManager;
    public ObjectTemplate? _hitSprite;
    public GameObject? hit;
    public GameObject? _playerShadow;
    public ObjectTemplate? _playerTrailPrefab;
    public Vector3 _shadowRight;
    public Vector3 _shadowLeft;
    public bool _isSpawning = true;
    public bool _isHit;
    public int _attackType = 1;

    // Below this length a joystick reading counts as released.
    const float MinDirectionLength = 0.00001f;

    protected override void Start()
    {
        _rigidBody = GetComponent<Rigidbody2D>();
        _boxCollider = GetComponent<CapsuleCollider2D>();
        _spriteRenderer = GetComponentInChildren<SpriteRenderer>();
        _spriteAnimator = GetComponentInChildren<Animator>();
        var joystickObject = Find("Joystick");
        _joystick = joystickObject.IsAlive() ? joystickObject!.GetComponent<Joystick>() : null;
        _gameManager = World.FindGameManager();
        _shadowLeft = new Vector3(0.03f, -0.15f, 0f);
        _shadowRight = new Vector3(0.01f, -0.15f, 0f);
        if (_gameManager.IsAlive()) _gameManager!.UpdateUIHeart(playerHP);
        UpdateControl();
    }

    protected override void Update()
    {
        if (_isSpawning || _inElevator) return;
        InputsControl();
        MovementControl();
        AttackControl();
        FlipControl();
    }

    public void InputsControl()
    {
        float h = JoystickHorizontal, v = JoystickVertical;
        _movementDir = new Vector2(h, v);
        _movementSpeed = Math.Clamp(_movementDir.Length(), 0f, 1f);
        float length = _movementDir.Length();
        _movementDir = length > MinDirectionLength ? _movementDir / length : Vector2.Zero;
    }

    public void MovementControl()
    {
        if (_isShadowStepping || !_rigidBody.IsAlive()) return;
        _rigidBody!.Velocity = _movementDir * _movementSpeed * BASE_SPEED;
    }

    public void FlipControl()
    {
        float h = JoystickHorizontal;
        float k = Input.GetAxis("Horizontal");
        bool flip;
        if (h > 0f || k > 0f) flip = true;
        else if (h < 0f || k < 0f) flip = false;
        else return;

        if (_spriteRenderer.IsAlive()) _spriteRenderer!.FlipX = flip;
        if (_playerShadow.IsAlive()) _playerShadow!.Transform.LocalPosition = flip ? _shadowRight : _shadowLeft;
        if (_playerSword.IsAlive()) _playerSword!.Flip(flip);
    }

    public void UpdateControl()
    {
        if (_gameManager.IsAlive()) _attackType = _gameManager!._attackType;
    }

    /// <summary>Where the player is seen this frame. Between physics steps its body is drawn a little
    /// behind its latest pose (far enough in a dash to show), so effects that must appear on the player
    /// as seen (the ghosts, the ready sparkle) are placed here.</summary>
    public Vector3 DrawnPosition
    {
        get
        {
            var at = Transform.Position;
            return _rigidBody.IsAlive() ? new Vector3(_rigidBody!.DrawnPosition, at.Z) : at;
        }
    }

    /// <summary>1 when facing right, −1 when facing left.</summary>
    public float GetFlip() => _spriteRenderer.IsAlive() && _spriteRenderer!.FlipX ? 1f : -1f;

    public void FinishSpawn()
    {
        if (!_inElevator) _isSpawning = false;
    }

    // A joystick that has gone (the HUD was torn down) reads as released.
    float JoystickHorizontal => _joystick.IsAlive() ? _joystick!.Horizontal : 0f;
    float JoystickVertical => _joystick.IsAlive() ? _joystick!.Vertical : 0f;

    // ---- pointer to world, through the main camera ----

    /// <summary>The pointer's world position on the z = 0 plane.</summary>
    public static Vector3 GetMouseWorldPosition(World world)
    {
        var p = GetMouseWorldPositionWithZ(world);
        p.Z = 0f;
        return p;
    }

    public static Vector3 GetMouseWorldPositionWithZ(World world)
    {
        var camera = world.Render.MainCamera;
        return camera is null ? Vector3.Zero : GetMouseWorldPositionWithZ(new Vector3(world.Input.MousePosition, 0f), camera);
    }

    public static Vector3 GetMouseWorldPositionWithZ(Camera worldCamera)
        => GetMouseWorldPositionWithZ(new Vector3(worldCamera.World.Input.MousePosition, 0f), worldCamera);

    public static Vector3 GetMouseWorldPositionWithZ(Vector3 screenPosition, Camera worldCamera)
        => worldCamera.ScreenToWorldPoint(screenPosition);
}
