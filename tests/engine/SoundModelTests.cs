/*
 * Checks the sound model without a sound device: playback time, voices, mixer groups, clips and
 * WAV encoding. Players run in a headless world whose steps advance each voice by real frame time
 * times pitch, and a RecordingOutput, where one is set, keeps what the sound system sends out. It
 * must be set as the world's output before the sounds it is to record. The mixer, clip and encoder
 * tests need no world and call those types directly.
 */
using Vantorix.Engine.Audio;
using Vantorix.Engine.Core;
using Vantorix.Engine.Platform;
using Xunit;

namespace Vantorix.Tests.Engine;

public class SoundModelTests
{
    /// <summary>
    /// Builds a silent mono clip whose sample count is its length times the rate: 0.1 s at 1000 Hz
    /// is 100 samples. The count is rounded the same way in both places, because a clip checks that
    /// its generator delivers what was declared.
    /// </summary>
    private static AudioClip Clip(string id, float seconds, int rate = 1000) =>
        new(id, rate, 1, (int)MathF.Round(seconds * rate), () => new float[(int)MathF.Round(seconds * rate)]);

    /// <summary>
    /// The fields are set in the AddComponent callback, so clip and loop flag are part of the
    /// component's set-up.
    /// </summary>
    private static SoundPlayer Player(AudioClip? clip = null, bool loop = false)
    {
        var go = new GameObject("player");
        return go.AddComponent<SoundPlayer>(p => { p.Clip = clip; p.Loop = loop; });
    }

