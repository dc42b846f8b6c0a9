using Quillmoor.Framework;
using Vantorix.Engine.Core;

namespace Vantorix.Tests;

/// <summary>
/// Sound effects that play nothing, for scenes built in part without the real audio; the real
/// <see cref="Audio"/> replaces it when a scene adds one. It remembers what was asked, so a test can
/// check that a sound was requested without a mixer.
/// </summary>
internal sealed class SilentSoundEffects : ISoundEffects
{
    public List<SfxType> Requested { get; } = [];

    /// <summary>Installs a silent service in <paramref name="world"/> and returns it.</summary>
    public static SilentSoundEffects InstallIn(World world)
    {
        var silent = new SilentSoundEffects();
        world.Services.Set<ISoundEffects>(silent);
        return silent;
    }

    public void Play(SfxType sfx) => Requested.Add(sfx);
    public void Play(SfxType sfx, bool loop) => Requested.Add(sfx);
    public void Play(SfxType sfx, float volume, float panStereo) => Requested.Add(sfx);
    public void Play(SfxType sfx, ScreenEdge edge, float panStereo) => Requested.Add(sfx);
    public void PlayNonGameSfx(SfxType sfx) => Requested.Add(sfx);
    public void Stop(SfxType sfx) { }
    public bool IsPlaying(SfxType sfx) => false;
    public bool IsPlayingOrQueued(SfxType sfx) => false;
    public void SetPitch(SfxType sfx, float pitch) { }
    public void SetMasterMixerVolume() { }
}
