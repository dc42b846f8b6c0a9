using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Input;
using Vantorix.Scripts;

namespace Quillmoor.Framework;

/// <summary>
/// Turns touches, the mouse and the steering keys into the two steering presses, tracks the two-sided
/// multi-tap gesture and carries the run's first-tap flag.
/// </summary>
public sealed class Controls : Behaviour
{
    public enum Type { Left = 0, Right = 1, Any = 2 }
    public enum ActionType { Down = 0, Up = 1 }
    public enum MultiTapState { None = 0, Threshold = 1, Detection = 2, Single = 3, Double = 4, Pressed = 5 }

    /// <summary>The one of the current world.</summary>
    public static Controls? Instance => World.CurrentOrNull?.Services.Get<Controls>();

    private MultiTapState _state = MultiTapState.None;
    private float _singleMultiTapThreshold;
    private float _doubleMultiTapThreshold;
    private bool _release;

    /// <summary>Only the left half is pressed.</summary>
    public bool LeftButton { get; private set; }
    /// <summary>Only the right half is pressed.</summary>
    public bool RightButton { get; private set; }
    public bool AnyButton => LeftButton || RightButton;

    /// <summary>The run has received its first tap: sounds, spawning and scoring wait for it.</summary>
    public bool StartTap { get; set; }

    public bool SingleMultiTap => _state == MultiTapState.Single;
    public bool DoubleMultiTap => _state == MultiTapState.Double;
    public MultiTapState State => _state;

    /// <summary>Seconds both halves must be held before the gesture counts (tuning).</summary>
    public float SingleThreshold { get; set; } = 0.2f;
    /// <summary>Seconds within which a second two-sided press makes a double (tuning).</summary>
    public float DoubleThreshold { get; set; } = 0.5f;

    /// <summary>When set, steering comes from it instead of the player (the demo pilot, benches).</summary>
    public Func<(bool Left, bool Right)>? Pilot { get; set; }

    /// <summary>Pointer positions over an interface element do not steer; the canvas answers this.</summary>
    public static Func<Vector2, bool> IsPointerOverUi
    {
        get => FrameworkHooks.Current.IsPointerOverUi;
        set => FrameworkHooks.Current.IsPointerOverUi = value;
    }

    protected override void Awake()
    {
        World.Services.Set(this);
        if (GameConfig.Instance != null)
        {
            SingleThreshold = GameConfig.SingleMultiTapThreshold;
            DoubleThreshold = GameConfig.DoubleMultiTapThreshold;
        }
    }

    protected override void OnDestroy()
    {
        World.Services.Remove(this);
    }

    protected override void Update()
    {
        bool left = false, right = false;
        var input = World.Input;
        if (input.TouchSupported)
        {
            for (int i = 0; i < input.TouchCount; i++)
            {
                var t = input.GetTouch(i);
                if (!t.IsDown || IsPointerOverUi(t.Position)) continue;
                if (Utility.IsLeftOrRightClickedTablet(t.Position)) right = true; else left = true;
            }
        }
        else if (input.GetMouseButton(0) && !IsPointerOverUi(input.MousePosition))
        {
            if (Utility.IsLeftOrRightClickedTablet(input.MousePosition)) right = true; else left = true;
        }
        // The keyboard presses a half as a finger would, so the game plays without a pointer.
        if (input.GetKey(Key.LeftArrow) || input.GetKey(Key.A)) left = true;
        if (input.GetKey(Key.RightArrow) || input.GetKey(Key.D)) right = true;
        if (Pilot != null) (left, right) = Pilot();

        Step(left, right, World.Clock.UnscaledDeltaTime);
    }

    /// <summary>One frame of the gesture and the presses, from which halves are held.</summary>
    internal void Step(bool left, bool right, float unscaledDeltaSeconds)
    {
        bool both = left && right;
        if (_state is MultiTapState.Single or MultiTapState.Double) _state = MultiTapState.Pressed;
        else if (_state == MultiTapState.Detection) _doubleMultiTapThreshold += unscaledDeltaSeconds;

        if (_doubleMultiTapThreshold > DoubleThreshold)
        {
            _state = MultiTapState.Single;
            _singleMultiTapThreshold = 0f;
            _doubleMultiTapThreshold = 0f;
        }

        if (!both)
        {
            if (_state is MultiTapState.Threshold or MultiTapState.Pressed)
            {
                _state = MultiTapState.None;
                _release = false;
            }
            else if (_state == MultiTapState.Detection) _release = true;
            _singleMultiTapThreshold = 0f;
        }
        else
        {
            if (_state == MultiTapState.None) _state = MultiTapState.Threshold;
            if (_state is MultiTapState.None or MultiTapState.Threshold) _singleMultiTapThreshold += unscaledDeltaSeconds;
            else if (_state == MultiTapState.Detection && _release)
            {
                _state = MultiTapState.Double;
                _singleMultiTapThreshold = 0f;
                _doubleMultiTapThreshold = 0f;
            }
        }

        if (_singleMultiTapThreshold > SingleThreshold)
        {
            _state = MultiTapState.Detection;
            _doubleMultiTapThreshold = _singleMultiTapThreshold;
            _singleMultiTapThreshold = 0f;
        }

        LeftButton = left && !right;
        RightButton = right && !left;
    }
}
