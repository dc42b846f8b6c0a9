namespace Vantorix.Scene.Sounds;

/// <summary>Oscillator shapes. Saw and square are band-limited at their edges (polyBLEP) so high notes stay clean.</summary>
internal enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
    /// <summary>A 25% pulse: the reedy classic arcade lead.</summary>
    Pulse25,
}
