using Vantorix.Engine.Core;

namespace Vantorix.Engine.Audio;

/// <summary>The world's sound players and mixer. (Filled in by the sound work.)</summary>
public sealed class SoundSystem
{
    private readonly World _world;

    internal SoundSystem(World world) => _world = world;

    /// <summary>Advances playback clocks by real time, so waits on a sound's end behave headless too.</summary>
    internal void Update(float unscaledDeltaSeconds) { }
}
