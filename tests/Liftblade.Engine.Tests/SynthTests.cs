/*
 * Tests the text formats for sound effects and songs, and the samples rendered from them. The
 * error tests feed in broken text and expect a SynthFormatException with the right line and
 * wording. The others parse valid text, then check step counts, lengths, levels and pitch against
 * values worked out by hand. A last test covers clips whose samples are made on demand.
 */
using Liftblade.Engine.Audio;
using Liftblade.Engine.Audio.Synth;

namespace Liftblade.Engine.Tests;

public class SynthTests
{
    const int Rate = 22050;

    [Theory]
    [InlineData("layer sine\n", 1, "before any 'effect'")]
    [InlineData("effect A\n  layer sine\n  freq 440\n  wobble 3\n", 4, "unknown setting 'wobble'")]
    [InlineData("effect A\n  layer hum\n", 2, "unknown wave 'hum'")]
    [InlineData("effect A\n  layer sine\n  freq fast\n", 3, "'fast' is not a number")]
    [InlineData("effect A\n  layer sine\n  freq 440 >\n", 3, "'>' needs a target")]
    [InlineData("effect A\n  layer sine\n  freq 440\n  env 0.1 0.1 2 0.1\n", 4, "outside")]
    [InlineData("effect A\n  layer square\n  freq 440\n  duty 0.5 0.2\n", 4, "unexpected '0.2'")]
    [InlineData("effect A\n  freq 440\n", 2, "outside a layer")]
    [InlineData("effect A\n  layer saw\n  length 0.1\n", 0, "needs a 'freq'")]
    [InlineData("effect A\n  layer noise\neffect A\n  layer noise\n", 3, "defined twice")]
    public void Effect_recipe_errors_name_the_line(string text, int line, string message)
    {
        var ex = Assert.Throws<SynthFormatException>(() => EffectRecipe.ParseAll(text));
        Assert.Equal(line, ex.Line);
        Assert.Contains(message, ex.Message);
    }

    const string Instruments = """
        tempo 120
        instrument lead
          layer square
            env 0.01 0.1 0.5 0.05
        instrument kick
          layer sine
            freq 150 > 50 in 0.05
            env 0.001 0.1 0 0.02
        """;

    [Theory]
    [InlineData("pattern A 1\n  lead: C4\n", 0, "no 'song' line")]
    [InlineData("pattern A 1\n  bass: C4\nsong A\n", 10, "unknown instrument 'bass'")]
    [InlineData("pattern A 1\n  lead: C4 H4\nsong A\n", 10, "'H4' is not a note")]
    [InlineData("pattern A 1\n  lead 4: C4 D4 E4 F4 G4\nsong A\n", 10, "runs 20 steps in a pattern of 16")]
    [InlineData("pattern A 1\n  lead: C4\nsong A B\n", 11, "unknown pattern 'B'")]
    [InlineData("pattern A 1\n  lead: C4\nsong [A\n", 11, "'[' without ']'")]
    [InlineData("instrument pad like strings\n", 9, "unknown instrument 'strings'")]
    [InlineData("include drums\n", 9, "cannot include 'drums'")]
    [InlineData("pattern A 64\n  lead: C4\nsong [A]x64\n", 0, "more than 600 s")]
    public void Song_errors_name_the_line(string tail, int line, string message)
    {
        var ex = Assert.Throws<SynthFormatException>(() => Song.Parse(Instruments + "\n" + tail));
        Assert.Equal(line, ex.Line);
        Assert.Contains(message, ex.Message);
    }

