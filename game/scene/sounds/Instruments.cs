/*
 * Synthesises drum hits and pitched notes sample by sample and adds them to a StereoLoop from a
 * given frame onwards. Each voice keeps its phases, noise and filters in locals, so calls share
 * nothing but the loop and may overlap freely. A sample usually passes from its source through a
 * filter and a decay, and a short rise from zero keeps the start from clicking. Drums and plucks
 * have fixed lengths, while bass, lead and pad take theirs in frames from the caller.
 */
using static Vantorix.Scene.Sounds.Synth;

namespace Vantorix.Scene.Sounds;

/// <summary>The voices of the music: each writes one hit or note into a loop, wrapping at its end.</summary>
internal static class Instruments
{
    public static void Kick(StereoLoop loop, int at, float gain)
    {
        int n = Frames(0.42f);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float f = 44f + 110f * MathF.Exp(-t / 0.035f);
            // Phase is summed in cycles because the pitch moves, from 154 Hz to about 84 Hz after
            // 35 ms and on towards 44 Hz. Multiplying f by t instead would bend the pitch wrongly.
            phase += f / Rate;
            float body = MathF.Sin((float)(2 * Math.PI * phase)) * MathF.Exp(-t / 0.16f);
            float click = t < 0.004f ? (1f - t / 0.004f) * 0.5f : 0f;
            float s = (body + click) * gain * Math.Min(1f, t / 0.0008f);
            loop.Add(at + i, s, 0f);
        }
    }

    public static void Snare(StereoLoop loop, int at, float gain, uint seed)
    {
        int n = Frames(0.26f);
        var noise = new Noise(seed);
        var filter = new Filter();
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            // One Process call feeds both outputs used below; calling BandPass and HighPass
            // instead would step the filter twice per sample.
            filter.Process(noise.Next(), 1900f, 0.7f, Rate);
            float rattle = (filter.Band + filter.High * 0.5f) * MathF.Exp(-t / 0.07f);
            phase += (185f - 40f * Math.Min(1f, t / 0.05f)) / Rate;
            float tone = MathF.Sin((float)(2 * Math.PI * phase)) * MathF.Exp(-t / 0.035f) * 0.6f;
            loop.Add(at + i, (rattle + tone) * gain * Math.Min(1f, t / 0.0005f), 0.05f);
        }
    }

    public static void Hat(StereoLoop loop, int at, bool open, float gain, uint seed)
    {
        int n = Frames(open ? 0.3f : 0.06f);
        // Each decay suits its length: at the last frame the level is down to about 4% closed and
        // 5% open.
        float decay = open ? 0.1f : 0.018f;
        var noise = new Noise(seed);
        var filter = new Filter();
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float s = filter.HighPass(noise.Next(), 7500f, 0.9f, Rate) * MathF.Exp(-t / decay);
            loop.Add(at + i, s * gain * Math.Min(1f, t / 0.0005f), 0.3f);
        }
    }

    public static void Crash(StereoLoop loop, int at, float gain, uint seed)
    {
        int n = Frames(1.8f);
        var noiseL = new Noise(seed);
        // A different seed per side keeps the two noises unrelated, which makes the crash wide;
        // equal seeds would put it in the centre.
        var noiseR = new Noise(seed * 7 + 3);
        var fl = new Filter();
        var fr = new Filter();
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float env = MathF.Exp(-t / 0.5f) * Math.Min(1f, t / 0.002f) * gain;
            float l = fl.HighPass(noiseL.Next(), 5000f, 0.8f, Rate) * env;
            float r = fr.HighPass(noiseR.Next(), 5000f, 0.8f, Rate) * env;
            loop.AddStereo(at + i, l, r);
        }
    }

    public static void Bass(StereoLoop loop, int at, int length, int midi, float cutoff)
    {
        float hz = MidiToHz(midi);
        int release = Frames(0.012f);
        int n = length;
        double phase = 0, sub = 0;
        var filter = new Filter();
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            double dt = hz / Rate;
            phase += dt; if (phase >= 1) phase -= 1;
            sub += dt * 0.5; if (sub >= 1) sub -= 1;
            float raw = Osc(Waveform.Saw, phase, dt) * 0.6f + Osc(Waveform.Square, sub, dt * 0.5) * 0.4f;
            // With a cutoff of 1400 the filter starts at 1580 Hz and is down to about 695 Hz after
            // 90 ms.
            float fc = 180f + cutoff * MathF.Exp(-t / 0.09f);
            float s = filter.LowPass(raw, fc, 1.8f, Rate);
            // Three factors: a 3 ms rise, a fall to nearly zero over the last 12 ms so the note
            // ends without a click, and a decay towards 75%.
            float env = Math.Min(1f, t / 0.003f) * (i > n - release ? (float)(n - i) / release : 1f) * (0.75f + 0.25f * MathF.Exp(-t / 0.15f));
            loop.Add(at + i, s * env, 0f);
        }
    }

    public static void Lead(StereoLoop loop, int at, int length, int midi, Waveform shape)
    {
        float hz = MidiToHz(midi);
        // Let the note ring a little past its step, like a held key released late.
        int n = length + Frames(0.05f);
        float lengthSeconds = (float)n / Rate;
        double phase = 0, phase2 = 0;
        var filter = new Filter();
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            // Vibrato creeps in on held notes.
            float vib = t > 0.18f ? 0.006f * Math.Min(1f, (t - 0.18f) / 0.2f) * MathF.Sin(2f * MathF.PI * 5.5f * t) : 0f;
            double dt = hz * (1f + vib) / Rate;
            phase += dt; if (phase >= 1) phase -= 1;
            // Running 0.4% sharp, about 7 cents, makes the two oscillators drift against each
            // other and thickens the tone.
            phase2 += dt * 1.004; if (phase2 >= 1) phase2 -= 1;
            float raw = Osc(shape, phase, dt) * 0.7f + Osc(Waveform.Saw, phase2, dt * 1.004) * 0.3f;
            float s = filter.LowPass(raw, 2200f + 2500f * MathF.Exp(-t / 0.12f), 1.1f, Rate);
            float env = Envelope(t, lengthSeconds, 0.006f, 0f, 0.06f) * (0.8f + 0.2f * MathF.Exp(-t / 0.1f));
            loop.Add(at + i, s * env, -0.12f);
        }
    }

    public static void Pluck(StereoLoop loop, int at, int midi, float pan)
    {
        float hz = MidiToHz(midi);
        int n = Frames(0.22f);
        double phase = 0;
        var filter = new Filter();
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            double dt = hz / Rate;
            phase += dt; if (phase >= 1) phase -= 1;
            float s = filter.LowPass(Osc(Waveform.Square, phase, dt), 900f + 3500f * MathF.Exp(-t / 0.04f), 1.3f, Rate);
            loop.Add(at + i, s * MathF.Exp(-t / 0.07f) * Math.Min(1f, t / 0.002f), pan);
        }
    }

    /// <summary>A soft held chord over the bar: detuned saws, wide in stereo, fading into the next bar.</summary>
    public static void Pad(StereoLoop loop, int at, int length, (int Root, int Third, int Fifth, int Seventh) chord)
    {
        // ParseChord gives roots from 32 to 43, so the pad's lowest note lies between 56 and 67.
        // The seventh is not played.
        int baseNote = chord.Root + 24;
        Span<float> hz = [MidiToHz(baseNote), MidiToHz(baseNote + chord.Third), MidiToHz(baseNote + chord.Fifth)];
        int tail = Frames(0.25f);
        int n = length + tail;
        Span<double> pl = [0.1, 0.4, 0.7];
        Span<double> pr = [0.3, 0.6, 0.9];
        var fl = new Filter();
        var fr = new Filter();
        float attack = 0.25f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float l = 0f, r = 0f;
            for (int k = 0; k < 3; k++)
            {
                double dl = hz[k] * 0.996 / Rate, dr = hz[k] * 1.004 / Rate;
                pl[k] += dl; if (pl[k] >= 1) pl[k] -= 1;
                pr[k] += dr; if (pr[k] >= 1) pr[k] -= 1;
                l += Osc(Waveform.Saw, pl[k], dl);
                r += Osc(Waveform.Saw, pr[k], dr);
            }
            // The tail lasts as long as the 0.25 s attack, so when pads follow bar by bar the
            // falling and rising gains sum to about one and the chords cross-fade.
            float env = Math.Min(1f, t / attack) * (i > length ? (float)(n - i) / tail : 1f);
            loop.AddStereo(at + i, fl.LowPass(l, 1300f, 0.7f, Rate) * env, fr.LowPass(r, 1300f, 0.7f, Rate) * env);
        }
    }
}
