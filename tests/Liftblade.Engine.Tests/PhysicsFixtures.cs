/*
 * Builds small physics scenes by hand and records what the physics reports to them. Ball and Box
 * place an object, add a body when a type is given, then a collider and, unless told otherwise, a
 * ContactLog. The log turns callbacks into strings in the order they arrive, so a test can compare
 * plain lists. The tests call the builders inside World.Build and then advance the world with
 * Steps.
 */
using System.Numerics;
using Liftblade.Engine.Physics;
using Liftblade.Engine.Testing;

namespace Liftblade.Engine.Tests;

/// <summary>Writes every contact and trigger callback it gets as "Kind other-object".</summary>
public sealed class ContactLog : Behaviour
{
    public readonly List<string> Events = new();
    public Vector2 LastNormal;

    protected internal override void OnCollisionEnter2D(Collision2D c) { Events.Add("CollisionEnter " + c.GameObject.Name); LastNormal = c.Normal; }
    protected internal override void OnCollisionStay2D(Collision2D c) => Events.Add("CollisionStay " + c.GameObject.Name);
    protected internal override void OnCollisionExit2D(Collision2D c) => Events.Add("CollisionExit " + c.GameObject.Name);
    protected internal override void OnTriggerEnter2D(Collider2D other) => Events.Add("TriggerEnter " + other.GameObject.Name);
    protected internal override void OnTriggerStay2D(Collider2D other) => Events.Add("TriggerStay " + other.GameObject.Name);
    protected internal override void OnTriggerExit2D(Collider2D other) => Events.Add("TriggerExit " + other.GameObject.Name);

    /// <summary>
    /// The space belongs to the prefix, so a kind must match as a whole word:
    /// Count("CollisionStay") finds "CollisionStay boss" and nothing with a longer kind.
    /// </summary>
    public int Count(string kind) => Events.Count(e => e.StartsWith(kind + " ", StringComparison.Ordinal));
    /// <summary>The events without their repeated stays, e.g. "TriggerEnter a", "TriggerExit a".</summary>
    public IEnumerable<string> Changes => Events.Where(e => !e.Contains("Stay ", StringComparison.Ordinal));
}

/// <summary>Small builders for hand-made physics scenes. Frames are one fixed step long.</summary>
public static class PhysicsFixture
{
    /// <summary>
    /// Fifty steps make one second, so a body at 5 units/s covers 0.1 a step.
    /// </summary>
    public const float Step = 0.02f;

    public static void Steps(this Harness h, int count) => h.Frames(count, Step);

    public static GameObject Ball(World w, string name, Vector2 at, BodyType? body = BodyType.Dynamic, float radius = 0.5f, bool trigger = false, Transform? parent = null, bool log = true)
    {
        var o = Place(w, name, at, parent);
        // Null adds no body here; under a parent that has one, the collider then becomes part of
        // the parent's body.
        if (body is { } type) o.AddComponent<Rigidbody2D>().BodyType = type;
        var c = o.AddComponent<CircleCollider2D>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        if (log) o.AddComponent<ContactLog>();
        return o;
    }

    public static GameObject Box(World w, string name, Vector2 at, Vector2 size, BodyType? body = null, bool trigger = false, Transform? parent = null, bool log = true)
    {
        var o = Place(w, name, at, parent);
        if (body is { } type) o.AddComponent<Rigidbody2D>().BodyType = type;
        var c = o.AddComponent<BoxCollider2D>();
        c.Size = size;
        c.IsTrigger = trigger;
        if (log) o.AddComponent<ContactLog>();
        return o;
    }

    static GameObject Place(World w, string name, Vector2 at, Transform? parent)
    {
        var o = w.CreateObject(name, parent);
        // With a parent, the place is measured in the parent's axes and scale, so a mirrored
        // parent puts a child at x = 2 on its other side.
        if (parent is null) o.Transform.Position = new Vector3(at, 0);
        else o.Transform.LocalPosition = new Vector3(at, 0);
        return o;
    }

    /// <summary>Switches an object's collider through its flag ("flag"), the whole object ("object") or the
    /// simulation of its body ("simulation").</summary>
    public static void Switch(GameObject o, string how, bool on)
    {
        switch (how)
        {
            case "object": o.SetActive(on); break;
            // The body may sit above the collider's object, as with a blade on a hero, and then
            // the whole body stops with it.
            case "simulation": o.GetComponentInParent<Rigidbody2D>()!.Simulated = on; break;
            default: o.GetComponent<Collider2D>()!.Enabled = on; break;
        }
    }

    /// <summary>
    /// These accessors presume the component is there: Log is of no use on an object built with
    /// log: false.
    /// </summary>
    public static ContactLog Log(this GameObject o) => o.GetComponent<ContactLog>()!;
    public static Rigidbody2D Body(this GameObject o) => o.GetComponent<Rigidbody2D>()!;
    public static Vector2 XY(this GameObject o) => new(o.Transform.Position.X, o.Transform.Position.Y);
}
