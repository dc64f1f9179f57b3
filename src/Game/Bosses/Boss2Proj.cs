namespace Liftblade.Game.Bosses;

/// <summary>
/// The swordsman's force ball: a warden's shot that hangs where it appears (its template gives it no
/// direction), then homes in on the player at 1.2 after 1, 6, 10 and 14 s, and bursts after 13 s.
/// </summary>
public sealed class Boss2Proj : Boss1Proj
{
    const float HomingSpeed = 1.2f, Lifetime = 13f;
    static readonly float[] LaterTurns = [6f, 10f, 14f];

    protected override void Start()
    {
        base.Start();
        _setSpeed = HomingSpeed;
        _speed = 1f;
        foreach (float at in LaterTurns) Invoke(nameof(ChangeDirection), at);
        CancelInvoke(nameof(Expire));
        EndAfter(Lifetime);
    }
}
