using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Rendering;

namespace Liftblade.Game.Player;

/// <summary>
/// The sword the player holds: a child object shown for one swing, kept on the side the player faces. Its
/// swing animation calls <see cref="PlaySound"/>, <see cref="CheckSkills"/>, <see cref="CheckEffect"/> and,
/// last, <see cref="StopAttack"/>. Enemies read <see cref="attack"/> when the sword's collider meets them.
/// </summary>
public sealed class PlayerSword : Behaviour
{
    public SpriteRenderer? _spriteRenderer;
    // Given their values up front as well as at first activation: the sword is hidden until the first
    // swing, and a flip before then must still put it beside the hand rather than at the player's centre.
    public Vector3 _vectorFlipLeft = FlipLeft;
    public Vector3 _vectorFlipRight = FlipRight;
    public int attack;
    /// <summary>Entry i: a cast of ability i + 1 is waiting for the next swing.</summary>
    public bool[] castArray = new bool[3];
    /// <summary>Entry i: sword effect i + 1 is chosen (at most one).</summary>
    public bool[] effectArray = new bool[3];
    public ObjectTemplate?[] _swingPrefabs = new ObjectTemplate?[3];
    public ObjectTemplate?[] _effectPrefabs = new ObjectTemplate?[3];
    public PlayerController? _player;

    static readonly Vector3 FlipLeft = new(-0.082f, 0.046f, 0f);
    static readonly Vector3 FlipRight = new(0.051f, 0.046f, 0f);
    static readonly string[] SwordSounds = ["Sword1", "Sword2"];
    /// <summary>The sound of each sword effect, energy, fire and ice.</summary>
    public static readonly string[] EffectSounds = ["EnergyBurst", "BurnEffect", "IceEffect"];

    // Where the casts and effects appear, in front of the sword.
    const float Cast2Reach = 0.6f, Cast3Reach = 0.4f, Effect2Reach = 0.4f, LowEffectReach = 0.5f, LowEffectDrop = 0.15f;
    const int Cast3Copies = 3;
    const float Cast3SpreadX = 0.1f, Cast3SpreadDown = -0.02f, Cast3SpreadUp = 0.2f;

    protected override void Start()
    {
        _spriteRenderer = GetComponent<SpriteRenderer>();
        _vectorFlipLeft = FlipLeft;
        _vectorFlipRight = FlipRight;
        _player = GetComponentInParent<PlayerController>();
        // Until now flips could only move the sword, not mirror it: a player that turned right before its
        // first swing would otherwise swing mirrored, blade and box behind it, until the delayed flip.
        if (_player.IsAlive()) Flip(_player!.GetFlip() > 0f);
    }

    /// <summary>Puts the sword on the facing side; <paramref name="flipTo"/> true means facing right.
    /// The art faces left, so facing right mirrors it (scale x −1).</summary>
    public void Flip(bool flipTo)
    {
        if (_spriteRenderer.IsAlive())
            Transform.LocalScale = flipTo ? new Vector3(-1f, 1f, 1f) : Vector3.One;
        Transform.LocalPosition = flipTo ? _vectorFlipRight : _vectorFlipLeft;
    }

    // ---- swing animation hooks ----

    public void PlaySound() => Play(SwordSounds[Platform.Random.Range(0, SwordSounds.Length)]);

    /// <summary>Releases at most one waiting cast, the lowest first; the others wait for later swings.</summary>
    public void CheckSkills()
    {
        var p = Transform.Position;
        var s = Transform.LocalScale;
        var forward = Forward;
        if (castArray[0])
        {
            var template = _swingPrefabs[0];
            if (template is null) return;
            // casts are reused copies, so a fight of casting leaves no garbage
            var copy = World.Pool.Spawn(template, p);
            var wave = copy.GetComponent<SwordSwingEffect>();
            if (wave is null)
            {
                // Not a wave: the cast stays pending, and the copy must not pile up a new stray each swing.
                World.Pool.Release(copy);
                return;
            }
            wave.direction = new Vector3(-s.X, 0f, 0f);
            wave.FlipDelay(s);
            castArray[0] = false;
            Play("Spell1");
        }
        else if (castArray[1])
        {
            var template = _swingPrefabs[1];
            if (template is null) return;
            World.Pool.Spawn(template, p + Cast2Reach * forward).Transform.LocalScale = s;
            castArray[1] = false;
            Play("Spell2");
        }
        else if (castArray[2])
        {
            var template = _swingPrefabs[2];
            if (template is null) return;
            var random = Platform.Random;
            for (int i = 0; i < Cast3Copies; i++)
            {
                float dx = random.Range(-Cast3SpreadX, Cast3SpreadX);
                float dy = random.Range(Cast3SpreadDown, Cast3SpreadUp);
                World.Pool.Spawn(template, p + new Vector3(dx, dy, 0f) + Cast3Reach * forward).Transform.LocalScale = s;
            }
            castArray[2] = false;
            // one cry for the three shards
            Play("Spell3");
        }
    }

    /// <summary>Creates the chosen sword effect in front of the sword, in the template's own scale.</summary>
    public void CheckEffect()
    {
        var p = Transform.Position;
        var forward = Forward;
        var low = p + LowEffectReach * forward - LowEffectDrop * Vector3.UnitY;
        if (effectArray[0]) Create(_effectPrefabs[0], low, EffectSounds[0]);
        else if (effectArray[1]) Create(_effectPrefabs[1], p + Effect2Reach * forward, EffectSounds[1]);
        else if (effectArray[2]) Create(_effectPrefabs[2], low, EffectSounds[2]);
    }

    /// <summary>Last hook of the swing: hide the sword; the next swing may start once the sprite is done too.</summary>
    public void StopAttack()
    {
        GameObject.SetActive(false);
        if (_player.IsAlive()) _player!._isAttacking = false;
    }

    /// <summary>Chooses sword effect <paramref name="key"/> (0 none, 1 to 3).</summary>
    public void ChangeEffect(int key)
    {
        if (!_player.IsAlive()) _player = GetComponentInParent<PlayerController>();
        // The caller hides the sword right after, which clears this again.
        if (_player.IsAlive()) _player!._isAttacking = true;
        for (int i = 0; i < effectArray.Length; i++) effectArray[i] = i == key - 1;
    }

    /// <summary>However the swing ends (its last hook, or the player going away), both swing flags clear.</summary>
    protected override void OnDisable()
    {
        StopAttack();
        if (_player.IsAlive()) _player!._spriteisAttacking = false;
    }

    // The art faces left: scale x 1 points forward to the left, −1 to the right.
    Vector3 Forward => new(-Transform.LocalScale.X, 0f, 0f);

    void Create(ObjectTemplate? template, Vector3 position, string sound)
    {
        if (template is null) return;
        World.Pool.Spawn(template, position);
        Play(sound);
    }

    static void Play(string name) => PlayerController.PlayEffect(name);
}
