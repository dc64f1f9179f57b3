using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Input;
using Liftblade.Engine.Physics;
using Liftblade.Engine.UI;
using Liftblade.Game.Enemies;
using Liftblade.Game.GameFlow;
using Liftblade.Game.Player;
using Liftblade.Game.UI;
using Liftblade.Game.WorldObjects;

namespace Liftblade.Game.Autoplay;

/// <summary>
/// Plays the game by itself, through the same raw input a player's devices feed: the gamepad stick to
/// walk, taps to start a run, swing (tap mode) and dismiss popups, and the attack and dash buttons'
/// gamepad keys. It only looks at the game to decide; it never calls into it. Input is written in late
/// work, so the next frame samples it, exactly as a device read between frames would be.
/// </summary>
public sealed partial class AutoplayPilot : Behaviour
{
    // Finger ids far above any real touchscreen's, so the pilot's taps never merge with a real finger.
    const int FirstTapFinger = 900;
    const float TitleTapEvery = 1f, PopupTapEvery = 0.6f;
    const float SwingEvery = 0.3f;
    const float DashMin = 3.5f, DashMax = 6f, DashWhenFartherThan = 2.5f;
    // Where the sword reaches: in front of the player, about level with it.
    const float StrikeNear = 0.15f, StrikeFar = 0.95f, StrikeHeight = 0.5f;
    const float StandOff = 0.7f;
    // Waiting out a closed HitBotv2 beyond the reach its blades will have when it opens.
    const float ShelledStandOff = 1.5f, ShelledPenalty = 100f;
    const float ArriveWithin = 0.08f;
    // Walls of the rooms, inside which a stand-off spot must lie.
    const float RoomHalfWidth = 8.5f;
    // Spike plates are walked around from this distance unless they lie on the goal itself.
    const float SpikeKeepAway = 0.95f;
    // No real headway for this long means something is in the way.
    const float StuckAfter = 1.5f, StuckDistance = 0.25f, DetourFor = 0.9f;
    const float BoulderInTheWay = 1.6f;
    // The pad boards the player whose body covers its centre; the body sits a little above the feet.
    static readonly Vector2 PadBoardingOffset = new(0f, -0.15f);

    int _tapFinger = -1, _nextFinger = FirstTapFinger;
    bool _attackDown, _dashDown, _walking;
    double _nextTitleTap, _nextPopupTap, _nextSwing, _nextDash;
    Vector2 _anchor;
    double _anchorAt, _detourUntil;
    Vector2 _detour;
    Boulder? _breaking;
    // Kept between frames: the pilot looks the room over every frame and should leave no garbage doing so.
    // Each starts as big as the most of a kind a room holds, so the first crowd does not grow it.
    const int Room = 64;
    readonly List<Enemy> _enemies = new(Room);
    readonly List<EnergyReward> _pickups = new(Room);
    readonly List<Boulder> _boulders = new(Room);
    readonly List<Spikes> _spikes = new(Room);
    readonly List<Button> _buttons = new(Room);
    readonly List<Behaviour> _behaviours = new(Room);

    protected override void Awake() => DontDestroyOnLoad(GameObject);

    protected override void LateUpdate()
    {
        var raw = World.Input.Raw;
        ReleaseLastPresses(raw);
        var stick = Decide(raw);
        _walking = stick != Vector2.Zero && raw.LeftStick != Vector2.Zero;
        raw.LeftStick = stick;
    }

    /// <summary>Taps and button presses last one frame: what went down last frame comes up now.</summary>
    void ReleaseLastPresses(RawInput raw)
    {
        if (_tapFinger >= 0) raw.ReleaseTouch(_tapFinger);
        _tapFinger = -1;
        if (_attackDown) raw.SetGamepadButton(GamepadButton.A, false);
        if (_dashDown) raw.SetGamepadButton(GamepadButton.B, false);
        _attackDown = _dashDown = false;
        ReleaseAbility(raw);
    }

