using System.Runtime.InteropServices;
using Raylib_cs;

namespace Vantorix.Desktop;

/// <summary>
/// A clip on the device: its WAV bytes in native memory (a music stream reads them while it plays)
/// and, made on first use, the sound that one-shot aliases share.
/// </summary>
internal sealed unsafe class AudioDeviceClip : IDisposable
{
    private static readonly sbyte* WavType = (sbyte*)Marshal.StringToHGlobalAnsi(".wav");

    private byte* _wav;
    private readonly int _length;
    private Sound _sound;
    private bool _hasSound;

    public AudioDeviceClip(byte[] wav)
    {
        _length = wav.Length;
        _wav = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        wav.AsSpan().CopyTo(new Span<byte>(_wav, wav.Length));
    }

    /// <summary>A new alias of the clip's sound, with its own volume, pitch and pan.</summary>
    public Sound NewSound()
    {
        if (!_hasSound)
        {
            var wave = Raylib.LoadWaveFromMemory(WavType, _wav, _length);
            _sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            _hasSound = true;
        }
        return Raylib.LoadSoundAlias(_sound);
    }

    /// <summary>A looping stream over the clip.</summary>
    public Music OpenStream()
    {
        var music = Raylib.LoadMusicStreamFromMemory(WavType, _wav, _length);
        music.Looping = true;
        return music;
    }

    public void Dispose()
    {
        if (_hasSound) Raylib.UnloadSound(_sound);
        _hasSound = false;
        if (_wav != null) NativeMemory.Free(_wav);
        _wav = null;
    }
}
