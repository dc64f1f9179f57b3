using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Audio;
using Liftblade.Game.Audio;
using Liftblade.Game.Player;

namespace Liftblade.Game.Tests;

/// <summary>A spawned player beside the HUD, with an audio manager that knows the sword's sounds (so
/// plays can be counted) and probe templates standing in for the casts and effects not made yet.</summary>
public sealed class SwordFixture
{
    public static readonly string[] Sounds = ["Sword1", "Sword2", "Spell1", "Spell2", "Spell3", "PlayerHit"];

    public SwordFixture()
    {
        AudioManager.ResetInstance();
        PlayerController.Invincible = false;
        Hud = new PlayerHudFixture();
        var clip = new AudioClip("blip", new float[10], 100);
        Hud.World.Instantiate(new ObjectTemplate("AudioManager", root => root.AddComponent<AudioManager>().sounds =
            Sounds.Select(n => new Sound { name = n, clip = clip, isEffect = true, volume = 1f, pitch = 1f }).ToArray()), Vector3.Zero);
        Hud.Harness.Frames(1);
    }

    public PlayerHudFixture Hud { get; }
    public World World => Hud.World;
    public PlayerController Player => Hud.Player;
    public PlayerSword Sword => Player._playerSword!;

    public int Plays(string sound) => AudioManager.instance!.sounds.First(s => s.name == sound).source!.PlayCount;
    public int SwingSounds => Plays("Sword1") + Plays("Sword2");

    /// <summary>An object template with nothing but a name: where it lands shows where a cast or effect was made.</summary>
    public static ObjectTemplate Probe(string name) => new(name, _ => { });

    public void Face(bool right)
    {
        Hud.Push(new Vector2(right ? 1f : -1f, 0f));
        Hud.Release();
    }

    /// <summary>Asks for one swing and lets it and the melee animation finish.</summary>
    public void Swing()
    {
        Player.OutsourceAttackControl();
        Hud.Harness.Seconds(0.4f);
        Assert.False(Sword.GameObject.ActiveSelf);
    }

    /// <summary>Objects of that name in play (idle copies the pool keeps for later are not).</summary>
    public GameObject[] Named(string name) => World.Objects.Where(o => o.Name == name && EnemyFixture.InPlay(o)).ToArray();
}