    Vector2 Decide(RawInput raw)
    {
        double now = Time.RealTime;

        // an ad on screen is watched to the end and closed
        if (AdOnScreen(out var adClose))
        {
            if (adClose is { } close && now >= _nextPopupTap)
            {
                Tap(raw, close);
                _nextPopupTap = now + PopupTapEvery;
            }
            return Vector2.Zero;
        }

        var menu = World.FindObjectOfType<MainMenuManager>();
        if (menu is not null)
        {
            if (!menu.started && now >= _nextTitleTap && FreeScreenPoint() is { } spot)
            {
                Tap(raw, spot);
                _nextTitleTap = now + TitleTapEvery;
            }
            return Vector2.Zero;
        }

        if (Hud is { } hud && hud.ShownPopupType is int popup)
        {
            if (now >= _nextPopupTap)
            {
                Tap(raw, PopupAnswer(hud, popup));
                _nextPopupTap = now + PopupTapEvery;
            }
            return Vector2.Zero;
        }

        // a pause screen (the skill tree comes up after an unlock) is left by its exit button
        if (Time.TimeScale == 0f)
        {
            if (now >= _nextPopupTap && (PickSkill() ?? PauseExit()) is { } exit)
            {
                Tap(raw, exit);
                _nextPopupTap = now + PopupTapEvery;
            }
            return Vector2.Zero;
        }

        // elevator rides play themselves
        if (GameManager.currentSceneIndex % 2 == 1) return Vector2.Zero;

        var player = World.FindPlayer();
        if (player is null || player._isSpawning || player._inElevator)
        {
            _anchorAt = now;
            return Vector2.Zero;
        }
        return Fight(raw, player, now);
    }

    Vector2 Fight(RawInput raw, PlayerController player, double now)
    {
        var at = Flat(player.Transform.Position);
        var bodyOffset = BodyCentre(player.GameObject) - at;
        Vector2 goal;
        Enemy? foe = null;
        bool exact;
        bool careful = Careful;
        if (careful)
        {
            WatchShells(now);
            AfterStrike(player);
        }

        var elevator = GameManager._elevator;
        if (_breaking is { } rock && (!rock.IsAlive() || rock._dead || now >= _detourUntil)) _breaking = null;

        if (_breaking is { } boulder)
        {
            foe = boulder;
            goal = StandOffSpot(at, BodyCentre(boulder.GameObject)) - (BodyCentre(player.GameObject) - at);
            exact = false;
        }
        else if (elevator.IsAlive() && elevator!.isOn)
        {
            goal = Flat(elevator.Transform.Position) + PadBoardingOffset;
            exact = true;
        }
        else if (Nearest(at, now, careful, out var target, out var reward) is { } spot)
        {
            foe = target;
            goal = reward || target is null ? spot
                : careful && target is HitBotv2 ? ReadySpot(at, BodyCentre(target.GameObject), bodyOffset)
                : StandOffSpot(at, BodyCentre(target.GameObject), Shelled(target) ? ShelledStandOff : StandOff + ExtraReach(target)) - bodyOffset;
            exact = reward;
        }
        else return Vector2.Zero;

        // in reach of the sword: turn to it if needed, then swing
        bool inReach = false;
        float side = 0f;
        if (foe is not null && (careful ? !Shielded(foe) : !Shelled(foe)))
        {
            var offset = BodyCentre(foe.GameObject) - BodyCentre(player.GameObject);
            float dx = MathF.Abs(offset.X);
            float extra = ExtraReach(foe);
            inReach = dx >= StrikeNear && dx <= StrikeFar + extra && MathF.Abs(offset.Y) <= StrikeHeight + extra * 0.5f;
            side = MathF.Sign(offset.X);
        }
        if (careful)
        {
            CollectHazards(at, foe, inReach, now);
            if (inReach)
            {
                // stand and fight only where nothing else can hurt; else step out of it and come back
                if (SafeToStand(player, at))
                {
                    if (player.GetFlip() != side) return new Vector2(side, 0f);
                    // a HitBotv2's opening will not wait for the usual swing rhythm
                    if (CarefulStrike(foe!, player) && (foe is HitBotv2 || now >= _nextSwing))
                    {
                        if (!UseAbility(raw)) Swing(raw, player);
                        _nextSwing = now + SwingEvery;
                        ResetProgress(at, now);
                        return Vector2.Zero;
                    }
                }
                goal = at;
            }
        }
        else if (inReach)
        {
            if (player.GetFlip() != side) return new Vector2(side, 0f);
            if (now >= _nextSwing)
            {
                if (!UseAbility(raw)) Swing(raw, player);
                _nextSwing = now + SwingEvery;
            }
            ResetProgress(at, now);
            return Vector2.Zero;
        }

        var toGoal = goal - at;
        float distance = toGoal.Length();
        // slow down for the last bit so the feet land on small goals instead of overshooting them, but never
        // below the stick's dead zone (the sensitivity option): a push it swallows left the player standing
        // a step short of the elevator's pad for good
        float push = exact && distance < 0.4f ? Math.Max(SlowestPush(), distance / 0.4f) : 1f;
        Vector2 heading;
        if (distance <= ArriveWithin) heading = Vector2.Zero;
        else
        {
            heading = toGoal / distance;
            heading = AvoidSpikes(at, goal, heading);
            heading = AvoidShots(at, heading);
            heading = AvoidWindUps(at, heading);
            heading = AvoidFiringLines(at, heading);
        }
        if (heading == Vector2.Zero && !careful)
        {
            ResetProgress(at, now);
            return Vector2.Zero;
        }

        if (heading != Vector2.Zero && now < _detourUntil && _breaking is null) heading = _detour;
        else if (heading != Vector2.Zero && now - _anchorAt >= StuckAfter)
        {
            if (Vector2.Distance(at, _anchor) < StuckDistance) Unstick(at, heading, now);
            ResetProgress(at, now);
        }
        if (careful)
        {
            // a detour or a way out of a corner is taken only where it is safe
            heading = SafeHeading(at, bodyOffset, goal, heading, push);
            if (heading == Vector2.Zero)
            {
                ResetProgress(at, now);
                return Vector2.Zero;
            }
        }

        // the step follows the stick as the player last read it, so only once the walk is under way
        if (distance > DashWhenFartherThan && now >= _nextDash && _breaking is null && _walking
            && (!careful || ClearAhead(at + bodyOffset, heading)))
        {
            raw.SetGamepadButton(GamepadButton.B, true);
            _dashDown = true;
            _nextDash = now + DashMin + World.Platform.Random.Range(0f, DashMax - DashMin);
        }

        return heading * push;
    }

