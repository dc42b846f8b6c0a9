namespace Vantorix.Engine.Animation;

/// <summary>Which clock an animator follows.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Scaled game time: freezes while the game is paused.</summary>
    GameTime,
    /// <summary>Real time: menus keep moving at time scale 0.</summary>
    UnscaledTime,
}
