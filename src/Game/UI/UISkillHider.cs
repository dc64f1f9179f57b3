using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.UI;

namespace Liftblade.Game.UI;

/// <summary>A skill button's cooldown: a dark pie over the button that shrinks away, then a short flash as
/// the button comes back. It counts real time, as the cooldowns it shows do, so after a pause it still
/// tells the truth about the button.</summary>
public sealed class UISkillHider : Behaviour
{
    public Image? _image;
    public float currentTime;
    public float endTime = 1f;
    public bool active = true;
    public ObjectTemplate? _flashPrefab;
    /// <summary>The button whose cooldown this shows: overlays are reused copies, so a button's reference
    /// to its last one may meanwhile be showing the other button's.</summary>
    public Behaviour? Owner;

    /// <summary>Name of the HUD element the overlays sit under.</summary>
    public const string SkillsObjectName = "Skills";
    const float FlashSeconds = 0.1f, LingerSeconds = 0.15f;
    static readonly Vector3 OverlayScale = new(1.25f, 1.25f, 1f);

    /// <summary>A fresh overlay over <paramref name="button"/> for a cooldown of <paramref name="seconds"/>.</summary>
    public static UISkillHider? Show(Behaviour button, ObjectTemplate template, float seconds)
    {
        var hider = button.World.Pool.Spawn(template, button.Transform.Position, Quaternion.Identity).GetComponent<UISkillHider>();
        if (hider is null) return null;
        hider.endTime = seconds;
        hider.Owner = button;
        return hider;
    }

    /// <summary><paramref name="hider"/> if it still shows <paramref name="button"/>'s cooldown, else null.</summary>
    public static UISkillHider? Of(Behaviour button, UISkillHider? hider) =>
        hider.IsAlive() && hider!.Owner == button && hider.GameObject.ActiveSelf ? hider : null;

    // a reused overlay counts from the start again
    protected override void OnEnable()
    {
        currentTime = 0f;
        active = true;
    }

    protected override void Start()
    {
        _image = GetComponent<Image>();
        var skills = Find(SkillsObjectName);
        if (skills.IsAlive()) Transform.SetParent(skills!.Transform, worldPositionStays: true);
        Transform.LocalScale = OverlayScale;
    }

    protected override void Update()
    {
        currentTime += Time.UnscaledDeltaTime;
        float done = endTime > 0f ? Math.Clamp(currentTime / endTime, 0f, 1f) : 1f;
        if (_image.IsAlive()) _image!.FillAmount = 1f - done;
        if (currentTime < endTime || !active) return;
        if (_flashPrefab is not null)
        {
            // Made loose and then moved under the parent: a UI copy made straight under a parent would be
            // laid out from the parent's anchor point instead of staying where it was put.
            var flash = World.Pool.Spawn(_flashPrefab, Transform.Position, Quaternion.Identity);
            flash.Transform.SetParent(Transform.Parent, worldPositionStays: true);
            flash.Transform.LocalScale = Transform.LocalScale;
            World.Pool.Release(flash, FlashSeconds);
        }
        World.Pool.Release(GameObject, LingerSeconds);
        active = false;
    }
}