    [Fact]
    public void Song_length_comes_from_its_steps_and_short_lines_repeat()
    {
        // The blank first line of this raw string supplies the line break after the last
        // instrument line.
        var song = Song.Parse(Instruments + """

            pattern A 2
              kick 4: x . x x          # one bar, repeated over both
              lead 2: C4 - - . E4*4    # one bar, then repeated
            pattern B 1
              lead 4: G4 - - -
            song [A B]x2 A+5
            """);
        // A has two bars of 16 steps and B has one. The order expands to A B A B A, which gives
        // 128 steps.
        Assert.Equal((32 + 16) * 2 + 32, song.TotalSteps);
        var a = song.Patterns["A"];
        Assert.Equal(6, a.Notes.Count(n => n.Instrument.Name == "kick"));
        var lead = a.Notes.Where(n => n.Instrument.Name == "lead").ToList();
        // Note 60 is C4. The one-bar line takes 2 steps per entry: C4 with two holds is 6, the
        // rest 2 and four E4 8, so its repeat begins at step 16.
        Assert.Equal([0, 16], lead.Where(n => n.Note == 60).Select(n => n.Step));
        Assert.All(lead.Where(n => n.Note == 60), n => Assert.Equal(6, n.Steps));   // C4 held by two '-'
        Assert.Equal(16, song.Patterns["B"].Notes.Single().Steps);
        Assert.Equal(5, song.Order[^1].Transpose);

        // 128 steps of a sixteenth at 120 beats a minute, plus the fade of the last notes
        Assert.InRange(song.Length, 16.0, 16.2);
        // Eight bars are again 128 steps, but a looping song ends exactly on its last step with no
        // fade added, so the end meets the start.
        var looping = Song.Parse("loop\n" + Instruments + "\npattern A 1\n  lead: C4\nsong [A]x8\n");
        Assert.Equal(16.0, looping.Length, 6);
        Assert.Equal((int)Math.Ceiling(16.0 * Rate), looping.Render(Rate).Length);
    }

    [Fact]
    public void Rendering_is_repeatable_and_never_clips()
    {
        // many loud layers on top of each other, echoing: far past full scale before the level stage
        var recipe = EffectRecipe.ParseAll("""
            effect Loud
              peak 0.95
              echo 0.02 0.9 1
              layer square
                freq 200 > 2000
                gain 4
              layer noise
                gain 4
              layer metal
                freq 3000
                crush 4000
                gain 4
              layer saw
                freq 50
                lowpass 400 q 20
                gain 4
            """)["Loud"];
        // The recipe contains noise, so equal renders require the noise itself to come out the
        // same each time.
        var first = recipe.Render(Rate);
        Assert.Equal(first, recipe.Render(Rate));
        Assert.All(first, s => Assert.InRange(s, -0.95f, 0.95f));
        // The loudest sample has to reach the peak setting, so a render that is merely too quiet
        // fails as well.
        Assert.Equal(0.95f, first.Max(Math.Abs), 3);

        var song = Song.Parse(Instruments + "\npattern A 1\n  lead 2: C4^47 E4 G4 C5 . C6 B5 G5\n  kick 4: x\nsong A A+7\n");
        var music = song.Render(Rate);
        Assert.Equal(music, song.Render(Rate));
        Assert.All(music, s => Assert.InRange(s, -0.95f, 0.95f));
    }

    [Theory]
    [InlineData("sine")]
    [InlineData("square")]
    [InlineData("saw")]
    [InlineData("triangle")]
    public void Oscillators_play_the_asked_pitch(string wave)
    {
        // This envelope keeps the level flat for the whole second, so nothing but the wave shapes
        // the crossings.
        var samples = EffectRecipe.ParseAll($"effect T\n  layer {wave}\n    length 1\n    freq 440\n    env 0 0 1 0\n")["T"].Render(Rate);
        // upward zero crossings over the held second
        int crossings = 0;
        // Each cycle crosses upward once, so 440 are expected; the margin of two allows for cycles
        // cut at either end.
        for (int i = 1; i < Rate; i++)
            if (samples[i - 1] < 0 && samples[i] >= 0) crossings++;
        Assert.InRange(crossings, 438, 442);
    }

    [Fact]
    public void A_deferred_clip_is_made_once_and_only_when_wanted()
    {
        int made = 0;
        // Counted with Interlocked because the factory may run on another thread. The length is
        // given up front, so reading it need not make any samples.
        var clip = AudioClip.Deferred("m", 2f, Rate, () => { Interlocked.Increment(ref made); return new float[2 * Rate]; });
        Assert.Equal(2f, clip.Length);
        Assert.Equal(0, made);
        // Neither the second request nor the wait may start the factory again; the wait returns
        // the array from the first run.
        clip.Prepare();
        clip.Prepare();
        Assert.Equal(2 * Rate, clip.WaitForSamples().Length);
        Assert.True(clip.IsReady);
        Assert.Equal(1, made);
    }
}
