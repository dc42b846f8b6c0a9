/*
 * Takes the place of the powerup toast in tests. TransitionIn records the powerup, hides the
 * object and calls HideCb within the same call, so a test need not wait for an animation.
 */
using Vantorix.Engine.Core;
using Vantorix.Scripts;

namespace Vantorix.Tests.Game;

/// <summary>A powerup toast that records what it showed and goes away at once.</summary>
internal sealed class FakePowerupToast : Behaviour, IPowerupToast
{
    public readonly List<GameConfig.PowerupType> Shown = new();

    public GameConfig.PowerupType Powerup { get; set; }
    public Action? HideCb { get; set; }

    public void TransitionIn()
    {
        Shown.Add(Powerup);
        // Cleared and hidden before the call, so the callback finds the toast inactive and may set
        // a new HideCb without losing it.
        var cb = HideCb;
        HideCb = null;
        GameObject.SetActive(false);
        cb?.Invoke();
    }

    /// <summary>"Canvas/Root/Content/PowerupToast" with this toast on it.</summary>
    public static FakePowerupToast Create()
    {
        var canvas = new GameObject("Canvas");
        var root = new GameObject("Root", parent: canvas.Transform);
        var content = new GameObject("Content", parent: root.Transform);
        var toast = new GameObject("PowerupToast", active: false, parent: content.Transform);
        return toast.AddComponent<FakePowerupToast>();
    }
}