    float SlowestPush()
    {
        var stick = World.FindObjectOfType<Joystick>();
        return MathF.Min(1f, MathF.Max(0.45f, (stick?.DeadZone ?? 0f) + 0.15f));
    }

    void Unstick(Vector2 at, Vector2 heading, double now)
    {
        // a rock in the way is broken; anything else is walked around, to one side or the other
        Boulder? nearest = null;
        float best = BoulderInTheWay;
        World.FindObjectsOfType(_boulders);
        foreach (var boulder in _boulders)
        {
            if (boulder._dead) continue;
            float d = Vector2.Distance(at, Flat(boulder.Transform.Position));
            if (d < best) { best = d; nearest = boulder; }
        }
        _detourUntil = now + DetourFor * (nearest is null ? 1f : 3f);
        if (nearest is not null)
        {
            _breaking = nearest;
            return;
        }
        var across = new Vector2(-heading.Y, heading.X) * (World.Platform.Random.Range(0, 2) == 0 ? 1f : -1f);
        _detour = Vector2.Normalize(across - heading * 0.3f);
    }

    void ResetProgress(Vector2 at, double now)
    {
        _anchor = at;
        _anchorAt = now;
    }

    /// <summary>The closest counted thing: a robot still standing, or an energy pickup; failing those, a rock.</summary>
    Vector2? Nearest(Vector2 at, double now, bool careful, out Enemy? enemy, out bool reward)
    {
        enemy = null;
        reward = false;
        Vector2? best = null;
        float bestDistance = float.MaxValue;
        World.FindObjectsOfType(_enemies);
        foreach (var e in _enemies)
        {
            if (e._dead || e is Spikes or Boulder || !e.GameObject.CompareTag(EnemyTag)) continue;
            var p = Flat(e.Transform.Position);
            // a shelled robot shrugs hits off: anything else comes first
            float d = Vector2.Distance(at, p) + Urgency(e)
                + (careful && e is HitBotv2 ? CarefulPenalty(e, now) : Shelled(e) ? ShelledPenalty : 0f);
            if (d < bestDistance) { bestDistance = d; best = p; enemy = e; }
        }
        World.FindObjectsOfType(_pickups);
        foreach (var pickup in _pickups)
        {
            var p = Flat(pickup.Transform.Position);
            float d = Vector2.Distance(at, p);
            if (d < bestDistance) { bestDistance = d; best = p; enemy = null; reward = true; }
        }
        if (best is not null) return best;

        World.FindObjectsOfType(_boulders);
        foreach (var boulder in _boulders)
        {
            if (boulder._dead) continue;
            var p = Flat(boulder.Transform.Position);
            float d = Vector2.Distance(at, p);
            if (d < bestDistance) { bestDistance = d; best = p; enemy = boulder; }
        }
        return best;
    }

