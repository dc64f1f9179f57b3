using Liftblade.Engine;
using Liftblade.Engine.Input;

namespace Liftblade.Game.Player;

// Starting sword swings: from a tap on the room (tap mode) or on request (the HUD's attack and ability buttons).
public sealed partial class PlayerController
{
    /// <summary>Fired on the player sprite's animator with each swing.</summary>
    public const string MeleeTrigger = "Melee";

    const float FlipSettle = 0.01f;

    /// <summary>Tap mode: a finger that goes down this frame away from the HUD starts a swing, and so do the
    /// attack keys.</summary>
    public void AttackControl()
    {
        if (_attackType != 0) return;
        var ui = World.UI;
        foreach (var touch in Input.Touches)
        {
            if (ui.IsPointerOverGameObject(touch.FingerId)) continue;
            // only the frame the finger went down: a held finger swings once
            if (touch.Phase != TouchPhase.Began) continue;
            if (_isAttacking || _isShadowStepping || _spriteisAttacking) continue;
            StartAttack();
        }
        // the attack keys are a tap on the room: not while something covers the room (a popup, the cover)
        if (Input.GetActionDown(InputAction.Attack) && !ui.Raycast(ui.ReferenceScreenRect.Center).IsAlive()
            && !(_isAttacking || _isShadowStepping || _spriteisAttacking))
            StartAttack();
    }

    /// <summary>A swing asked for by a button, in either attack mode; ignored while busy.</summary>
    public void OutsourceAttackControl()
    {
        if (_isAttacking || _isShadowStepping || _spriteisAttacking || _isSpawning || _inElevator) return;
        StartAttack();
    }

    void StartAttack()
    {
        _isAttacking = true;
        _spriteisAttacking = true;
        if (_playerSword.IsAlive())
        {
            // A straight up or down shadow step turns the sprite without moving the sword: the swing must
            // start on the side the player faces, not hit what stands behind it.
            _playerSword!.Flip(_spriteRenderer.IsAlive() && _spriteRenderer!.FlipX);
            // Activating the sword plays its swing from the start.
            _playerSword.GameObject.SetActive(true);
        }
        StartTimedCall(nameof(AttackFlipDelay), FlipSettle, SequenceClock.Game, static p => ((PlayerController)p).AttackFlipDelay());
        if (_spriteAnimator.IsAlive()) _spriteAnimator!.SetTrigger(MeleeTrigger);
    }

    /// <summary>0.01 s of game time into a swing. A sword that has never been shown only learns its side's position in <see cref="PlayerSword.Flip"/>;
    /// once it is up, this sets its scale for the facing too.</summary>
    public void AttackFlipDelay()
    {
        if (_playerSword.IsAlive()) _playerSword!.Flip(_spriteRenderer.IsAlive() && _spriteRenderer!.FlipX);
    }
}
