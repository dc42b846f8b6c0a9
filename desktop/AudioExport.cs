/*
 * Renders the sound bank's effects and music to WAV files in one folder and reports each file and
 * the total to the given log. Run checks the folder, creates it, then passes each clip to Write,
 * which encodes and logs it. The exit code is 0 for success, 1 when writing fails and 2 when the
 * folder argument is unusable.
 */
using Vantorix.Engine.Audio;
using Vantorix.Scene.Sounds;

namespace Vantorix.Desktop;

/// <summary>Writes every effect and music track as a 16-bit WAV file ("--export-sounds DIR").</summary>
public static class AudioExport
{
    public const string Option = "--export-sounds";

    /// <summary>Exports into the folder (created if missing); returns the process exit code.</summary>
    public static int Run(string folder, TextWriter log)
    {
        if (string.IsNullOrWhiteSpace(folder) || folder.Contains('\0', StringComparison.Ordinal))
        {
            log.WriteLine($"Vantorix: option {Option}: \"{folder}\" is not a folder path");
            return 2;
        }
        // A failure part way through leaves the files already written in place. Exceptions outside
        // the filter below go on to the caller.
        try
        {
            Directory.CreateDirectory(folder);
            int count = 0;
            var effects = SoundBank.Effects;
            for (int i = 0; i < effects.Count; i++)
            {
                var clip = effects[i];
                // An empty effect slot is skipped but still uses up its index, so the number in a
                // file name matches the clip's place in the bank.
                if (clip == null) continue;
                Write(folder, $"sfx_{i:00}_{clip.Id}.wav", clip, log);
                count++;
            }
            var music = SoundBank.MusicTracks;
            for (int i = 0; i < music.Count; i++)
            {
                Write(folder, $"music_{i}_{music[i].Id}.wav", music[i], log);
                count++;
            }
            log.WriteLine($"wrote {count} sounds to {Path.GetFullPath(folder)}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.WriteLine($"Vantorix: option {Option}: cannot write to \"{folder}\": {e.Message}");
            return 1;
        }
    }

    private static void Write(string folder, string name, AudioClip clip, TextWriter log)
    {
        var path = Path.Combine(folder, name);
        WavFile.Write(path, clip);
        log.WriteLine($"{name}  {clip.Length:0.000} s  {clip.Channels} ch");
    }
}
