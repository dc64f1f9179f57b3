using System.Numerics;
using Liftblade.Engine;

namespace Liftblade.Game.Content.Scenes;

/// <summary>Rolls the credits up the screen and starts them over once they have gone.</summary>
public sealed class CreditsScroll : Behaviour
{
    public float speed = 0.8f;
    public float startY = -7f;
    public float endY = 7f;

    protected override void Update()
    {
        var p = Transform.LocalPosition;
        float y = p.Y + speed * Time.DeltaTime;
        if (y > endY) y = startY;
        Transform.LocalPosition = new Vector3(p.X, y, p.Z);
    }
}
