namespace Quillmoor.Framework;

/// <summary>
/// What the game asks of its sound effects. The game scene always has the real <see cref="Audio"/>;
/// a scene built in part (a test of one mechanic) installs a silent one, so game code calls this
/// without checking whether sound exists.
/// </summary>
public interface ISoundEffects
{
    /// <summary>In-game play, centred, not looping.</summary>
    void Play(SfxType sfx);

    /// <summary>In-game play, centred.</summary>
    void Play(SfxType sfx, bool loop);

    /// <summary>In-game play with a stereo pan (-1 left .. 1 right).</summary>
    void Play(SfxType sfx, float volume, float panStereo);

    /// <summary>
    /// In-game play of something that appeared beyond a screen edge, through that edge's queue; later
    /// edges (in the order left, top, right, bottom) wait for earlier ones that play.
    /// </summary>
    void Play(SfxType sfx, ScreenEdge edge, float panStereo);

    /// <summary>Plays at once, without a queue and without waiting for the first tap (menus).</summary>
    void PlayNonGameSfx(SfxType sfx);

    void Stop(SfxType sfx);

    bool IsPlaying(SfxType sfx);

    /// <summary>Playing, or waiting in its queue to play.</summary>
    bool IsPlayingOrQueued(SfxType sfx);

    /// <summary>Sets the effect's pitch, only while it plays.</summary>
    void SetPitch(SfxType sfx, float pitch);

    /// <summary>Applies the volume settings of the save data.</summary>
    void SetMasterMixerVolume();
}

/// <summary>The screen edge a sound comes from.</summary>
public enum ScreenEdge
{
    Top,
    Right,
    Bottom,
    Left,
}
