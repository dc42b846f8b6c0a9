/*
 * Holds the songs as plain data: each private method builds one SongSheet, and All gathers them
 * for callers. Nothing is parsed or checked here; a mistake in a pattern, chord or melody shows up
 * as a FormatException when MusicSequencer validates or renders the sheet. Properties a song
 * leaves out take the SongSheet defaults, so Afterburner, which sets no OpenHat, has no open hats.
 * Bar numbers passed to ArpeggioBars count from zero: bar >= 8 means the second half, and bar % 8
 * < 4 means the first four bars of each half.
 */
namespace Vantorix.Scene.Sounds;

/// <summary>The game's music: three 16-bar arcade loops, each about half a minute.</summary>
internal static class MusicTracks
{
    /// <summary>
    /// Built once, when the type is initialised, so callers share the same array and sheets. A new
    /// song needs its own method and an entry here. The number of chords sets the number of bars,
    /// so adding or removing one means changing the melody too: 16 chords need tokens that add up
    /// to 256 sixteenths. In the melodies the bar signs and line breaks only separate tokens, and
    /// the lengths alone decide where a bar ends.
    /// </summary>
    public static SongSheet[] All { get; } = [SkyPatrol(), Afterburner(), CloudRunner()];

    /// <summary>A minor, 128 BPM: the steady cruise.</summary>
    private static SongSheet SkyPatrol() => new()
    {
        Name = "SkyPatrol",
        Bpm = 128,
        Chords = ["Am", "F", "C", "G", "Am", "F", "G", "E", "Am", "F", "C", "G", "Dm", "F", "E", "E"],
        Kick = "X...x...X...x...",
        Snare = "....x.......x...",
        SnareFill = "....x.......x.xx",
        Hat = "x.x.x.x.x.x.x.x.",
        OpenHat = "..x...x...x...x.",
        Bass = "R.R.R.5.R.R.O.5.",
        Arpeggio = "1358135813581358",
        ArpeggioBars = static bar => bar >= 8,
        Melody = """
            E5/4 A5/2 G5/2 E5/4 D5/2 C5/2 | C5/4 D5/2 C5/2 A4/8 | G4/2 C5/2 E5/2 G5/2 E5/4 C5/4 | D5/6 B4/2 D5/4 G5/4
            A5/4 C6/2 B5/2 A5/4 E5/4 | F5/4 E5/2 D5/2 C5/4 A4/4 | B4/2 D5/2 G5/4 F5/2 D5/2 B4/4 | G#4/4 B4/4 E5/8
            r/4 E5/2 A5/2 C6/4 B5/4 | A5/4 G5/2 F5/2 E5/4 C5/4 | E5/2 G5/2 C6/4 G5/4 E5/4 | D5/4 G5/4 B5/4 A5/2 G5/2
            F5/4 A5/4 D6/4 C6/2 A5/2 | C6/4 A5/4 F5/4 A5/4 | G#5/4 B5/4 E6/4 D6/2 B5/2 | G#5/8 r/8
            """,
    };

    /// <summary>E minor, 140 BPM: driving sixteenths for the hot stages.</summary>
    private static SongSheet Afterburner() => new()
    {
        Name = "Afterburner",
        Bpm = 140,
        Chords = ["Em", "C", "D", "B", "Em", "C", "Am", "B", "Em", "G", "D", "C", "Am", "C", "B", "B"],
        Kick = "X.....x.X.....x.",
        Snare = "....X.......X...",
        SnareFill = "....X.......XxXx",
        Hat = "xXxxxXxxxXxxxXxx",
        Bass = "RRO.RRO.RRO.R5O.",
        BassCutoff = 1900f,
        LeadShape = Waveform.Square,
        LeadGain = 0.18f,
        Arpeggio = "1585158515851585",
        ArpeggioBars = static bar => bar % 8 < 4,
        Melody = """
            E5/2 G5/2 B5/4 A5/2 G5/2 F#5/4 | E5/4 G5/4 E5/2 D5/2 C5/4 | D5/2 F#5/2 A5/4 G5/2 F#5/2 D5/4 | D#5/8 F#5/4 B5/4
            B5/4 A5/2 G5/2 A5/4 B5/4 | C6/4 B5/2 A5/2 G5/4 E5/4 | A5/2 G5/2 E5/4 C5/4 E5/4 | F#5/4 D#5/4 B4/8
            E6/4 D6/2 B5/2 G5/4 E5/4 | D5/2 G5/2 B5/4 D6/4 B5/4 | A5/4 F#5/4 D5/4 F#5/2 A5/2 | G5/6 E5/2 C5/8
            A4/2 C5/2 E5/2 A5/2 G5/4 E5/4 | G5/2 E5/2 C5/4 E5/2 G5/2 C6/4 | B5/4 A5/4 F#5/4 D#5/4 | B4/4 D#5/4 F#5/4 A5/4
            """,
    };

    /// <summary>D major, 116 BPM: bright and bouncy for the menus and easy stages.</summary>
    private static SongSheet CloudRunner() => new()
    {
        Name = "CloudRunner",
        Bpm = 116,
        Chords = ["D", "A", "Bm", "G", "D", "A", "G", "A", "Bm", "G", "D", "A", "G", "A", "Bm", "A"],
        Kick = "X.....x...x.....",
        Snare = "....x.......x...",
        SnareFill = "....x.......x.x.",
        Hat = "x.x.x.x.x.x.x.x.",
        OpenHat = "......x.......x.",
        Bass = "R..R..5.R..O..5.",
        LeadShape = Waveform.Triangle,
        LeadGain = 0.34f,
        PadGain = 0.07f,
        Arpeggio = "1.5.8.5.1.5.8.5.",
        Melody = """
            F#5/4 A5/4 D6/2 C#6/2 A5/4 | E5/6 C#5/2 E5/4 A5/4 | F#5/4 D5/2 F#5/2 B5/4 A5/4 | G5/8 B5/4 D6/4
            A5/4 F#5/4 D5/4 F#5/4 | E5/2 F#5/2 E5/2 C#5/2 A4/8 | B4/4 D5/4 G5/4 B5/4 | A5/8 r/4 C#6/4
            D6/4 C#6/2 B5/2 F#5/8 | G5/4 B5/4 D6/4 B5/4 | A5/4 F#5/2 A5/2 D6/8 | C#6/4 B5/2 A5/2 E5/8
            D5/2 G5/2 B5/4 A5/4 G5/4 | E5/2 A5/2 C#6/4 B5/4 A5/4 | B5/4 F#5/4 D5/4 F#5/4 | E5/8 C#5/4 E5/4
            """,
    };
}
