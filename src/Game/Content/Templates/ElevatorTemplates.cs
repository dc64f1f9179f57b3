using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Content;
using Liftblade.Engine.Rendering;
using Liftblade.Game.Content.Scenes;
using Liftblade.Game.WorldObjects;

namespace Liftblade.Game.Content.Templates;

/// <summary>
/// The lifts that link the rooms: the room's floor pad (dark until the room is cleared, then lit; on
/// boarding a glass tube rises, doors close over the player and the car sinks into the pad), the car
/// that brings the player into a room, and the car and passing traffic of the ride between rooms.
/// </summary>
public static class ElevatorTemplates
{
    // The pad lies on the floor, under everyone who walks over it; the doors and the closed hatch are
    // drawn over the player they swallow.
    public const int PadOrder = SceneKit.FloorLightOrder + 50;
    public const int CoverOrder = SceneKit.ActorOrder + 10;
    // The arriving car is the back of the cabin: the player stands in front of it.
    public const int CarOrder = SceneKit.ActorOrder - 6;

    /// <summary>Where the arriving car starts: just above the top of the view, over the room's middle.</summary>
    public static readonly Vector3 LandingStart = new(0f, 6.9f, 0f);
    /// <summary>Where the rider stands in the arriving car (its feet on the cabin floor).</summary>
    public static readonly Vector3 RiderInCar = new(0f, -0.2f, 0f);
    /// <summary>The tutorial room has no arrival: its elevator waits by the back wall, a short walk from
    /// where the player appears.</summary>
    public static readonly Vector3 TutorialElevatorAt = new(0f, 1.6f, 0f);

    // The pad is 1.5 units square around its centre; the doors stand on its bottom edge.
    const float PadHalf = 0.75f;
    const int DoorWidthPx = 22, DoorHeightPx = 68;
    const float DoorBaseY = -PadHalf + 3f / 32f;
    // Doors compressed to the pad's height: the car has sunk into it.
    const float DoorsSunkScale = (PadHalf - DoorBaseY) / (DoorHeightPx / 32f);

    static readonly Lazy<AnimatorController> PadAnimations = new(BuildPadAnimations);
    static readonly Lazy<AnimatorController> PassengerAnimations = new(BuildPassengerAnimations);
    static readonly Lazy<Sprite> DoorLeft = new(() => DrawDoor("elevator_door_left"));
    static readonly Lazy<Sprite> DoorRight = new(() => SpriteLibrary.Mirrored(DoorLeft.Value, "elevator_door_right"));
    static readonly Lazy<Sprite> PadGlow = new(() => SpriteLibrary.Glow("elevator_glow", 96, Color.FromHex("#6AFF9A").WithAlpha(0.5f)));
    static readonly Lazy<Sprite> Cable = new(() => SpriteLibrary.Draw("elevator_cable", 3, 32, new Vector2(0.5f, 0f), Sprite.DefaultPixelsPerUnit,
        (x, _) => x == 1 ? Color.FromHex("#4A5A7C") : Color.FromHex("#1A2236")));

    /// <summary>A room's elevator pad (tagged "Elevator").</summary>
    public static readonly ObjectTemplate Elevator = new("Elevator", root =>
    {
        root.Tag = "Elevator";
        var world = root.World;
        var pad = root.AddComponent<SpriteRenderer>();
        pad.Sprite = Art.Get("elevator_off");
        pad.SortingOrder = PadOrder;
        root.AddComponent<Animator>().Controller = PadAnimations.Value;
        var elevator = root.AddComponent<Elevator>();

        // light spilling onto the floor once the room is cleared
        var glow = Child(world, root, "Glow", PadGlow.Value, Vector3.Zero, PadOrder - 1);
        glow.Blend = BlendMode.Additive;
        glow.Transform.LocalScale = new Vector3(1.3f, 1f, 1f);
        glow.GameObject.SetActive(false);

        var hider = world.CreateObject("Hider", root.Transform);
        var doors = world.CreateObject("Doors", hider.Transform);
        doors.Transform.LocalPosition = new Vector3(0f, DoorBaseY, 0f);
        Child(world, doors, "DoorLeft", DoorLeft.Value, new Vector3(-DoorWidthPx / 32f, 0f, 0f), CoverOrder)
            .Transform.LocalScale = new Vector3(0f, 1f, 1f);
        Child(world, doors, "DoorRight", DoorRight.Value, new Vector3(DoorWidthPx / 32f, 0f, 0f), CoverOrder)
            .Transform.LocalScale = new Vector3(0f, 1f, 1f);
        Child(world, hider, "Hatch", Art.Get("elevator_off"), Vector3.Zero, CoverOrder).GameObject.SetActive(false);
        elevator._hider = hider;
    });

