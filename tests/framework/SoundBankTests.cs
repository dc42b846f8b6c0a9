/*
 * Checks generated effects and songs by measuring their samples, so no audio device is involved.
 * Effects are looked up by the number of their SfxType, while songs are validated, rendered as
 * interleaved stereo and compared with their computed length. The helpers at class level reduce a
 * sample array to a peak, a brightness or a mean step, and the tests compare those numbers with
 * each other or with fixed limits.
 */
using Quillmoor.Framework;
using Vantorix.Scene.Sounds;
using Xunit;

namespace Vantorix.Tests.Framework;

public sealed class SoundBankTests
{
    [Fact]
    public void EveryEffectHasAClipInItsSlotAndTheUnusedSlotIsEmpty()
    {
        var effects = SoundBank.Effects;
        Assert.Equal(Audio.EffectSlots, effects.Count);
        foreach (var sfx in Enum.GetValues<SfxType>())
        {
            var clip = effects[(int)sfx];
            Assert.NotNull(clip);
            Assert.Equal(sfx.ToString(), clip!.Id);
            Assert.InRange(clip.Length, 0.05f, 2.5f);
        }
        // No SfxType has the value 33, since the loop above found a clip at the index of each one.
        Assert.Null(effects[33]);
        Assert.Equal(37, Enum.GetValues<SfxType>().Length);
    }

    [Fact]
    public void EffectsRenderAudibleWithoutClippingAndTheSameEveryTime()
    {
        foreach (var recipe in EffectRecipes.All)
        {
            if (recipe == null) continue;
            var samples = recipe.Render();
            Assert.Equal(recipe.Frames, samples.Length);
            float peak = 0f;
            double energy = 0;
            foreach (var s in samples)
            {
                // Tested sample by sample so that a failure names the recipe.
                Assert.False(float.IsNaN(s), recipe.Name);
                peak = Math.Max(peak, Math.Abs(s));
                energy += s * s;
            }
            Assert.InRange(peak, 0.3f, 0.96f);
            // This is the root mean square: a steady signal of 0.02 would give exactly 0.02 and
            // fail.
            Assert.True(Math.Sqrt(energy / samples.Length) > 0.02, $"{recipe.Name} is nearly silent");
            if (!recipe.Loop) Assert.Equal(0f, samples[^1]); // faded out: no click at the end
            // A second render must match sample for sample, so a recipe may not carry state or
            // unseeded randomness from one call to the next.
            Assert.Equal(samples, recipe.Render());
        }
    }

    [Fact]
    public void ExplosionsGetQuieterAndDarkerWithDistance()
    {
        var (near, mid, far) = (EffectRecipes.All[19]!.Render(), EffectRecipes.All[20]!.Render(), EffectRecipes.All[21]!.Render());
        Assert.True(Peak(near) > Peak(mid) && Peak(mid) > Peak(far));
        Assert.True(Brightness(near) > Brightness(mid) && Brightness(mid) > Brightness(far));
    }

    private static float Peak(float[] s) => s.Max(Math.Abs);

    /// <summary>Mean absolute slope over mean level: larger for sounds with more treble.</summary>
    private static double Brightness(float[] s)
    {
        // Both sums start at index 1 so that they cover the same samples. For 1, -1, 1 the slope
        // is 4 and the level 2, giving 2; a constant signal gives 0. Silence gives 0/0, which is
        // NaN and fails the comparisons above.
        double slope = 0, level = 0;
        for (int i = 1; i < s.Length; i++)
        {
            slope += Math.Abs(s[i] - s[i - 1]);
            level += Math.Abs(s[i]);
        }
        return slope / level;
    }

    [Fact]
    public void TheEngineLoopJoinsWithoutAStep()
    {
        var loop = EffectRecipes.All[(int)SfxType.PlaneTravel]!.Render();
        // On repeat the last sample is followed by the first, so that jump is held to three times
        // the average step inside the loop.
        Assert.True(Math.Abs(loop[0] - loop[^1]) < 3 * MeanStep(loop, 1));
    }

    [Fact]
    public void SongsAreWholeLoopsOfTwentyToFortySecondsAndJoinWithoutAStep()
    {
        foreach (var song in MusicTracks.All)
        {
            MusicSequencer.Validate(song);
            // The cast comes before the division, which keeps the fraction of a second.
            float seconds = (float)MusicSequencer.LoopFrames(song) / SoundBank.SampleRate;
            Assert.InRange(seconds, 20f, 40f);
        }
        Assert.True(SoundBank.MusicTracks.Count >= 3);
        Assert.All(SoundBank.MusicTracks, c => Assert.Equal(2, c.Channels));

        var data = MusicSequencer.Render(MusicTracks.All[0]);
        int frames = data.Length / 2;
        Assert.Equal(MusicSequencer.LoopFrames(MusicTracks.All[0]), frames);
        for (int channel = 0; channel < 2; channel++)
        {
            // Left and right samples alternate, so with 4 frames the last pair sits at indexes 6
            // and 7, and each channel is compared with its own start.
            float jump = Math.Abs(data[channel] - data[2 * (frames - 1) + channel]);
            Assert.True(jump < 3 * MeanStep(data, 2, channel), $"channel {channel} jumps {jump} at the loop point");
        }
        Assert.Equal(MusicSequencer.Peak, data.Max(Math.Abs), 3);
    }

    private static double MeanStep(float[] s, int stride, int offset = 0)
    {
        double sum = 0;
        int n = 0;
        // The stride keeps the steps within one channel: stride 2 and offset 1 compare s[3] with
        // s[1], then s[5] with s[3]. The input needs more than offset + stride samples, or n stays
        // 0 and the result is NaN.
        for (int i = offset + stride; i < s.Length; i += stride, n++) sum += Math.Abs(s[i] - s[i - stride]);
        return sum / n;
    }

    /// <summary>
    /// Each melody is meant to trip one particular check. The third adds up to 12 + 8 + 12 = 32
    /// sixteenths, the right total for two bars of 16, but its second note runs from 12 to 20 and
    /// so crosses the bar line.
    /// </summary>
    [Theory]
    [InlineData("E5/4 Q5/4", "note \"Q5\"")]
    [InlineData("E5/4 E5/4 E5/4", "fills 12 sixteenths")]
    [InlineData("E5/12 E5/8 r/12", "crosses the line after bar 1")]
    [InlineData("E5", "not note/length")]
    public void AMalformedMelodyIsRefusedNamingTheSongAndTheFault(string melody, string message)
    {
        var song = new SongSheet
        {
            Name = "Broken", Bpm = 120, Chords = ["C", "G"], Kick = "x...............", Snare = "................",
            Hat = "................", Bass = "R...............", Melody = melody,
        };
        var e = Assert.Throws<FormatException>(() => MusicSequencer.Validate(song));
        Assert.Contains("Broken", e.Message);
        Assert.Contains(message, e.Message);
    }
}
