using Vantorix.Engine.Audio;
using Vantorix.Engine.Core;
using Vantorix.Scene.Sounds;

namespace Quillmoor.Framework;

/// <summary>
/// Puts the sound services on the framework object: the mixer, the synthesised effect clips and the
/// music tracks with their two players. Call after the configuration, the save data and the tuning.
/// </summary>
public static class AudioSceneSetup
{
    public static (Audio Audio, Music Music) AddTo(GameObject framework)
    {
        var audio = framework.AddComponent<Audio>(a =>
        {
            a.MasterMixer = AudioMixerSetup.Create();
            a.SfxClipList = SoundBank.EffectClipList();
        });
        var musicObject = new GameObject("Music", parent: framework.Transform);
        var source0 = musicObject.AddComponent<SoundPlayer>(p => p.Loop = true);
        var source1 = musicObject.AddComponent<SoundPlayer>(p => p.Loop = true);
        var music = musicObject.AddComponent<Music>(m =>
        {
            m.MusicSource0 = source0;
            m.MusicSource1 = source1;
            m.MusicClips = SoundBank.MusicClipList();
        });
        return (audio, music);
    }
}