    /// <summary>The car a player rides into a room in; it leaves an <see cref="Elevator"/> where it stops.</summary>
    public static readonly ObjectTemplate Landing = new("ElevatorLanding", root =>
    {
        var car = root.AddComponent<SpriteRenderer>();
        car.Sprite = Art.Get("elevator_car");
        car.SortingOrder = CarOrder;
        AddCable(root);
        root.AddComponent<ElevatorLanding>()._elevatorPrefab = Elevator;
        // it sinks a little each physics step: drawn smoothly in between, rider and all
        root.AddComponent<InterpolatedMotion>();
    });

    /// <summary>The car of the ride between rooms, with its rider, sinking until it has left the view.</summary>
    public static readonly ObjectTemplate RideCar = new("ElevatorCar", root =>
    {
        var car = root.AddComponent<SpriteRenderer>();
        car.Sprite = Art.Get("elevator_car");
        car.SortingOrder = SceneKit.ActorOrder;
        AddCable(root);
        var rider = Child(root.World, root, "Passenger", Art.Frames("player_idle")[0], RiderInCar + new Vector3(0f, -0.13f, 0f), SceneKit.ActorOrder + 1);
        rider.GameObject.AddComponent<Animator>().Controller = PassengerAnimations.Value;
        root.AddComponent<LiftDown>();
        root.AddComponent<InterpolatedMotion>();
        root.AddComponent<ElevatorTransition>();
    });

    /// <summary>A far-off car drifting past the shaft; <paramref name="kind"/> picks its look.</summary>
    public static ObjectTemplate Traffic(int kind) => kind == 0 ? Traffic0 : Traffic1;

    static readonly ObjectTemplate Traffic0 = TrafficTemplate(0);
    static readonly ObjectTemplate Traffic1 = TrafficTemplate(1);

    static ObjectTemplate TrafficTemplate(int kind) => new($"TrafficCar{kind}", root =>
    {
        var sprite = root.AddComponent<SpriteRenderer>();
        sprite.Sprite = Art.Get($"traffic_car_{kind}");
        // distant: smaller and dimmer than the car in the shaft
        sprite.Color = new Color(0.7f, 0.7f, 0.8f, 1f);
        sprite.SortingOrder = SceneKit.FloorOrder + 50;
        root.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        root.AddComponent<CarsSpawner>();
    });

    /// <summary>
    /// Brings the player into a floor scene: rooms receive it standing in the arriving car; the tutorial
    /// room (floor 0) spawns the player itself and only needs its elevator in place.
    /// </summary>
    public static void PlaceArrival(World world, int floor)
    {
        if (floor == 0)
        {
            var pad = world.Instantiate(Elevator, TutorialElevatorAt, Quaternion.Identity);
            // nothing arrives here: the pad starts dark, without the arrival flourish
            pad.GetComponent<Animator>()?.Play("Off");
            return;
        }
        var car = world.Instantiate(Landing, LandingStart, Quaternion.Identity);
        var player = world.Instantiate(PlayerTemplates.Player, car.Transform);
        player.Transform.LocalPosition = RiderInCar;
        // the rider is already here: no materialising
        player.GetComponentInChildren<Animator>()?.Play("Idle");
    }

    static SpriteRenderer Child(World world, GameObject parent, string name, Sprite sprite, Vector3 local, int order)
    {
        var obj = world.CreateObject(name, parent.Transform);
        obj.Transform.LocalPosition = local;
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = order;
        return renderer;
    }

    // The hoist cable, from the cabin's hanger up past the top of the view.
    static void AddCable(GameObject car)
    {
        var top = Art.Get("elevator_car").SizeInUnits.Y / 2f;
        var cable = Child(car.World, car, "Cable", Cable.Value, new Vector3(0f, top - 0.05f, 0f), CarOrder - 1);
        cable.Transform.LocalScale = new Vector3(1f, 14f, 1f);
    }

