using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Rendering;

namespace Liftblade.Game.Player;

// The shadow step: a burst of five physics steps along the joystick, then a cooldown on real time so a
// pause does not hold it back.
public sealed partial class PlayerController
{
    public const string DashSound = "Dash";
    public const string DashReadySound = "DashCD";

    /// <summary>Physics steps a shadow step lasts.</summary>
    public const int ShadowStepSteps = 5;
    /// <summary>Each push is the step strength times this; the strength then decays by <see cref="ShadowStepDecay"/>.</summary>
    public const float ShadowStepForce = 80f;
    public const float ShadowStepDecay = 0.8f;
    // The collider is made sure to be on from this step on, in case something switched it off.
    const int ColliderBackStep = 3;
    const float FirstGhostDelay = 0.025f, GhostInterval = 0.01f;

    protected override void FixedUpdate()
    {
        if (_isSpawning) return;
        ShadowStepHandle();
    }

    /// <summary>Starts a shadow step along the joystick. False, with nothing changed, while swinging, cooling
    /// down or with the joystick released.</summary>
    public bool ShadowStepControl()
    {
        if (_isAttacking || _ShadowStepCoolDown) return false;
        if (_movementDir == Vector2.Zero) return false;
        _shadowCurrentDistance = 0f;
        _stepSpeed = BASE_SHADOWSTEP_SPEED;
        _isShadowStepping = true;
        _ShadowStepCoolDown = true;
        StartTimedCall(nameof(ShadowStepCDReset), shadowStepCD, SequenceClock.Real, static p => ((PlayerController)p).ShadowStepCDReset());
        Invoke(nameof(SpawnShadowStep), FirstGhostDelay);
        PlayEffect(DashSound);
        return true;
    }

    /// <summary>One physics step of a running shadow step. The direction is read afresh each time, so the
    /// joystick steers the step and a released joystick ends the pushing.</summary>
    public void ShadowStepHandle()
    {
        if (!_isShadowStepping || !_rigidBody.IsAlive()) return;
        _rigidBody!.Velocity = Vector2.Zero;
        _stepDir = new Vector3(_movementDir.X, _movementDir.Y, 0f);
        _rigidBody.AddRelativeForce(new Vector2(_stepDir.X, _stepDir.Y) * (_stepSpeed * ShadowStepForce));
        _stepSpeed *= ShadowStepDecay;
        _shadowCurrentDistance += 1f;
        if (_shadowCurrentDistance >= ShadowStepSteps)
        {
            _isShadowStepping = false;
            EnableCollider();
        }
        if (_shadowCurrentDistance >= ColliderBackStep) EnableCollider();
        // A straight vertical step faces right.
        if (_spriteRenderer.IsAlive()) _spriteRenderer!.FlipX = _stepDir.X >= 0f;
    }

    void EnableCollider()
    {
        if (_boxCollider.IsAlive()) _boxCollider!.Enabled = true;
    }

    /// <summary>Ends the cooldown <see cref="shadowStepCD"/> seconds of real time after a step started.</summary>
    public void ShadowStepCDReset()
    {
        _ShadowStepCoolDown = false;
        _stepSpeed = BASE_SHADOWSTEP_SPEED;
        if (_playerFX1 is not null) World.Pool.Spawn(_playerFX1, Transform.Position, Quaternion.Identity);
        PlayEffect(DashReadySound);
    }

    /// <summary>Leaves one fading ghost where the player is, and another next frame while the step runs.</summary>
    public void SpawnShadowStep()
    {
        if (_playerTrailPrefab is not null)
        {
            // where the player is seen: in a dash the body's latest pose runs up to a step ahead of it
            var ghost = World.Pool.Spawn(_playerTrailPrefab, DrawnPosition, Quaternion.Identity);
            var trail = ghost.GetComponent<PlayerTrail>();
            if (trail is not null) trail.direction = new Vector2(_stepDir.X, _stepDir.Y);
            var sprite = ghost.GetComponentInChildren<SpriteRenderer>();
            if (sprite is not null && _spriteRenderer.IsAlive()) sprite.FlipX = _spriteRenderer!.FlipX;
        }
        if (_isShadowStepping) Invoke(nameof(SpawnShadowStep), GhostInterval);
    }

    /// <summary>True when nothing lies within <paramref name="distance"/> of the player along <paramref name="direction"/>.</summary>
    public bool CanShadowStep(Vector2 direction, float distance)
    {
        var p = Transform.Position;
        return !Physics.Raycast(new Vector2(p.X, p.Y), direction, distance).Hit;
    }

    /// <summary>A teleporting step of <paramref name="distance"/>: along <paramref name="baseMoveDir"/> if the way
    /// is free, else along its horizontal part, else its vertical part; false when all are blocked.</summary>
    public bool TryShadowStep(Vector2 baseMoveDir, float distance)
    {
        var d = baseMoveDir;
        if (!CanShadowStep(d, distance))
        {
            d = new Vector2(MathF.Sign(baseMoveDir.X), 0f);
            if (d.X == 0f || !CanShadowStep(d, distance))
            {
                d = new Vector2(0f, MathF.Sign(baseMoveDir.Y));
                if (d.Y == 0f || !CanShadowStep(d, distance)) return false;
            }
        }
        _movementDir = d;
        Transform.Position += new Vector3(d * distance, 0f);
        return true;
    }
}
