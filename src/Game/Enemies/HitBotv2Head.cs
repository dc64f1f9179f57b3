using Liftblade.Engine;
using Liftblade.Engine.Rendering;

namespace Liftblade.Game.Enemies;

/// <summary>The head of a <see cref="HitBotv2"/>: shows its hits, deflections and death, and shows the
/// core open while the robot can be hurt.</summary>
public sealed class HitBotv2Head : Behaviour
{
    public Animator? _headAnim;
    public GameObject? _parent;

    /// <summary>Animator flag: the robot is in its open phase.</summary>
    public const string OpenParameter = "Open";

    HitBotv2? _robot;

    protected override void Start()
    {
        _headAnim = GetComponent<Animator>();
        _robot = GetComponentInParent<HitBotv2>();
        _parent = _robot.IsAlive() ? _robot!.GameObject : null;
    }

    // The armour opens and closes with the blades; only a field read a frame.
    protected override void Update()
    {
        if (_headAnim.IsAlive() && _robot.IsAlive()) _headAnim!.SetBool(OpenParameter, !_robot!._deflect);
    }

    public void Hit() => Trigger("Hit");
    public void Die() => Trigger("Die");
    public void Deflect() => Trigger("Deflect");

    /// <summary>Called by the end of the head's death animation: removes the whole robot.</summary>
    public void AnimDestroy() => Destroy(_parent);

    void Trigger(string name)
    {
        if (_headAnim.IsAlive()) _headAnim!.SetTrigger(name);
    }
}
