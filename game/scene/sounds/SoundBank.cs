using Vantorix.Engine.Audio;

namespace Vantorix.Scene.Sounds;

/// <summary>
/// The game's sounds, synthesised in code. Clips are handed out at once with their lengths known; their
/// samples are made the first time something needs them (a player on the desktop, an export), and the
/// desktop warms them on a worker thread. The same recipes and seeds give the same samples every time.
/// </summary>
public static class SoundBank
{
    public const int SampleRate = Synth.Rate;

    private static readonly Lazy<AudioClip?[]> _effects = new(CreateEffects);
    private static readonly Lazy<AudioClip[]> _music = new(CreateMusic);

    /// <summary>One clip per effect number, in effect order (unused numbers hold null).</summary>
    public static IReadOnlyList<AudioClip?> Effects => _effects.Value;

    /// <summary>The music tracks, each a seamless stereo loop.</summary>
    public static IReadOnlyList<AudioClip> MusicTracks => _music.Value;

    /// <summary>A fresh array of the effect clips, for the scene object's clip list.</summary>
    public static AudioClip?[] EffectClipList() => (AudioClip?[])_effects.Value.Clone();

    public static AudioClip[] MusicClipList() => (AudioClip[])_music.Value.Clone();

    /// <summary>Every clip, effects first then music: the order in which the desktop warms them.</summary>
    public static IEnumerable<AudioClip> AllClips()
    {
        foreach (var clip in _effects.Value)
            if (clip != null) yield return clip;
        foreach (var clip in _music.Value) yield return clip;
    }

    private static AudioClip?[] CreateEffects()
    {
        var recipes = EffectRecipes.All;
        var clips = new AudioClip?[recipes.Length];
        for (int i = 0; i < recipes.Length; i++)
        {
            var recipe = recipes[i];
            if (recipe == null) continue;
            clips[i] = new AudioClip(recipe.Name, SampleRate, 1, recipe.Frames, recipe.Render);
        }
        return clips;
    }

    private static AudioClip[] CreateMusic()
    {
        var songs = Sounds.MusicTracks.All;
        var clips = new AudioClip[songs.Length];
        for (int i = 0; i < songs.Length; i++)
        {
            var song = songs[i];
            MusicSequencer.Validate(song);
            clips[i] = new AudioClip("Music" + song.Name, SampleRate, 2, MusicSequencer.LoopFrames(song), () => MusicSequencer.Render(song));
        }
        return clips;
    }
}
