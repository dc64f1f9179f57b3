using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Liftblade.Engine.Physics;

/// <summary>An Aether body and the transform it mirrors: a Rigidbody2D's, or a lone collider's static one.</summary>
internal sealed class BodyHandle
{
    public BodyHandle(Body body, Transform transform, Rigidbody2D? rigidbody)
    {
        Body = body;
        Transform = transform;
        Rigidbody = rigidbody;
        body.Tag = this;
    }

    public readonly Body Body;
    public readonly Transform Transform;
    public readonly Rigidbody2D? Rigidbody;
    /// <summary>The transform's world pose as it read after the last sync; any other value means the game
    /// moved the object, and the body is teleported.</summary>
    public Vector2 SyncedPosition;
    public float SyncedAngle;
    /// <summary>The body's pose after the last sync, to skip pulling bodies that did not move.</summary>
    /// <summary>The transform clock when the transform was last found at the synced pose: while no link of
    /// its chain changed after that, it still is.</summary>
    public long InPlaceAt = -1;
    public AVector2 BodyPosition;
    public float BodyAngle;
    public bool MassDirty = true;
    /// <summary>Whether the body was last synced as taking part (the game may switch it in between).</summary>
    public bool Enabled;
    /// <summary>The synced pose when the last step began, after any teleport: that step carried the body
    /// from here to the synced pose. Equal to it when the step did not move the body.</summary>
    public Vector2 PreviousPosition;
    public float PreviousAngle;

    /// <summary>The next drawn pose is the synced one: nothing between steps to smooth.</summary>
    public void ForgetStepMotion()
    {
        PreviousPosition = SyncedPosition;
        PreviousAngle = SyncedAngle;
    }
}
