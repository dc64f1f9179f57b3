using Liftblade.Engine;
using Liftblade.Engine.Rendering;

namespace Liftblade.Game.Content.Scenes;

/// <summary>Blinks a sprite on and off on real time, so the prompt keeps blinking however the game is paced.</summary>
public sealed class TitleBlink : Behaviour
{
    public float onSeconds = 0.8f;
    public float offSeconds = 0.4f;
    SpriteRenderer? _renderer;

    protected override void Start() => _renderer = GetComponent<SpriteRenderer>();

    protected override void Update()
    {
        if (!_renderer.IsAlive()) return;
        double phase = Time.RealTime % (onSeconds + offSeconds);
        _renderer!.Enabled = phase < onSeconds;
    }
}
