/*
 * Checks that sprite names resolve to real drawings, that animation frames come in order and that
 * an unknown name gives a visible placeholder. Catalogue spells out the expected names, with Seq
 * numbering the frames, and the tests look them up in the static Art class. Lookups made by one
 * test stay visible to the others, so the checks on Art.Missing ask about single names and do not
 * expect an exact list.
 */
using Liftblade.Game.Content;

namespace Liftblade.Game.Tests;

public class ArtTests
{
    // Names other code asks for; each must be a real drawing, not the placeholder.
    private static readonly string[] Catalogue =
    [
        .. Seq("player_idle", 4), .. Seq("player_run", 6), .. Seq("player_melee", 5), .. Seq("player_spawn", 6),
        .. Seq("player_death", 6), "player_shadow", "sword", .. Seq("sword_swing", 4), .. Seq("swing_wave", 3),
        .. Seq("spawn_effect", 6), .. Seq("player_hit_fx", 4), .. Seq("dash_ready", 4), "player_ghost",
        .. Enumerable.Range(0, 4).SelectMany(w => new[]
        {
            $"floor{w}_tile", $"floor{w}_tile_alt", $"wall{w}_front", $"wall{w}_top", $"wall{w}_side", $"light{w}", $"prop{w}_0", $"prop{w}_1",
        }),
        "heart_full", "heart_empty", "button_round", "button_attack_icon", .. Seq("icon_dash", 5), .. Seq("icon_ability", 4),
        .. Seq("icon_effect", 4), "icon_lock", "joystick_base", "joystick_handle", "panel_frame", "button_frame", "icon_pause",
        "icon_heart_plus", "icon_sound_on", "icon_sound_off",
        "title_logo", "title_background", "title_elevator",
        .. Seq("hitbot_idle", 4), "hitbot_hit", .. Seq("hitbot_die", 5), "hitbotv2_head_closed", "hitbotv2_head_open", "hitbotv2_part",
        .. Seq("hit_spark", 4), .. Seq("enemy_die_fx", 5), "bar_back", "bar_fill",
        "elevator_off", .. Seq("elevator_on", 2), .. Seq("elevator_lift", 4), "elevator_car", "elevator_shaft", .. Seq("traffic_car", 2),
        "spikes_down", "spikes_up", "boulder", .. Seq("boulder_break", 4), .. Enumerable.Range(1, 8).Select(i => $"energy_{i}"), "energy_glow",
    ];

    /// <summary>
    /// Numbers from zero: a count of 4 for sword_swing gives sword_swing_0 to sword_swing_3.
    /// </summary>
    private static IEnumerable<string> Seq(string baseName, int count) => Enumerable.Range(0, count).Select(i => $"{baseName}_{i}");

    [Fact]
    public void EveryCatalogueNameIsDrawn()
    {
        // Gathered into one array so that a failure shows all the undrawn names together.
        var undrawn = Catalogue.Where(n => !Art.Has(n)).ToArray();
        Assert.Empty(undrawn);
        // Asking twice must give the very same object, so a drawing is kept and not made anew for
        // each request.
        Assert.All(Catalogue, n => Assert.Same(Art.Get(n), Art.Get(n)));
    }

    [Fact]
    public void FramesComeInOrderAndUnknownNamesGetAVisiblePlaceholder()
    {
        // Compared as a sequence, so a missing, extra or misplaced frame fails.
        var run = Art.Frames("player_run");
        Assert.Equal(Seq("player_run", 6), run.Select(s => s.Name));

        var missing = Art.Get("no_such_sprite_for_test");
        Assert.Equal((16, 16), (missing.Width, missing.Height));
        // The first pixel as red, green, blue, alpha: opaque magenta, which stands out on screen.
        Assert.Equal(new byte[] { 255, 0, 255, 255 }, missing.Rgba[..4]);
        Assert.Contains("no_such_sprite_for_test", Art.Missing);
        Assert.DoesNotContain("player_run_0", Art.Missing);
    }

    [Fact]
    public void HeroSpritesStandOnTheirFeet()
    {
        // Characters pivot near the feet so depth sorting by y looks right.
        foreach (var s in Art.Frames("player_idle").Concat(Art.Frames("player_run")))
            Assert.InRange(s.Pivot.Y, 0f, 0.15f);
    }
}
