using Vantorix.Engine.Core;

namespace Vantorix.Desktop;

/// <summary>
/// The seam where sound leaves the game: the host opens the device once the window exists (while the
/// scene may still be building), starts it on the world once the first frame is on screen, from then on calls
/// it after every frame's step with the real frame time, and disposes it when the window closes.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>Opens the sound device; touches no world, so the scene may still be building meanwhile.</summary>
    void OpenDevice();
    /// <summary>Links the output to the world (opening the device first if that was not done).</summary>
    void Start(World world);
    void Update(World world, float realDeltaSeconds);
}
