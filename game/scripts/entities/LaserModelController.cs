using System.Globalization;
using Vantorix.Engine.Animation;
using Vantorix.Engine.Core;

namespace Vantorix.Scripts.Entities;

/// <summary>
/// One beam of a laser. Its animator plays the stage's charge-and-fire animation ("lazer_" + stage,
/// entered by the trigger "activate_laser_" + stage); once that animation has run through, the beam
/// removes itself, which is how its laser learns that the last wave is over.
/// </summary>
public sealed class LaserModelController : Behaviour
{
    public const string StatePrefix = "lazer_";
    public const string TriggerPrefix = "activate_laser_";
    /// <summary>Normalised time past which the animation counts as played through.</summary>
    public const float EndThreshold = 0.99f;

    private static string[] _stateNames = Array.Empty<string>();
    private static string[] _triggerNames = Array.Empty<string>();

    private Animator? _animator;
    private string? _stateName;
    private bool _removing;

    public Animator? Animator => _animator;
    /// <summary>The animation state this beam was sent into; null until it is fired.</summary>
    public string? ActiveStateName => _stateName;

    protected override void Awake() => _animator = GetComponent<Animator>();

    /// <summary>Starts the stage's animation. The beam remembers the state, so a stage change mid-beam cannot strand it.</summary>
    public void Activate(int stageIndex)
    {
        // A stage past the last animated one plays the last; a beam left idle would never go away.
        int s = stageIndex;
        while (s > 0 && _animator != null && !_animator.HasState(StateName(s))) s--;
        _stateName = StateName(s);
        _animator?.SetTrigger(TriggerName(s));
    }

    protected override void Update()
    {
        if (_removing || _animator == null || _stateName == null) return;
        if (_animator.IsInState(_stateName) && _animator.NormalizedTime > EndThreshold)
        {
            _removing = true;
            GameObject.Destroy(GameObject);
        }
    }

    /// <summary>"lazer_" + stage, built once per stage number.</summary>
    public static string StateName(int stageIndex) => Cached(ref _stateNames, stageIndex, StatePrefix);

    /// <summary>"activate_laser_" + stage, built once per stage number.</summary>
    public static string TriggerName(int stageIndex) => Cached(ref _triggerNames, stageIndex, TriggerPrefix);

    private static string Cached(ref string[] cache, int index, string prefix)
    {
        if (index < 0) index = 0;
        if (index >= cache.Length) Array.Resize(ref cache, Math.Max(index + 1, cache.Length * 2));
        return cache[index] ??= prefix + index.ToString(CultureInfo.InvariantCulture);
    }
}
