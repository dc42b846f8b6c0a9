namespace Vantorix.Scripts.Util;

/// <summary>A laser that the field clearers remove by its own clear step.</summary>
public interface ILaserClearable
{
    void ClearLaser();
}
