namespace Vantorix.Scene.Sounds;

/// <summary>
/// One looping track, written the way a tracker would: a chord per bar, step patterns of sixteen
/// sixteenths for the drums and the bass, and a lead melody as "note/length" tokens (length in
/// sixteenths, "r" for a rest).
/// </summary>
internal sealed class SongSheet
{
    public required string Name { get; init; }
    public required int Bpm { get; init; }
    /// <summary>One chord name per bar ("Am", "F", "C#m", "G7").</summary>
    public required string[] Chords { get; init; }
    /// <summary>Sixteen steps: 'x' hit, 'X' accented hit, '.' nothing. The fill pattern replaces it on every fourth bar.</summary>
    public required string Kick { get; init; }
    public required string Snare { get; init; }
    public required string Hat { get; init; }
    public string OpenHat { get; init; } = "................";
    public string SnareFill { get; init; } = "....x.......x.xx";
    /// <summary>Sixteen steps of bass: 'R' root, '3' third, '5' fifth, 'O' octave, '7' seventh, '-' hold, '.' rest.</summary>
    public required string Bass { get; init; }
    /// <summary>The lead, bar after bar; every bar must fill exactly sixteen steps.</summary>
    public required string Melody { get; init; }
    /// <summary>Sixteenth-note arpeggio of chord tones on the given bars (empty for none): '1' root, '3', '5', '8' octave, '.' rest.</summary>
    public string Arpeggio { get; init; } = "";
    public Func<int, bool> ArpeggioBars { get; init; } = static _ => true;
    public Waveform LeadShape { get; init; } = Waveform.Pulse25;
    public float LeadGain { get; init; } = 0.22f;
    public float PadGain { get; init; } = 0.05f;
    public float BassCutoff { get; init; } = 1400f;

    public int Bars => Chords.Length;
}
