/*
 * Turns a SongSheet into one finished buffer of interleaved samples. Render runs Validate first,
 * so a malformed song throws before any sound is made, then walks bars and steps, turning pattern
 * characters into Instruments calls on separate loops. The lead is added after that walk, from the
 * notes ParseMelody returns. Lead and arpeggio then get their echo, and the five loops are mixed,
 * clipped and normalised. Note starts and the loop length are both multiples of StepFrames, which
 * keeps the parts aligned across the seam.
 */
using static Vantorix.Scene.Sounds.Synth;

namespace Vantorix.Scene.Sounds;

/// <summary>
/// Plays a <see cref="SongSheet"/> into a seamless stereo loop: drums, bass, lead with a ping-pong echo,
/// an arpeggio and a soft pad, mixed and finished to a common peak. The loop is a whole number of
/// sixteenths long and every sound that rings past the end wraps to the start.
/// </summary>
internal static class MusicSequencer
{
    public const int StepsPerBar = 16;
    /// <summary>Music sits under the effects: its peak is about 5 dB below full scale.</summary>
    public const float Peak = 0.56f;

    /// <summary>
    /// Rounding once per sixteenth shifts the tempo very slightly but puts every step and bar line
    /// on a whole frame, so no error builds up along the loop.
    /// </summary>
    public static int StepFrames(SongSheet song) => (int)MathF.Round(Rate * 60f / song.Bpm / 4f);

    public static int LoopFrames(SongSheet song) => song.Bars * StepsPerBar * StepFrames(song);

    /// <summary>Checks a song's patterns and melody; throws naming the song and the fault.</summary>
    public static void Validate(SongSheet song)
    {
        CheckPattern(song, nameof(song.Kick), song.Kick);
        CheckPattern(song, nameof(song.Snare), song.Snare);
        CheckPattern(song, nameof(song.Hat), song.Hat);
        CheckPattern(song, nameof(song.OpenHat), song.OpenHat);
        CheckPattern(song, nameof(song.SnareFill), song.SnareFill);
        CheckPattern(song, nameof(song.Bass), song.Bass);
        if (song.Arpeggio.Length != 0) CheckPattern(song, nameof(song.Arpeggio), song.Arpeggio);
        foreach (var chord in song.Chords) ParseChord(song, chord);
        ParseMelody(song);
    }

    private static void CheckPattern(SongSheet song, string name, string pattern)
    {
        // Only the length is checked, not the characters. Render indexes all sixteen steps, so a
        // shorter pattern would run out of range there.
        if (pattern.Length != StepsPerBar)
            throw new FormatException($"song \"{song.Name}\": {name} has {pattern.Length} steps, expected {StepsPerBar}");
    }

    /// <summary>The chord's root (MIDI, bass octave) and its intervals: third, fifth, seventh.</summary>
    public static (int Root, int Third, int Fifth, int Seventh) ParseChord(SongSheet song, string chord)
    {
        if (chord.Length == 0) throw new FormatException($"song \"{song.Name}\": an empty chord");
        int pc = NoteClass(chord[0]);
        if (pc < 0) throw new FormatException($"song \"{song.Name}\": chord \"{chord}\" does not start with a note name");
        int i = 1;
        if (i < chord.Length && chord[i] == '#') { pc++; i++; }
        else if (i < chord.Length && chord[i] == 'b') { pc--; i++; }
        bool minor = false, seventh = false;
        // The suffixes are read in this fixed order: "Am7" parses, while "Cmaj7" stops at the 'a'
        // and is rejected below.
        if (i < chord.Length && chord[i] == 'm') { minor = true; i++; }
        if (i < chord.Length && chord[i] == '7') { seventh = true; i++; }
        if (i != chord.Length) throw new FormatException($"song \"{song.Name}\": chord \"{chord}\" is not understood");
        // Wraps the note into one octave, then lowers anything above 43, giving 32 to 43. G stays
        // at 43, A goes from 45 to 33, and Cb, with pc at -1, becomes 47 and then 35.
        int root = 36 + ((pc % 12) + 12) % 12;
        if (root > 43) root -= 12;
        // Without a '7' the last interval is the octave, so a '7' in a bass pattern still fits a
        // plain chord: C gives (36, 4, 7, 12) and G7 gives (43, 4, 7, 10).
        return (root, minor ? 3 : 4, 7, seventh ? 10 : 12);
    }

    private static int NoteClass(char c) => c switch
    {
        'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => -1,
    };

    /// <summary>"C#5" and the like to MIDI (C4 = 60).</summary>
    public static int ParseNote(SongSheet song, string name)
    {
        int pc = name.Length > 0 ? NoteClass(name[0]) : -1;
        int i = 1;
        if (pc >= 0 && i < name.Length && name[i] == '#') { pc++; i++; }
        else if (pc >= 0 && i < name.Length && name[i] == 'b') { pc--; i++; }
        if (pc < 0 || i >= name.Length || !int.TryParse(name.AsSpan(i), out int octave) || octave is < 0 or > 8)
            throw new FormatException($"song \"{song.Name}\": note \"{name}\" is not understood");
        // "C#5" gives 12 * 6 + 1 = 73.
        return 12 * (octave + 1) + pc;
    }

