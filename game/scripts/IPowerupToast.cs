namespace Vantorix.Scripts;

/// <summary>
/// What the shared toast helper needs of the powerup toast under "Canvas/Root/Content/PowerupToast":
/// which powerup to show, what to run once it has gone, and its entry transition.
/// </summary>
public interface IPowerupToast
{
    GameConfig.PowerupType Powerup { get; set; }
    Action? HideCb { get; set; }
    void TransitionIn();
}
