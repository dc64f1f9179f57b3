using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Rendering;

namespace Liftblade.Game.Player;

/// <summary>The after-images the skill shots trail: a copy of the shot's shadow template where the shot is
/// seen (its latest step runs a little ahead of the drawing), at the scale it shows. Shots leave one every
/// step or two, so the images are reused copies from the world's pool.</summary>
internal static class AfterImage
{
    /// <summary>Leaves one image behind <paramref name="shot"/>; null when it has no shadow template.</summary>
    public static GameObject? Leave(Behaviour shot, ObjectTemplate? template, InterpolatedMotion? motion, Vector3 scale)
    {
        if (template is null) return null;
        var at = motion.IsAlive() ? motion!.DrawnPosition : shot.Transform.Position;
        var image = shot.World.Pool.Spawn(template, at, Quaternion.Identity);
        image.Transform.LocalScale = scale;
        return image;
    }
}
