using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Rendering;

namespace Liftblade.Game.Enemies;

/// <summary>
/// The faint red line a robot shows while it takes aim: from the robot towards the player, never longer
/// than the kind's reach. Kinds keep their own <see cref="LineRenderer"/> (a child of the template, see
/// EffectTemplates.AddAimLine) and drive it through these steps: <see cref="Find"/> (or <see cref="Prepare"/>) once at start-up,
/// <see cref="Point"/> every physics step while aiming (it shows the line), <see cref="Hide"/> when the
/// attack goes. A line left where it was (aim locked) simply stops being pointed.
/// </summary>
public static class AimLine
{
    public static readonly Color StartColor = new(1f, 0f, 0f, 0.2f);
    public static readonly Color EndColor = new(1f, 0f, 0f, 0.05f);

    /// <summary>The aim line among <paramref name="owner"/>'s children (hidden ones too), prepared; null
    /// when its template has none.</summary>
    public static LineRenderer? Find(Behaviour owner)
    {
        var line = owner.GetComponentInChildren<LineRenderer>(includeInactive: true);
        Prepare(line);
        return line;
    }

    /// <summary>Colours the line and hides it until the first aim.</summary>
    public static void Prepare(LineRenderer? line)
    {
        if (!line.IsAlive()) return;
        line!.StartColor = StartColor;
        line.EndColor = EndColor;
        line.UseWorldSpace = true;
        line.GameObject.SetActive(false);
    }

    /// <summary>Shows the line from <paramref name="from"/> towards <paramref name="target"/>, as long as the
    /// distance between them but at most <paramref name="reach"/>. Returns the unit vector it points along
    /// (zero when the two coincide, and then the line has no length).</summary>
    public static Vector3 Point(LineRenderer? line, Vector3 from, Vector3 target, float reach)
    {
        var along = Aim.Towards(from, target);
        if (!line.IsAlive()) return along;
        float length = Math.Clamp(Vector2.Distance(Aim.Flat(from), Aim.Flat(target)), 0f, MathF.Max(reach, 0f));
        line!.GameObject.SetActive(true);
        line.SetPosition(0, from);
        line.SetPosition(1, from + along * length);
        return along;
    }

    public static void Hide(LineRenderer? line)
    {
        if (line.IsAlive()) line!.GameObject.SetActive(false);
    }
}
