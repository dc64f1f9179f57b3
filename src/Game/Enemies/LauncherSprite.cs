using Liftblade.Engine;

namespace Liftblade.Game.Enemies;

/// <summary>On the launcher's sprite: its walk animation fires the volley through this at the firing frame.</summary>
public sealed class LauncherSprite : Behaviour
{
    Launcher? _parent;

    protected override void Start() => _parent = GetComponentInParent<Launcher>();

    public void Attack()
    {
        _parent ??= GetComponentInParent<Launcher>();
        if (_parent.IsAlive()) _parent!.Attack();
    }
}
