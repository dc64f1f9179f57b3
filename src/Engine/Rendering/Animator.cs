namespace Liftblade.Engine.Rendering;

/// <summary>A state machine of animation clips driven by triggers and bools, with frame events that
/// call named operations on the behaviours of its object.</summary>
public sealed class Animator : Component
{
    public float Speed { get; set; } = 1f;
    public bool Enabled { get; set; } = true;

    public void SetTrigger(string name) { }
    public void ResetTrigger(string name) { }
    public void SetBool(string name, bool value) { }
    public bool GetBool(string name) => false;
    public void Play(string state) { }

    internal override void OnAdded() => World.Render.Animators.Add(this);
    internal override void OnRemoved() => World.Render.Animators.Remove(this);
}