    static bool Shelled(Enemy enemy) => enemy is HitBotv2 { _deflect: true } || Shielded(enemy);

    /// <summary>Beside the target on the near side, level with it; the far side when the near one is a wall.</summary>
    static Vector2 StandOffSpot(Vector2 at, Vector2 target, float standOff = StandOff)
    {
        float side = at.X >= target.X ? 1f : -1f;
        float x = target.X + side * standOff;
        if (MathF.Abs(x) > RoomHalfWidth) x = target.X - side * standOff;
        return new Vector2(x, target.Y);
    }

    /// <summary>Bends the way around spike plates near the player that are not the goal itself.</summary>
    Vector2 AvoidSpikes(Vector2 at, Vector2 goal, Vector2 heading)
    {
        var result = heading;
        World.FindObjectsOfType(_spikes);
        foreach (var spikes in _spikes)
        {
            var p = Flat(spikes.Transform.Position);
            if (Vector2.Distance(goal, p) < SpikeKeepAway) continue;
            var away = at - p;
            float d = away.Length();
            if (d >= SpikeKeepAway || d < 1e-4f) continue;
            result += away / d * (1f - d / SpikeKeepAway) * 2f;
        }
        return result.LengthSquared() < 1e-6f ? heading : Vector2.Normalize(result);
    }

    void Swing(RawInput raw, PlayerController player)
    {
        if (player._attackType == 0)
        {
            if (FreeScreenPoint() is { } spot) Tap(raw, spot);
        }
        else
        {
            raw.SetGamepadButton(GamepadButton.A, true);
            _attackDown = true;
        }
    }

    void Tap(RawInput raw, Vector2 screen)
    {
        _tapFinger = _nextFinger;
        _nextFinger = _nextFinger == FirstTapFinger ? FirstTapFinger + 1 : FirstTapFinger;
        raw.SetTouch(_tapFinger, screen);
    }

    /// <summary>A point of the screen no UI element takes: the room itself.</summary>
    Vector2? FreeScreenPoint()
    {
        float w = World.Screen.Width, h = World.Screen.Height;
        ReadOnlySpan<Vector2> tries = [new(0.5f, 0.6f), new(0.5f, 0.45f), new(0.35f, 0.55f), new(0.65f, 0.55f), new(0.5f, 0.75f)];
        foreach (var t in tries)
        {
            var p = new Vector2(t.X * w, t.Y * h);
            if (World.UI.Raycast(p) is null) return p;
        }
        return null;
    }

    /// <summary>The unlock popup goes away with a tap anywhere; questions are answered "no".</summary>
    Vector2 PopupAnswer(UIManager hud, int popup)
    {
        var centre = new Vector2(World.Screen.Width / 2f, World.Screen.Height / 2f);
        if (hud._panel is not { } panel || popup >= panel._popupsObjects.Length) return centre;
        var no = FindChild(panel._popupsObjects[popup].Transform, AnswersYes(popup) ? "YesButton" : "NoButton");
        var rect = no?.GetComponent<UIRect>();
        return rect is null ? centre : rect.ScreenRect.Center;
    }

    /// <summary>The centre of a shown button that leaves a pause screen, if one is up.</summary>
    Vector2? PauseExit()
    {
        World.FindObjectsOfType(_buttons);
        foreach (var button in _buttons)
        {
            if (!button.IsInteractable || button.GetComponent<UIRect>() is not { } rect) continue;
            // the screens name their way back "...ExitButton"; matched by name so any such screen is left
            _behaviours.Clear();
            button.GameObject.GetComponents(_behaviours);
            foreach (var behaviour in _behaviours)
                if (behaviour.GetType().Name.EndsWith("ExitButton", StringComparison.Ordinal)) return rect.ScreenRect.Center;
        }
        return null;
    }

    static GameObject? FindChild(Transform parent, string name)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.GameObject.Name == name) return child.GameObject;
            if (FindChild(child, name) is { } deeper) return deeper;
        }
        return null;
    }

    UIManager? Hud => World.FindHud();

    const string EnemyTag = "Enemy";

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>Where a thing's body is (its first collider's centre), which is what the sword must meet.</summary>
    static Vector2 BodyCentre(GameObject obj)
    {
        var at = Flat(obj.Transform.Position);
        var collider = obj.GetComponent<Collider2D>();
        return collider is null ? at : at + collider.Offset * new Vector2(MathF.Abs(obj.Transform.LocalScale.X), MathF.Abs(obj.Transform.LocalScale.Y));
    }
}
