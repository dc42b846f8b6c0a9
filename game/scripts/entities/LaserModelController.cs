using System.Globalization;
using System.Numerics;
using Vantorix.Engine.Animation;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Engine.Physics;
using Vantorix.Engine.Rendering;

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

    // The look the beam was built with, given back on every spawn: a reused beam starts where a new one would.
    private ShapeRenderer[] _bars = Array.Empty<ShapeRenderer>();
    private Vector2[] _builtSizes = Array.Empty<Vector2>();
    private Color[] _builtColors = Array.Empty<Color>();

    protected override void Awake() => _animator = GetComponent<Animator>();

    /// <summary>The bars the animation drives, as built: their look is given back each time the beam returns.</summary>
    public void SetBars(params ShapeRenderer[] bars)
    {
        _bars = bars;
        _builtSizes = new Vector2[bars.Length];
        _builtColors = new Color[bars.Length];
        for (int i = 0; i < bars.Length; i++)
        {
            _builtSizes[i] = bars[i].Size;
            _builtColors[i] = bars[i].Color;
        }
    }

    /// <summary>
    /// Reset on the way back rather than on the way out: a laser handed out again may fire a beam from
    /// within its own spawn, before the pool has told that laser's old children it spawned.
    /// </summary>
    protected override void OnDespawned()
    {
        _removing = false;
        _stateName = null;
        var collider = GetComponent<Collider>();
        if (collider != null) collider.Enabled = false;
        for (int i = 0; i < _bars.Length; i++)
        {
            _bars[i].Size = _builtSizes[i];
            _bars[i].Color = _builtColors[i];
        }
    }

    /// <summary>Takes a beam out of play: back to the pool it came from, or destroyed if it came from none.</summary>
    public static void Remove(Transform beam)
    {
        var pool = beam.World.Pools.Main;
        if (pool.IsSpawned(beam)) pool.Despawn(beam);
        else
        {
            // Detached at once so the laser's end-of-waves check does not wait for the end of the frame.
            beam.SetParent(null, false);
            beam.GameObject.SetActive(false);
            GameObject.Destroy(beam.GameObject);
        }
    }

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
            Remove(Transform);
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
