namespace Vantorix.Engine.Audio;

/// <summary>
/// The world's voices. Once a frame it advances every voice by real time times its pitch (player pitch
/// times the output group's), ends the ones past their clip, and tells the output what to render.
/// Voices are pooled; steady play allocates nothing.
/// </summary>
public sealed class SoundSystem
{
    private readonly List<SoundVoice> _all = new(64);
    private readonly Queue<SoundVoice> _free = new(64);
    private readonly List<SoundVoice> _active = new(64);
    private ISoundOutput _output = NullSoundOutput.Instance;

    internal SoundSystem()
    {
        Grow(32);
    }

    /// <summary>What renders the voices; silent by default. Replacing it cuts what the old one was playing.</summary>
    public ISoundOutput Output
    {
        get => _output;
        set
        {
            value ??= NullSoundOutput.Instance;
            if (ReferenceEquals(value, _output)) return;
            for (int i = 0; i < _active.Count; i++)
            {
                var v = _active[i];
                if (v.OutputStarted) _output.StopVoice(v.Id);
                v.OutputStarted = false; // the new output starts it on the next update
            }
            _output = value;
        }
    }

    /// <summary>Voices now sounding (main voices and one-shots).</summary>
    public int ActiveVoiceCount => _active.Count;

    internal SoundVoice Start(SoundPlayer player, AudioClip clip, bool loop, bool oneShot, float volumeScale)
    {
        if (_free.Count == 0) Grow(_all.Count);
        var v = _free.Dequeue();
        v.Player = player;
        v.Clip = clip;
        v.Time = 0;
        v.Loop = loop;
        v.OneShot = oneShot;
        v.VolumeScale = volumeScale;
        v.OutputStarted = false;
        v.ActiveIndex = _active.Count;
        _active.Add(v);
        return v;
    }

    internal void Stop(SoundVoice v)
    {
        if (v.ActiveIndex < 0) return;
        if (v.OutputStarted) _output.StopVoice(v.Id);
        Remove(v);
    }

    internal void StopAll(SoundPlayer player)
    {
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            if (i >= _active.Count) continue;
            var v = _active[i];
            if (ReferenceEquals(v.Player, player)) Stop(v);
        }
    }

    /// <summary>Advances the voices by a frame of real time.</summary>
    internal void Update(float unscaledDeltaSeconds)
    {
        var output = _output;
        for (int i = 0; i < _active.Count;)
        {
            var v = _active[i];
            var player = v.Player!;
            var clip = v.Clip!;
            var group = player.OutputAudioMixerGroup;
            float pitch = player.Pitch;
            float gain = player.Volume * v.VolumeScale;
            float pan = player.PanStereo;
            if (group != null)
            {
                pitch *= group.EffectivePitch;
                gain *= group.EffectiveGain;
                pan = Math.Clamp(pan + group.EffectivePan, -1f, 1f);
            }

            // Start before advancing, so a clip shorter than a frame is still heard.
            if (!v.OutputStarted)
            {
                v.OutputStarted = true;
                output.StartVoice(v.Id, clip, v.Loop, (float)v.Time, gain, pitch, pan);
            }
            else output.SetVoice(v.Id, gain, pitch, pan);

            v.Time += (double)unscaledDeltaSeconds * pitch;
            double length = clip.Length;
            // Float frame times summed over a second fall a hair short; a microsecond is well under a sample.
            if (v.Time >= length - 1e-6)
            {
                if (v.Loop && length > 0)
                {
                    v.Time %= length;
                    if (v.Time > length - 1e-6) v.Time = 0;
                }
                else
                {
                    output.ReleaseVoice(v.Id);
                    Remove(v); // swapped the last voice into i
                    continue;
                }
            }
            i++;
        }
        output.EndFrame();
    }

    private void Remove(SoundVoice v)
    {
        int index = v.ActiveIndex;
        int last = _active.Count - 1;
        if (index != last)
        {
            var moved = _active[last];
            _active[index] = moved;
            moved.ActiveIndex = index;
        }
        _active.RemoveAt(last);
        v.ActiveIndex = -1;
        var player = v.Player!;
        if (v.OneShot) player.OneShotCount--;
        else if (ReferenceEquals(player.MainVoice, v)) player.MainVoice = null;
        v.Player = null;
        v.Clip = null;
        v.OutputStarted = false;
        _free.Enqueue(v);
    }

    private void Grow(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var v = new SoundVoice(_all.Count);
            _all.Add(v);
            _free.Enqueue(v);
        }
    }
}