    static AnimatorController BuildPadAnimations()
    {
        var off = Art.Get("elevator_off");
        var lift = Art.Frames("elevator_lift");
        // the lit pad blinks its arrows and breathes light onto the floor
        var onFrames = Art.Frames("elevator_on");
        float blink = 0.3f, cycle = blink * onFrames.Length;
        var on = AnimationClip.FromSprites("elevator_on", 1f / blink, true, onFrames)
            .Active(0f, true, "Glow")
            .Alpha(0f, 0.6f, "Glow").Alpha(cycle / 2f, 1f, "Glow").Alpha(cycle, 0.6f, "Glow");

        // the glass tube the car came in sinks back into the pad
        var arrive = new AnimationClip("elevator_arrive");
        for (int i = lift.Length - 1; i >= 0; i--) arrive.Frame(lift[i], 0.06f);
        arrive.Frame(off, 0.1f);

        return new AnimatorController()
            .State("Arrive", arrive)
            .State("Off", new AnimationClip("elevator_off", loop: true).Frame(off, 1f))
            .State("On", on)
            .State("Lift", BuildLiftClip(lift, off))
            .Default("Arrive")
            .OnEnd("Arrive", "Off")
            .Trigger("Activate", from: "Arrive", to: "On")
            .Trigger("Activate", from: "Off", to: "On")
            .Trigger("Lift", from: AnimatorController.AnyState, to: "Lift")
            .Final("Lift");
    }

    /// <summary>
    /// Tube up, doors shut over the rider, the car sinks into the pad (taking the rider down a step per
    /// frame), the tube drops away and the empty pad goes dark; then the run moves on.
    /// </summary>
    static AnimationClip BuildLiftClip(Sprite[] lift, Sprite off)
    {
        const float rise = 0.07f, doorsShut = 0.45f, sinkFrom = 0.5f, sinkTo = 1.1f, gone = 1.2f;
        var clip = new AnimationClip("elevator_lift");
        for (int i = 0; i < lift.Length - 1; i++) clip.Frame(lift[i], rise);
        float tubeUp = (lift.Length - 1) * rise;
        clip.Frame(lift[^1], gone - tubeUp);
        for (int i = lift.Length - 2; i >= 0; i--) clip.Frame(lift[i], 0.06f);
        clip.Frame(off, 0.45f);

        foreach (var door in (string[])["Hider/Doors/DoorLeft", "Hider/Doors/DoorRight"])
            clip.Scale(tubeUp, new Vector3(0f, 1f, 1f), door).Scale(doorsShut, Vector3.One, door);
        clip.Scale(sinkFrom, Vector3.One, "Hider/Doors").Scale(sinkTo, new Vector3(1f, DoorsSunkScale, 1f), "Hider/Doors");
        const int steps = 6;
        for (int i = 0; i < steps; i++)
            clip.Event(sinkFrom + 0.05f + i * (sinkTo - sinkFrom - 0.1f) / (steps - 1), nameof(WorldObjects.Elevator.ControlPlayer));
        clip.Active(0f, true, "Hider/Doors").Active(gone, false, "Hider/Doors");
        clip.Active(0f, false, "Hider/Hatch").Active(gone, true, "Hider/Hatch");
        clip.Active(0f, true, "Glow").Active(gone, false, "Glow");
        clip.Event(gone + 0.3f, nameof(WorldObjects.Elevator.SceneTransition));
        return clip;
    }

    static AnimatorController BuildPassengerAnimations() =>
        new AnimatorController().State("Idle", AnimationClip.FromSprites("passenger_idle", 1f / 0.18f, true, Art.Frames("player_idle")));

    // One sliding door of the cabin: steel bands, a small window, and a lit edge where the two meet.
    static Sprite DrawDoor(string name)
    {
        var edge = Color.FromHex("#0C101C");
        var lit = Color.FromHex("#5FF0FF");
        var litDim = Color.FromHex("#2AA8D0");
        var frame = Color.FromHex("#6A7C9E");
        var band = Color.FromHex("#34425F");
        var bandDark = Color.FromHex("#263149");
        var seam = Color.FromHex("#4A5A7C");
        var glass = Color.FromHex("#1A2236");
        var glint = Color.FromHex("#93A4C4");
        return SpriteLibrary.Draw(name, DoorWidthPx, DoorHeightPx, new Vector2(0f, 0f), Sprite.DefaultPixelsPerUnit, (x, y) =>
        {
            if (x == 0) return edge;
            if (x == DoorWidthPx - 1) return lit;
            if (x == DoorWidthPx - 2) return litDim;
            if (y < 2) return frame;
            if (y >= DoorHeightPx - 2) return edge;
            if (y is >= 6 and < 16 && x is >= 5 and < 17)
                return (x + y) % 9 == 0 && y < 12 ? glint : glass;
            if ((y - 2) % 8 == 0) return seam;
            return ((y - 2) / 8) % 2 == 0 ? band : bandDark;
        });
    }
}
