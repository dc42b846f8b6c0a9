/*
 * Splits one audio signal into low, band and high parts by carrying two integrator values from
 * sample to sample. Process does the work and leaves the results in the public fields; LowPass,
 * BandPass and HighPass run it and return one of them. Each call therefore moves the filter on by
 * one sample, and a copy of the struct carries on with its own state.
 */
namespace Vantorix.Scene.Sounds;

/// <summary>
/// A state-variable filter (trapezoidal, stable under fast cutoff sweeps) giving low, band and high
/// pass at once. Cutoff may change every sample.
/// </summary>
internal struct Filter
{
    private float _ic1;
    private float _ic2;
    private float _lastCutoff;
    private float _lastResonance;
    private float _a1, _a2, _a3, _k;

    public float Low;
    public float Band;
    public float High;

    public void Process(float input, float cutoffHz, float resonance, int sampleRate)
    {
        // The sample rate is not compared here, so an instance must stay at one rate.
        if (cutoffHz != _lastCutoff || resonance != _lastResonance)
        {
            // Held cutoffs skip the tangent.
            _lastCutoff = cutoffHz;
            _lastResonance = resonance;
            // The upper limit keeps the angle below a quarter turn, where the tangent blows up: at
            // 0.45 of the rate g is about 6.3.
            float fc = Math.Clamp(cutoffHz, 10f, sampleRate * 0.45f);
            float g = MathF.Tan(MathF.PI * fc / sampleRate);
            _k = 1f / Math.Max(0.5f, resonance);
            _a1 = 1f / (1f + g * (g + _k));
            _a2 = g * _a1;
            _a3 = g * _a2;
        }
        float k = _k, a1 = _a1, a2 = _a2, a3 = _a3;
        float v3 = input - _ic2;
        float v1 = a1 * _ic1 + a2 * v3;
        float v2 = _ic2 + a2 * _ic1 + a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        Low = v2;
        Band = v1;
        High = input - k * v1 - v2;
    }

    public float LowPass(float input, float cutoffHz, float resonance, int sampleRate)
    {
        Process(input, cutoffHz, resonance, sampleRate);
        return Low;
    }

    public float BandPass(float input, float cutoffHz, float resonance, int sampleRate)
    {
        Process(input, cutoffHz, resonance, sampleRate);
        return Band;
    }

    public float HighPass(float input, float cutoffHz, float resonance, int sampleRate)
    {
        Process(input, cutoffHz, resonance, sampleRate);
        return High;
    }
}
