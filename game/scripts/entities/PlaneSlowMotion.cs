using System.Globalization;
using Vantorix.Engine.Core;
using Vantorix.Engine.Routines;
using Vantorix.Engine.Tweens;

namespace Vantorix.Scripts.Entities;

/// <summary>
/// The slow motion of an armour hit: it owns the engine's time scale and the physics step while it
/// runs (the step shortens with the scale, so N steps still run per real second), and the factor that
/// keeps the plane's own speed and turn rate to <see cref="GameConfig.SlowMotionPlayerCoef"/> of normal
/// in slow motion while the world around it slows to "SlowMotionDegeri".
/// </summary>
public sealed class PlaneSlowMotion
{
    private readonly Behaviour _host;
    private float _a = 1f, _b;
    private TweenHandle _tween;
    private readonly Sequence _sequence;
    private float _duration, _slowScale;

    // Made once, so the tweens of slow motion allocate nothing of ours.
    private readonly Func<float> _getTimeScale;
    private readonly Action<float> _setTimeScale;
    private readonly Action _stepFollowsTimeScale, _stepForSlowScale, _normalStep;

    /// <summary>Called as a sequence begins (the HUD blink) and once it has run out (normal looks back).</summary>
    public Action? Began, Ended;

    public PlaneSlowMotion(Behaviour host)
    {
        _host = host;
        _getTimeScale = () => _host.World.Clock.TimeScale;
        _setTimeScale = v => _host.World.Clock.TimeScale = v;
        _stepFollowsTimeScale = () => SetStepForTimeScale(_host.World.Clock.TimeScale);
        _stepForSlowScale = () => SetStepForTimeScale(_slowScale);
        _normalStep = () => _host.World.Clock.FixedDeltaTime = 1f / StepsPerSecond;
        _sequence = new Sequence(this);
    }

    /// <summary>Physics steps per second of game time ("FixedDeltaTime").</summary>
    public static int StepsPerSecond => GameConfig.FixedStepsPerSecond > 0 ? GameConfig.FixedStepsPerSecond : 50;

    /// <summary>The time-scale tween is running (or paused mid-way).</summary>
    public bool IsRunning => _tween.IsActive;

    /// <summary>The slow-motion time scale ("SlowMotionDegeri"), which must lie in (0, 1).</summary>
    public static float SlowScale()
    {
        float r = GameConfig.ConfigKey("SlowMotionDegeri").floatValue;
        if (!(r > 0f && r < 1f))
            throw new InvalidDataException($"configuration key \"SlowMotionDegeri\" is {r.ToString(CultureInfo.InvariantCulture)}; the slow-motion time scale must lie between 0 and 1");
        return r;
    }

    /// <summary>Reads the compensation for a run: k = a × timeScale + b is 1 at scale 1 and SlowMotionPlayerCoef at the slow scale.</summary>
    public void Configure()
    {
        float r = SlowScale();
        _a = (1f - GameConfig.SlowMotionPlayerCoef) / (1f - r);
        _b = 1f - _a;
    }

    public float Factor(float timeScale) => _a * timeScale + _b;

    /// <summary>A new sequence of the given game seconds, from normal time (a running one is dropped).</summary>
    public void Begin(float duration)
    {
        Stop();
        var clock = _host.World.Clock;
        clock.FixedDeltaTime = 1f / StepsPerSecond;
        clock.TimeScale = GameConfig.TimeScale;
        _duration = duration;
        _sequence.Start();
    }

    /// <summary>Stops the sequence and its tween where they are.</summary>
    public void Stop()
    {
        _sequence.Stop();
        _tween.Kill();
    }

    /// <summary>Kills the tween and puts the normal time scale and physics step back.</summary>
    public void Kill()
    {
        _tween.Kill();
        var clock = _host.World.Clock;
        clock.TimeScale = GameConfig.TimeScale;
        clock.FixedDeltaTime = 1f / StepsPerSecond;
    }

    public void Pause() => _tween.Pause();

    public void Play() => _tween.Play();

    /// <summary>Into slow motion, held, and out again over <see cref="_duration"/> game seconds.</summary>
    private sealed class Sequence(PlaneSlowMotion m) : ReusableRoutine(m._host)
    {
        private const int Enter = 0, Leave = 1;

        protected override bool Step()
        {
            var tweens = m._host.World.Tweens;
            switch (State)
            {
                case Enter:
                    m.Began?.Invoke();
                    m._slowScale = SlowScale();
                    m._tween = tweens.Float(m._getTimeScale, m._setTimeScale, m._slowScale, GameConfig.SlowMotionGirisSuresi)
                        .SetEase(Ease.Linear)
                        .OnUpdate(m._stepFollowsTimeScale)
                        .OnComplete(m._stepForSlowScale);
                    return Seconds(Leave, m._duration - GameConfig.SlowMotionCikisSuresi);
                case Leave:
                    m._tween = tweens.Float(m._getTimeScale, m._setTimeScale, GameConfig.TimeScale, GameConfig.SlowMotionCikisSuresi)
                        .SetEase(Ease.Linear)
                        .OnUpdate(m._stepFollowsTimeScale)
                        .OnComplete(m._normalStep);
                    return Seconds(Leave + 1, GameConfig.SlowMotionCikisSuresi);
                default:
                    State = Ended;
                    m.Ended?.Invoke();
                    return false;
            }
        }
    }

    /// <summary>N physics steps per real second at any time scale.</summary>
    private void SetStepForTimeScale(float timeScale)
    {
        // A zero scale (a pause mid-tween) would make the step zero; the pause keeps the last one.
        if (timeScale > 0f) _host.World.Clock.FixedDeltaTime = timeScale / StepsPerSecond;
    }
}
