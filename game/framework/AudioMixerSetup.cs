using Vantorix.Engine.Audio;

namespace Quillmoor.Framework;

/// <summary>
/// The game's mixer: "Master" with one group per effect queue under it. "MasterVol" is the master
/// volume; each queue group's volume is exposed as its name followed by "Vol" (ducking); "masterPitch"
/// drives the pitch of the queue groups, so slow motion slows the in-game effects while menu sounds,
/// which go straight to "Master", keep their pitch even when the game is paused.
/// </summary>
public static class AudioMixerSetup
{
    public const string MasterGroup = "Master";
    public const string MasterVolume = "MasterVol";
    public const string MasterPitch = "masterPitch";

    /// <summary>The queue groups, in the order the queues update.</summary>
    public static readonly string[] QueueGroups = ["Q1", "Q2", "Q3", "Q4", "Top", "Right", "Bottom", "Left"];

    public static AudioMixer Create()
    {
        var mixer = new AudioMixer("GameMixer", MasterGroup);
        mixer.ExposeParameter(MasterVolume, mixer.Root, AudioMixerGroupProperty.Volume);
        foreach (var name in QueueGroups)
        {
            // Side by side under the master, so a queue's ducking never stacks on another's.
            var group = mixer.AddGroup(name);
            mixer.ExposeParameter(name + Audio.AudioQueue.VolString, group, AudioMixerGroupProperty.Volume);
            mixer.ExposeParameter(MasterPitch, group, AudioMixerGroupProperty.Pitch);
        }
        return mixer;
    }
}
