namespace Vantorix.Scene.Sounds;

/// <summary>The building blocks of the sound bank: oscillators, envelopes, layers and finishing.</summary>
internal static class Synth
{
    public const int Rate = 44100;

    public static int Frames(float seconds) => (int)MathF.Round(seconds * Rate);

    public static float MidiToHz(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>One sample of a shape at phase [0, 1) advancing by dt cycles a sample.</summary>
    public static float Osc(Waveform shape, double phase, double dt)
    {
        float p = (float)phase;
        float step = (float)dt;
        switch (shape)
        {
            case Waveform.Sine: return MathF.Sin(2f * MathF.PI * p);
            case Waveform.Triangle: return 1f - 4f * MathF.Abs(p - 0.5f);
            case Waveform.Saw: return 2f * p - 1f - Blep(p, step);
            case Waveform.Square:
            {
                float s = p < 0.5f ? 1f : -1f;
                return s + Blep(p, step) - Blep(Wrap(p + 0.5f), step);
            }
            default:
            {
                float s = p < 0.25f ? 1f : -1f;
                // Centre the 25% pulse so it carries no offset.
                return s + 0.5f + Blep(p, step) - Blep(Wrap(p + 0.75f), step);
            }
        }
    }

    private static float Wrap(float p) => p >= 1f ? p - 1f : p;

    private static float Blep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    /// <summary>Attack ramp, exponential decay (time constant; 0 for none) and a release ramp into the end.</summary>
    public static float Envelope(float t, float length, float attack, float decay, float release)
    {
        if (t < 0f || t >= length) return 0f;
        float a = attack > 0f && t < attack ? t / attack : 1f;
        float d = decay > 0f ? MathF.Exp(-t / decay) : 1f;
        float r = release > 0f && t > length - release ? (length - t) / release : 1f;
        return a * d * r;
    }

    /// <summary>
    /// Adds a tone gliding from one frequency to another (exponentially when glideExp, else linearly),
    /// with vibrato, shaped by <see cref="Envelope"/>.
    /// </summary>
    public static void Tone(float[] buffer, float at, float length, float fromHz, float toHz, Waveform shape, float gain,
        float attack = 0.005f, float decay = 0f, float release = 0.02f, bool glideExp = true,
        float vibratoHz = 0f, float vibratoDepth = 0f, float lowPassHz = 0f)
    {
        int start = Frames(at);
        int frames = Frames(length);
        double phase = 0;
        var filter = new Filter();
        for (int i = 0; i < frames; i++)
        {
            int index = start + i;
            if (index >= buffer.Length) break;
            float t = (float)i / Rate;
            float u = length > 0f ? t / length : 0f;
            float f = glideExp ? fromHz * MathF.Pow(toHz / fromHz, u) : fromHz + (toHz - fromHz) * u;
            if (vibratoDepth > 0f) f *= 1f + vibratoDepth * MathF.Sin(2f * MathF.PI * vibratoHz * t);
            double dt = f / Rate;
            float s = Osc(shape, phase, dt);
            if (lowPassHz > 0f) s = filter.LowPass(s, lowPassHz, 0.7f, Rate);
            buffer[index] += s * gain * Envelope(t, length, attack, decay, release);
            phase += dt;
            if (phase >= 1.0) phase -= Math.Floor(phase);
        }
    }

    /// <summary>A struck bell or chime: inharmonic partials, the higher ones dying sooner.</summary>
    public static void Bell(float[] buffer, float at, float hz, float gain, float decay, float length = 0f)
    {
        ReadOnlySpan<float> ratios = [1f, 2.0f, 2.76f, 4.07f, 5.43f];
        ReadOnlySpan<float> levels = [1f, 0.45f, 0.3f, 0.16f, 0.1f];
        if (length <= 0f) length = decay * 5f;
        for (int p = 0; p < ratios.Length; p++)
        {
            float f = hz * ratios[p];
            if (f > Rate * 0.45f) break;
            Tone(buffer, at, length, f, f, Waveform.Sine, gain * levels[p], attack: 0.002f, decay: decay / (1f + p * 0.7f), release: 0.01f);
        }
    }

    /// <summary>
    /// Adds filtered noise whose band-pass (or low-pass) cutoff sweeps exponentially from one frequency to another.
    /// </summary>
    public static void NoiseBurst(float[] buffer, float at, float length, float fromHz, float toHz, float gain, uint seed,
        float attack = 0.005f, float decay = 0f, float release = 0.02f, float resonance = 1f, bool bandPass = true)
    {
        int start = Frames(at);
        int frames = Frames(length);
        var noise = new Noise(seed);
        var filter = new Filter();
        for (int i = 0; i < frames; i++)
        {
            int index = start + i;
            if (index >= buffer.Length) break;
            float t = (float)i / Rate;
            float u = length > 0f ? t / length : 0f;
            float f = fromHz * MathF.Pow(toHz / fromHz, u);
            filter.Process(noise.Next(), f, resonance, Rate);
            float s = bandPass ? filter.Band : filter.Low;
            buffer[index] += s * gain * Envelope(t, length, attack, decay, release);
        }
    }

    /// <summary>Adds a copy of the buffer to itself through a few damped echoes and diffusers: a small room.</summary>
    public static void Room(float[] buffer, float mix, float size = 1f, float damping = 0.4f)
    {
        ReadOnlySpan<int> combDelays = [1557, 1617, 1491, 1422];
        ReadOnlySpan<int> allpassDelays = [225, 556];
        var wet = new float[buffer.Length];
        for (int c = 0; c < combDelays.Length; c++)
        {
            int delay = (int)(combDelays[c] * size);
            var line = new float[delay];
            int pos = 0;
            float store = 0f;
            for (int i = 0; i < buffer.Length; i++)
            {
                float output = line[pos];
                store = output * (1f - damping) + store * damping;
                line[pos] = buffer[i] + store * 0.78f;
                wet[i] += output * 0.25f;
                if (++pos >= delay) pos = 0;
            }
        }
        for (int a = 0; a < allpassDelays.Length; a++)
        {
            int delay = allpassDelays[a];
            var line = new float[delay];
            int pos = 0;
            for (int i = 0; i < wet.Length; i++)
            {
                float delayed = line[pos];
                float input = wet[i];
                line[pos] = input + delayed * 0.5f;
                wet[i] = delayed - input * 0.5f;
                if (++pos >= delay) pos = 0;
            }
        }
        for (int i = 0; i < buffer.Length; i++) buffer[i] += wet[i] * mix;
    }

    /// <summary>Scales the buffer so its peak is the given level.</summary>
    public static void Normalize(float[] buffer, float peak)
    {
        float max = 0f;
        for (int i = 0; i < buffer.Length; i++) max = Math.Max(max, MathF.Abs(buffer[i]));
        if (max < 1e-9f) return;
        float k = peak / max;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= k;
    }

    /// <summary>Gentle saturation that keeps small signals linear and rounds off peaks.</summary>
    public static void SoftClip(float[] buffer, float drive = 1f)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] = MathF.Tanh(buffer[i] * drive);
    }

    /// <summary>Ramps the first and last milliseconds so a sound never starts or stops with a click.</summary>
    public static void FadeEdges(float[] buffer, float inSeconds = 0.002f, float outSeconds = 0.02f)
    {
        int fin = Math.Min(buffer.Length, Frames(inSeconds));
        for (int i = 0; i < fin; i++) buffer[i] *= (float)i / fin;
        int fout = Math.Min(buffer.Length, Frames(outSeconds));
        for (int i = 0; i < fout; i++) buffer[buffer.Length - 1 - i] *= (float)i / fout;
    }

    /// <summary>Removes a constant offset, which would thump when the sound starts and stops.</summary>
    public static void RemoveDc(float[] buffer)
    {
        // A one-pole high-pass at about 15 Hz.
        float r = 1f - 2f * MathF.PI * 15f / Rate;
        float x1 = 0f, y1 = 0f;
        for (int i = 0; i < buffer.Length; i++)
        {
            float x = buffer[i];
            float y = x - x1 + r * y1;
            x1 = x;
            y1 = y;
            buffer[i] = y;
        }
    }
}
