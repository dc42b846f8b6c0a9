using Vantorix.Engine.Core;

namespace Vantorix.Scripts;

/// <summary>The tutorial pictures: a page every 3 s of real time, in a loop; a finger on the screen holds the page.</summary>
public sealed class TutorialImageController : Behaviour
{
    public const float PageSeconds = 3f;

    public GameObject[] Steps = Array.Empty<GameObject>();
    private bool _active;
    private float _timer;
    private int _stepIndex;

    /// <summary>The page on show, -1 before the first.</summary>
    public int ShownStep { get; private set; } = -1;

    protected override void OnEnable()
    {
        _stepIndex = 0;
        _timer = 0f;
        _active = true;
    }

    protected override void OnDisable() => _active = false;

    protected override void Update()
    {
        if (!_active || Steps.Length == 0) return;
        _timer = MathF.Max(0f, _timer - World.Clock.UnscaledDeltaTime);
        if (_timer > 0f || IsTouched()) return;
        _timer = PageSeconds;
        for (int i = 0; i < Steps.Length; i++)
            if (Steps[i] != null && Steps[i].ActiveSelf != (i == _stepIndex)) Steps[i].SetActive(i == _stepIndex);
        ShownStep = _stepIndex;
        _stepIndex = (_stepIndex + 1) % Steps.Length;
    }

    // A held mouse button stands for a finger on the desktop.
    private bool IsTouched() => World.Input.TouchCount > 0 || World.Input.GetMouseButton(0);
}
