/*
 * Holds one node's volume, pitch and pan, and combines them with those of its ancestors on
 * request. Setters clamp what they store, and the Effective getters walk the Parent links up to
 * the root on each read, so a change higher up shows at the next read with nothing cached.
 * AudioMixer creates the groups and reaches their values by parameter through Get and Set, while
 * SoundSystem reads the effective values as it updates voices.
 */
namespace Vantorix.Engine.Audio;

/// <summary>
/// A bus of the mixer. A player routed here is shaped by this group and by every group above it:
/// gains (from decibels) and pitches multiply down the tree, pans add.
/// </summary>
public sealed class AudioMixerGroup
{
    /// <summary>
    /// Also the threshold at which DecibelsToGain returns exactly 0.
    /// </summary>
    public const float MinDecibels = -80f;
    public const float MaxDecibels = 20f;
    public const float MaxPitch = 10f;

    private float _volumeDecibels;
    private float _pitch = 1f;
    private float _pan;
    private readonly List<AudioMixerGroup> _children = new(4);

    /// <summary>
    /// Links the parent to this child; adding the group to the mixer's own list is left to
    /// AudioMixer.
    /// </summary>
    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
        parent?._children.Add(this);
    }

    public AudioMixer Mixer { get; }
    public string Name { get; }
    public AudioMixerGroup? Parent { get; }
    public IReadOnlyList<AudioMixerGroup> Children => _children;

    public float VolumeDecibels
    {
        get => _volumeDecibels;
        // Math.Clamp passes NaN through, so it is caught first and becomes silence.
        set => _volumeDecibels = float.IsNaN(value) ? MinDecibels : Math.Clamp(value, MinDecibels, MaxDecibels);
    }

    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, MaxPitch);
    }

    public float Pan
    {
        get => _pan;
        set => _pan = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
    }

    /// <summary>Linear gain of this group and its ancestors.</summary>
    public float EffectiveGain
    {
        get
        {
            float gain = 1f;
            // Two groups at -6 dB give about 0.5 * 0.5 = 0.25; one at -80 dB silences everything
            // below it.
            for (var g = this; g != null; g = g.Parent) gain *= DecibelsToGain(g._volumeDecibels);
            return gain;
        }
    }

    public float EffectivePitch
    {
        get
        {
            float pitch = 1f;
            // The product is not clamped: two groups at 10 give 100.
            for (var g = this; g != null; g = g.Parent) pitch *= g._pitch;
            return pitch;
        }
    }

    public float EffectivePan
    {
        get
        {
            float pan = 0f;
            for (var g = this; g != null; g = g.Parent) pan += g._pan;
            // Clamped after the sum, so 0.8 + 0.6 - 0.5 gives 0.9.
            return Math.Clamp(pan, -1f, 1f);
        }
    }

    /// <summary>10^(dB/20); the floor of -80 dB and below is silence.</summary>
    public static float DecibelsToGain(float decibels) => decibels <= MinDecibels ? 0f : MathF.Pow(10f, decibels / 20f);

    /// <summary>20·log10(gain); silence is the -80 dB floor.</summary>
    public static float GainToDecibels(float gain) => gain <= 1e-4f ? MinDecibels : Math.Clamp(20f * MathF.Log10(gain), MinDecibels, MaxDecibels);

    internal float Get(AudioMixerGroupProperty property) => property switch
    {
        AudioMixerGroupProperty.Volume => VolumeDecibels,
        AudioMixerGroupProperty.Pitch => Pitch,
        _ => Pan,
    };

    /// <summary>
    /// Goes through the properties, so AudioMixer.GetFloat reads back the clamped value. Anything
    /// other than Volume or Pitch lands on Pan, here and in Get.
    /// </summary>
    internal void Set(AudioMixerGroupProperty property, float value)
    {
        switch (property)
        {
            case AudioMixerGroupProperty.Volume: VolumeDecibels = value; break;
            case AudioMixerGroupProperty.Pitch: Pitch = value; break;
            default: Pan = value; break;
        }
    }

    public override string ToString() => Parent == null ? Name : Parent + "/" + Name;
}
