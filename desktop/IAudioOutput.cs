using Vantorix.Engine.Core;

namespace Vantorix.Desktop;

/// <summary>
/// The seam where sound leaves the game: the host starts it once the window exists, calls it after
/// every frame's step with the real frame time, and disposes it when the window closes.
/// </summary>
public interface IAudioOutput : IDisposable
{
    void Start(World world);
    void Update(World world, float realDeltaSeconds);
}