    /// <summary>Records what the sound system tells its output.</summary>
    private sealed class RecordingOutput : ISoundOutput
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// Holds the latest values for each voice, overwritten by starts and updates alike. Updates
        /// are left out of Log so that exact comparisons of it see only starts, stops and releases.
        /// </summary>
        public readonly Dictionary<int, (float Gain, float Pitch, float Pan)> Last = new();
        public void StartVoice(int voice, AudioClip clip, bool loop, float startSeconds, float gain, float pitch, float pan)
        {
            Log.Add($"start {voice} {clip.Id}{(loop ? " loop" : "")}");
            Last[voice] = (gain, pitch, pan);
        }
        public void SetVoice(int voice, float gain, float pitch, float pan) => Last[voice] = (gain, pitch, pan);
        public void StopVoice(int voice) => Log.Add($"stop {voice}");
        public void ReleaseVoice(int voice) => Log.Add($"release {voice}");
        public void EndFrame() { }
    }

    [Fact]
    public void PlaybackTimeRunsOnRealTimeTimesPitchAndTheSoundEndsWhenItsLengthHasPassed()
    {
        using var host = new HeadlessHost(framesPerSecond: 50);
        var p = Player(Clip("one", 1f));
        p.Play();
        host.StepFrames(10);
        Assert.True(p.IsPlaying);
        Assert.Equal(0.2f, p.Time, 4);

        p.Pitch = 2f;
        host.StepFrames(10); // 0.2 s more at double speed
        Assert.Equal(0.6f, p.Time, 4);

        // The game's time scale does not slow a sound; only pitch does.
        host.World.Clock.TimeScale = 0f;
        // Nine frames of 0.02 s at pitch 2 add 0.36 s to 0.6 s. The next frame reaches the full
        // second, which ends the sound and puts its time back to 0.
        host.StepFrames(9);
        Assert.Equal(0.96f, p.Time, 4);
        Assert.True(p.IsPlaying);
        host.StepFrame();
        Assert.False(p.IsPlaying);
        Assert.Equal(0f, p.Time);
    }

    [Fact]
    public void ARoutineWaitingForASoundToEndResumesAfterItsLength()
    {
        using var host = new HeadlessHost(framesPerSecond: 60);
        var p = Player(Clip("half", 0.5f));
        // Stays at -1 if the routine does not resume, which no frame number can be mistaken for.
        int resumedFrame = -1;
        var owner = new GameObject("owner").AddComponent<RoutineOwner>();
        p.Play();
        owner.StartRoutine(WaitForEnd(p, () => resumedFrame = host.World.Clock.FrameCount));
        host.StepFrames(60);
        // Played before frame 1; 30 frames of 1/60 s later it has ended.
        Assert.Equal(31, resumedFrame);
    }

    private sealed class RoutineOwner : Behaviour { }

    /// <summary>
    /// Looks at the player once a frame, so done runs in the first frame whose check finds the
    /// sound over.
    /// </summary>
    private static System.Collections.IEnumerator WaitForEnd(SoundPlayer p, Action done)
    {
        while (p.IsPlaying) yield return null;
        done();
    }

    [Fact]
    public void ALoopKeepsPlayingAndWrapsItsTime()
    {
        using var host = new HeadlessHost(framesPerSecond: 50);
        var p = Player(Clip("loop", 0.5f), loop: true);
        p.Play();
        host.StepFrames(30); // 0.6 s
        Assert.True(p.IsPlaying);
        // 0.6 s into a 0.5 s loop is 0.1 s into its second pass.
        Assert.Equal(0.1f, p.Time, 4);
        p.Stop();
        Assert.False(p.IsPlaying);
    }

    [Fact]
    public void OneShotsSoundBesideTheMainVoiceAndStopEndsThemAll()
    {
        using var host = new HeadlessHost(framesPerSecond: 50);
        var output = new RecordingOutput();
        host.World.Sound.Output = output;
        var shortClip = Clip("short", 0.1f);
        var p = Player(Clip("long", 1f));
        p.PlayOneShot(shortClip);
        // IsPlaying counts one-shots as well as the main voice, while Time belongs to the main
        // voice alone.
        Assert.True(p.IsPlaying);
        Assert.Equal(0f, p.Time); // a one-shot is not the main voice
        // Five frames of 0.02 s use up the 0.1 s clip.
        host.StepFrames(5);
        Assert.False(p.IsPlaying);

        p.Play();
        p.PlayOneShot(shortClip);
        p.PlayOneShot(shortClip);
        host.StepFrame();
        Assert.Equal(3, host.World.Sound.ActiveVoiceCount);
        p.Stop();
        Assert.Equal(0, host.World.Sound.ActiveVoiceCount);
        // One stop for each of the main voice and the two one-shots. A sound that runs out by
        // itself is released and not stopped, so the earlier one-shot adds nothing here.
        Assert.Equal(3, output.Log.Count(l => l.StartsWith("stop", StringComparison.Ordinal)));
        Assert.Contains("release 0", output.Log); // the first one-shot ran out by itself
    }

    [Fact]
    public void DeactivatingThePlayersObjectStopsItAndAnInactivePlayerDoesNotStart()
    {
        using var host = new HeadlessHost();
        var p = Player(Clip("c", 1f));
        p.Play();
        host.StepFrame();
        p.GameObject.SetActive(false);
        Assert.False(p.IsPlaying);
        // Play on an inactive object is ignored without an exception, and no voice is taken for
        // it.
        p.Play();
        Assert.False(p.IsPlaying);
        Assert.Equal(0, host.World.Sound.ActiveVoiceCount);
    }

    [Fact]
    public void AVoiceShorterThanAFrameIsStillStartedAtTheOutput()
    {
        using var host = new HeadlessHost(framesPerSecond: 30);
        var output = new RecordingOutput();
        host.World.Sound.Output = output;
        var p = Player(Clip("tick", 0.01f));
        p.Play();
        // The frame lasts about 0.033 s and the clip 0.01 s, so the voice begins and ends within
        // one step. The output must still get its start, followed by its release, or the sound
        // would not be heard.
        host.StepFrame();
        Assert.Equal(new[] { "start 0 tick", "release 0" }, output.Log);
        Assert.False(p.IsPlaying);
    }

    [Fact]
    public void AGroupsDecibelsPitchAndPanReachTheOutputThroughTheTree()
    {
        using var host = new HeadlessHost(framesPerSecond: 50);
        var output = new RecordingOutput();
        host.World.Sound.Output = output;
        var mixer = new AudioMixer();
        // Added with no parent, the group hangs under the root, which is why the master volume
        // below acts on it too.
        var q = mixer.AddGroup("Q");
        mixer.ExposeParameter("MasterVol", mixer.Root, AudioMixerGroupProperty.Volume);
        mixer.ExposeParameter("QVol", q, AudioMixerGroupProperty.Volume);
        mixer.ExposeParameter("pitch", q, AudioMixerGroupProperty.Pitch);
        mixer.ExposeParameter("QPan", q, AudioMixerGroupProperty.Pan);
        Assert.True(mixer.SetFloat("MasterVol", -6f));
        Assert.True(mixer.SetFloat("QVol", -14f));
        Assert.True(mixer.SetFloat("pitch", 0.5f));
        Assert.True(mixer.SetFloat("QPan", 0.75f));

        var p = Player(Clip("c", 1f));
        p.Volume = 0.5f;
        p.PanStereo = 0.5f;
        p.OutputAudioMixerGroup = q;
        p.Play();
        host.StepFrames(10);
        var (gain, pitch, pan) = output.Last[0];
        // Decibels add along the tree: -6 and -14 make -20, a factor of 0.1, which then multiplies
        // the player's own volume of 0.5 to give 0.05.
        Assert.Equal(0.5f * 0.1f, gain, 4); // -20 dB in all
        Assert.Equal(0.5f, pitch, 4);
        // 0.5 from the player and 0.75 from the group make 1.25, held to 1.
        Assert.Equal(1f, pan, 4); // pans add and clamp
        Assert.Equal(0.1f, p.Time, 4); // half speed

        mixer.SetFloat("MasterVol", -80f);
        host.StepFrame();
        // Converted plainly, -80 dB would be 0.0001. The lowest setting is taken as exact zero,
        // hence a comparison with no tolerance.
        Assert.Equal(0f, output.Last[0].Gain); // the floor is silence
    }

    [Theory]
    [InlineData(-80f, 0f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(0f, 1f)]
    [InlineData(6.0206f, 2f)]
    public void DecibelsConvertToLinearGain(float decibels, float gain)
    {
        // The gain is 10 to the power of decibels / 20: -20 gives 0.1, and about 6.02 doubles it.
        Assert.Equal(gain, AudioMixerGroup.DecibelsToGain(decibels), 4);
        // The silent case is left out of the way back, as zero gain has no finite decibel value.
        if (gain > 0) Assert.Equal(decibels, AudioMixerGroup.GainToDecibels(gain), 3);
    }

    [Fact]
    public void MixerParametersReadBackClampedAndUnknownNamesReportFalse()
    {
        var mixer = new AudioMixer();
        var a = mixer.AddGroup("A");
        var b = mixer.AddGroup("B", a);
        mixer.ExposeParameter("vol", a, AudioMixerGroupProperty.Volume);
        // One name may drive several groups as long as the property is the same; naming another
        // property under it throws, as checked below.
        mixer.ExposeParameter("vol", b, AudioMixerGroupProperty.Volume);
        // Out-of-range values are accepted and clamped, so the call returns true and -80 is read
        // back.
        Assert.True(mixer.SetFloat("vol", -200f));
        Assert.True(mixer.GetFloat("vol", out var v));
        Assert.Equal(-80f, v);
        Assert.Equal(-80f, b.VolumeDecibels); // one parameter drives both groups
        Assert.Equal(0f, b.EffectiveGain);
        Assert.True(mixer.ClearFloat("vol"));
        // Clearing a parameter returns the group to 0 dB, which is unchanged gain.
        Assert.Equal(0f, a.VolumeDecibels);
        // Unknown parameter names are reported by a false result, whereas an unknown group name
        // throws.
        Assert.False(mixer.SetFloat("nope", 1f));
        Assert.False(mixer.GetFloat("nope", out _));
        Assert.Same(b, mixer.GetGroup("B"));
        Assert.Equal("Master/A/B", b.ToString());
        Assert.Throws<InvalidOperationException>(() => mixer.AddGroup("A"));
        Assert.Throws<InvalidOperationException>(() => mixer.ExposeParameter("vol", a, AudioMixerGroupProperty.Pitch));
        Assert.Throws<KeyNotFoundException>(() => mixer.GetGroup("C"));
    }

    [Fact]
    public void AGeneratedClipKnowsItsLengthWithoutGeneratingAndChecksWhatItGets()
    {
        int calls = 0;
        // The 4000 counts samples per channel: two channels need 8000 floats, and 4000 at 8000 Hz
        // last 0.5 s. The length comes from these numbers, so it is known before the generator
        // runs.
        var clip = new AudioClip("gen", 8000, 2, 4000, () => { calls++; return new float[8000]; });
        Assert.Equal(0.5f, clip.Length);
        Assert.False(clip.IsLoaded);
        Assert.Equal(8000, clip.GetSamples().Length);
        // A second read must use the samples already made, which keeps the generator's call count
        // at 1.
        clip.GetSamples();
        Assert.Equal(1, calls);

        // Ten samples are declared and three delivered. The mismatch shows only when the samples
        // are asked for, and the message names the clip so it can be found.
        var bad = new AudioClip("bad", 8000, 1, 10, () => new float[3]);
        var e = Assert.Throws<InvalidOperationException>(() => bad.GetSamples());
        Assert.Contains("bad", e.Message);
        // Three samples cannot be shared evenly by two channels, so the constructor refuses them
        // at once.
        Assert.Throws<ArgumentException>(() => new AudioClip("odd", 8000, 2, new float[3]));
    }

    [Fact]
    public void WavEncodingIsSixteenBitPcmWithAClampedBody()
    {
        var clip = new AudioClip("w", 22050, 2, new[] { 0f, 1f, -1f, 2f, 0.5f, -0.5f });
        var bytes = WavFile.Encode(clip);
        // A 44-byte header, then six samples of two bytes each. The header fields read below are
        // the channel count at byte 22, the rate at 24 and the bits per sample at 34.
        Assert.Equal(44 + 12, bytes.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(2, BitConverter.ToInt16(bytes, 22));
        Assert.Equal(22050, BitConverter.ToInt32(bytes, 24));
        Assert.Equal(16, BitConverter.ToInt16(bytes, 34));
        Assert.Equal(32767, BitConverter.ToInt16(bytes, 46));
        // The samples start at byte 44, so this is the third one. Full scale is 32767 in both
        // directions, which makes -1 come out as -32767 and not -32768.
        Assert.Equal(-32767, BitConverter.ToInt16(bytes, 48));
        Assert.Equal(32767, BitConverter.ToInt16(bytes, 50)); // 2 is clamped
    }
}