    public static List<MelodyNote> ParseMelody(SongSheet song)
    {
        var notes = new List<MelodyNote>(128);
        int step = 0;
        foreach (var token in song.Melody.Split((char[])[' ', '\n', '\r', '\t', '|'], StringSplitOptions.RemoveEmptyEntries))
        {
            int slash = token.IndexOf('/');
            if (slash <= 0 || !int.TryParse(token.AsSpan(slash + 1), out int length) || length <= 0)
                throw new FormatException($"song \"{song.Name}\": melody token \"{token}\" is not note/length");
            var name = token[..slash];
            // Taken before step moves on, for the check below. Four sixteenths from step 12 end at
            // 16, and 15 / 16 is still bar 0; from step 14 they end at 18, and 17 / 16 is bar 1,
            // so the token is refused.
            int barBefore = step / StepsPerBar;
            if (name != "r") notes.Add(new MelodyNote(step, length, ParseNote(song, name)));
            step += length;
            // A note may not hang over a bar line, which keeps the bars checkable.
            if ((step - 1) / StepsPerBar != barBefore)
                throw new FormatException($"song \"{song.Name}\": melody token \"{token}\" crosses the line after bar {barBefore + 1}");
        }
        if (step != song.Bars * StepsPerBar)
            throw new FormatException($"song \"{song.Name}\": the melody fills {step} sixteenths, the song has {song.Bars * StepsPerBar}");
        return notes;
    }

    /// <summary>Renders the whole loop, interleaved stereo.</summary>
    public static float[] Render(SongSheet song)
    {
        Validate(song);
        int stepFrames = StepFrames(song);
        int frames = LoopFrames(song);
        var drums = new StereoLoop(frames);
        var bass = new StereoLoop(frames);
        var lead = new StereoLoop(frames);
        var arp = new StereoLoop(frames);
        var pad = new StereoLoop(frames);
        float stepSeconds = (float)stepFrames / Rate;

        for (int bar = 0; bar < song.Bars; bar++)
        {
            var chord = ParseChord(song, song.Chords[bar]);
            bool fill = bar % 4 == 3;
            var snare = fill ? song.SnareFill : song.Snare;
            for (int s = 0; s < StepsPerBar; s++)
            {
                int at = (bar * StepsPerBar + s) * stepFrames;
                // Each step gets its own noise, the same on every render, and the + 1 keeps step 0
                // from giving a seed of 0. The hats take the next two values so that they do not
                // repeat the snare's noise.
                uint seed = (uint)(bar * StepsPerBar + s + 1) * 2654435761u;
                if (Hit(song.Kick[s])) Instruments.Kick(drums, at, song.Kick[s] == 'X' ? 1f : 0.85f);
                // Only an 'x' in the last four steps of a fill is softened: "....x.......x.xx"
                // plays step 4 at 0.55 and steps 12, 14 and 15 at 0.38.
                if (Hit(snare[s])) Instruments.Snare(drums, at, snare[s] == 'X' || !fill || s < 12 ? 0.55f : 0.38f, seed);
                if (Hit(song.Hat[s])) Instruments.Hat(drums, at, open: false, song.Hat[s] == 'X' ? 0.2f : 0.12f, seed + 1);
                if (Hit(song.OpenHat[s])) Instruments.Hat(drums, at, open: true, 0.12f, seed + 2);

                char b = song.Bass[s];
                if (b is not ('.' or '-'))
                {
                    // "R--." holds for 3 steps. The scan stops at the end of the bar, so a '-'
                    // that opens the next bar is silent.
                    int hold = 1;
                    while (s + hold < StepsPerBar && song.Bass[s + hold] == '-') hold++;
                    // Other characters, 'R' among them, play the root. Over Am, whose root is 33,
                    // '5' gives 40.
                    int note = chord.Root + b switch { '3' => chord.Third, '5' => chord.Fifth, 'O' => 12, '7' => chord.Seventh, _ => 0 };
                    Instruments.Bass(bass, at, hold * stepFrames, note, song.BassCutoff);
                }

                if (song.Arpeggio.Length != 0 && song.ArpeggioBars(bar))
                {
                    char a = song.Arpeggio[s];
                    if (a != '.')
                    {
                        int up = a switch { '3' => chord.Third, '5' => chord.Fifth, '8' => 12, _ => 0 };
                        // Three octaves above the bass root, so Am starts from 69; even and odd
                        // steps go to opposite sides.
                        Instruments.Pluck(arp, at, chord.Root + 36 + up, s % 2 == 0 ? -0.5f : 0.5f);
                    }
                }
            }
            // The drum crash marks the top of each half.
            if (bar % 8 == 0) Instruments.Crash(drums, bar * StepsPerBar * stepFrames, 0.16f, (uint)(bar + 91));
            Instruments.Pad(pad, bar * StepsPerBar * stepFrames, StepsPerBar * stepFrames, chord);
        }

        foreach (var note in ParseMelody(song))
            Instruments.Lead(lead, note.Step * stepFrames, note.Length * stepFrames, note.Midi, song.LeadShape);
        // The echo works on what the loop already holds, so it has to follow the last note. Three
        // sixteenths are about 0.35 s at 128 BPM.
        lead.Echo(3 * stepFrames, 0.35f, 0.45f);
        arp.Echo(3 * stepFrames, 0.3f, 0.35f);

        var mix = new StereoLoop(frames);
        mix.Mix(drums, 1f);
        mix.Mix(bass, 0.32f);
        mix.Mix(lead, song.LeadGain);
        mix.Mix(arp, 0.09f);
        mix.Mix(pad, song.PadGain);
        var data = mix.Interleave();
        // Round the loudest peaks off gently, then bring the loop to the common level.
        SoftClip(data, 1.2f);
        // This has to come after the clipping, which changes the peak; the other way round, songs
        // would end at different levels.
        Normalize(data, Peak);
        return data;
    }

    private static bool Hit(char c) => c is 'x' or 'X';

    /// <summary>Seconds per sixteenth, for tests and tools.</summary>
    public static float StepSeconds(SongSheet song) => (float)StepFrames(song) / Rate;
}
