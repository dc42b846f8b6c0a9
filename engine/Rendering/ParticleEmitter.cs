using System.Numerics;
using Vantorix.Engine.Mathematics;

namespace Vantorix.Engine.Rendering;

/// <summary>
/// A particle system simulated by the engine in game time and drawn by the desktop as dots or
/// sprites. All chance comes from the world's seeded random source, so a run replays exactly, and
/// the particle store is allocated once for <see cref="MaxParticles"/>.
/// </summary>
public sealed class ParticleEmitter : Renderer
{
    private Vector2[] _position;
    private Vector2[] _velocity;
    private float[] _age;
    private float[] _lifetime;
    private float[] _startSize;
    private Color[] _startColor;
    private float[] _size;
    private Color[] _color;
    private int _count;

    private bool _playing;
    private bool _emitting;
    private float _cycleTime;
    private float _emitAccumulator;
    private int _nextBurst;
    private ParticleBurst[] _bursts = Array.Empty<ParticleBurst>();
    private float _duration = 1f;

    public ParticleEmitter() : this(100) { }

    public ParticleEmitter(int maxParticles)
    {
        if (maxParticles < 1) throw new ArgumentOutOfRangeException(nameof(maxParticles), maxParticles, "an emitter needs room for at least 1 particle");
        _position = new Vector2[maxParticles];
        _velocity = new Vector2[maxParticles];
        _age = new float[maxParticles];
        _lifetime = new float[maxParticles];
        _startSize = new float[maxParticles];
        _startColor = new Color[maxParticles];
        _size = new float[maxParticles];
        _color = new Color[maxParticles];
    }

    public override RendererKind Kind => RendererKind.Particles;

    /// <summary>Room for live particles; emission beyond it is dropped. Changing it clears the emitter.</summary>
    public int MaxParticles
    {
        get => _position.Length;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "an emitter needs room for at least 1 particle");
            if (value == _position.Length) return;
            _position = new Vector2[value];
            _velocity = new Vector2[value];
            _age = new float[value];
            _lifetime = new float[value];
            _startSize = new float[value];
            _startColor = new Color[value];
            _size = new float[value];
            _color = new Color[value];
            _count = 0;
        }
    }

    /// <summary>Starts playing when the object becomes active.</summary>
    public bool PlayOnAwake { get; set; } = true;
    /// <summary>Starts a new cycle after <see cref="Duration"/>; otherwise emission stops then.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration
    {
        get => _duration;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "duration must be positive");
            _duration = value;
        }
    }

    /// <summary>Particles per second emitted steadily while playing.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Bursts of each cycle, by time into the cycle.</summary>
    public ParticleBurst[] Bursts
    {
        get => _bursts;
        set
        {
            var copy = value == null ? Array.Empty<ParticleBurst>() : (ParticleBurst[])value.Clone();
            for (int i = 1; i < copy.Length; i++)
            {
                var k = copy[i];
                int j = i - 1;
                while (j >= 0 && copy[j].Time > k.Time) { copy[j + 1] = copy[j]; j--; }
                copy[j + 1] = k;
            }
            _bursts = copy;
            _nextBurst = 0;
            while (_nextBurst < _bursts.Length && _bursts[_nextBurst].Time < _cycleTime) _nextBurst++;
        }
    }

    public float StartLifetimeMin { get; set; } = 1f;
    public float StartLifetimeMax { get; set; } = 1f;
    public float StartSpeedMin { get; set; } = 1f;
    public float StartSpeedMax { get; set; } = 1f;
    /// <summary>Diameter of a new particle in world units.</summary>
    public float StartSizeMin { get; set; } = 0.2f;
    public float StartSizeMax { get; set; } = 0.2f;
    public Color StartColor { get; set; } = Color.White;
    /// <summary>When set, each particle's start colour is a random blend between this and <see cref="StartColor"/>.</summary>
    public Color? StartColorAlternate { get; set; }

    /// <summary>Multiplier of the start size over a particle's life (0 at birth, 1 at death).</summary>
    public FloatCurve SizeOverLife { get; set; } = new(1f);
    /// <summary>Multiplier of the start colour over a particle's life.</summary>
    public ColorGradient ColorOverLife { get; set; } = new(Color.White);

    /// <summary>Acceleration in world units per second squared.</summary>
    public Vector2 Gravity { get; set; }
    /// <summary>Fraction of speed lost per second (0 keeps it).</summary>
    public float Drag { get; set; }

    public ParticleEmitterShape Shape { get; set; } = ParticleEmitterShape.Circle;
    /// <summary>Radius of the emission area in world units.</summary>
    public float ShapeRadius { get; set; }
    /// <summary>Full opening angle of the cone in degrees, around the object's up axis.</summary>
    public float ConeAngle { get; set; } = 30f;

    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.World;
    /// <summary>Simulates in real time, so the effect runs while the game is paused.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Sprite of each particle; null draws round dots.</summary>
    public string? SpriteId { get; set; }
    /// <summary>How much of a dot's radius fades out toward its edge: 0 is a crisp dot, 1 a soft glow.</summary>
    public float Softness { get; set; }

    public bool IsPlaying => _playing;
    public bool IsEmitting => _emitting;
    /// <summary>True while it emits or any particle lives.</summary>
    public bool IsAlive => _emitting || _count > 0;
    public int ParticleCount => _count;

    /// <summary>Live particles' positions (world, or local to the object in <see cref="ParticleSpace.Local"/>).</summary>
    public ReadOnlySpan<Vector2> ParticlePositions => _position.AsSpan(0, _count);
    /// <summary>Live particles' current diameters.</summary>
    public ReadOnlySpan<float> ParticleSizes
    {
        get
        {
            EnsureLooks();
            return _size.AsSpan(0, _count);
        }
    }

    /// <summary>Live particles' current colours (before the renderer's own tint).</summary>
    public ReadOnlySpan<Color> ParticleColors
    {
        get
        {
            EnsureLooks();
            return _color.AsSpan(0, _count);
        }
    }

    /// <summary>Starts (or restarts) a cycle of emission; live particles stay.</summary>
    public void Play()
    {
        _playing = true;
        _emitting = true;
        _cycleTime = 0f;
        _emitAccumulator = 0f;
        _nextBurst = 0;
        FireBursts(); // bursts at time 0 come out at once
    }

    /// <summary>Stops emitting; live particles finish their lives unless cleared.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        _emitting = false;
        if (clear) _count = 0;
    }

    public void Clear() => _count = 0;

    /// <summary>Emits particles at once, whether playing or not.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) Spawn();
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        _playing = false;
        _emitting = false;
        _count = 0;
    }

    protected internal override void Update()
    {
        var clock = World.Clock;
        Simulate(UseUnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime);
    }

    /// <summary>Advances the system by some seconds: ages and moves particles, then emits.</summary>
    public void Simulate(float seconds)
    {
        if (seconds <= 0f) { MarkLooksStale(); return; }
        _simulating = true;
        try { Step(seconds); }
        finally { _simulating = false; }
        MarkLooksStale();
    }

    private bool _simulating;

    private void Step(float seconds)
    {
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * seconds) : 1f;
        var g = Gravity * seconds;
        for (int i = 0; i < _count; i++)
        {
            _age[i] += seconds;
            if (_age[i] >= _lifetime[i])
            {
                RemoveAt(i);
                i--;
                continue;
            }
            _velocity[i] = (_velocity[i] + g) * keep;
            _position[i] += _velocity[i] * seconds;
        }
        if (_emitting)
        {
            _emitAccumulator += EmissionRate * seconds;
            while (_emitAccumulator >= 1f)
            {
                _emitAccumulator -= 1f;
                Spawn();
            }
            _cycleTime += seconds;
            FireBursts();
            while (_cycleTime >= _duration && _emitting)
            {
                if (Looping)
                {
                    _cycleTime -= _duration;
                    _nextBurst = 0;
                    FireBursts();
                }
                else
                {
                    _emitting = false;
                    _playing = false;
                }
            }
        }
    }

    private void FireBursts()
    {
        while (_nextBurst < _bursts.Length && _bursts[_nextBurst].Time <= _cycleTime && _bursts[_nextBurst].Time < _duration)
        {
            Emit(_bursts[_nextBurst].Count);
            _nextBurst++;
        }
    }

    private void RemoveAt(int i)
    {
        int last = _count - 1;
        if (i != last)
        {
            _position[i] = _position[last];
            _velocity[i] = _velocity[last];
            _age[i] = _age[last];
            _lifetime[i] = _lifetime[last];
            _startSize[i] = _startSize[last];
            _startColor[i] = _startColor[last];
            _size[i] = _size[last];
            _color[i] = _color[last];
        }
        _count = last;
    }

    private void Spawn()
    {
        if (_count >= _position.Length) return;
        // Outside a step the live particles keep the looks they were due, whatever comes after.
        if (!_simulating) EnsureLooks();
        var random = World.Random;
        var t = Transform;
        float scale = MathF.Abs(t.LossyScale.X);
        Vector2 offset, direction;
        if (Shape == ParticleEmitterShape.Cone)
        {
            float half = ConeAngle * 0.5f * Mathf.Deg2Rad;
            float a = random.Range(-half, half);
            direction = new Vector2(-MathF.Sin(a), MathF.Cos(a)); // around local up
            offset = ShapeRadius > 0f ? random.InsideUnitCircle() * ShapeRadius : Vector2.Zero;
        }
        else
        {
            var inside = random.InsideUnitCircle();
            offset = inside * ShapeRadius;
            float len = inside.Length();
            if (len > 1e-5f) direction = inside / len;
            else
            {
                float a = random.Range(0f, 2f * MathF.PI);
                direction = new Vector2(MathF.Cos(a), MathF.Sin(a));
            }
        }
        float speed = random.Range(StartSpeedMin, StartSpeedMax);
        float life = MathF.Max(1e-3f, random.Range(StartLifetimeMin, StartLifetimeMax));
        float size = random.Range(StartSizeMin, StartSizeMax);
        var color = StartColor;
        if (StartColorAlternate is { } alt) color = Color.Lerp(StartColor, alt, random.Value);

        int i = _count++;
        if (SimulationSpace == ParticleSpace.World)
        {
            var rot = t.Rotation;
            var wo = Vector3.Transform(new Vector3(offset * scale, 0f), rot);
            var wd = Vector3.Transform(new Vector3(direction, 0f), rot);
            var p = t.Position;
            _position[i] = new Vector2(p.X + wo.X, p.Y + wo.Y);
            _velocity[i] = new Vector2(wd.X, wd.Y) * speed * scale;
            _startSize[i] = size * scale;
        }
        else
        {
            _position[i] = offset;
            _velocity[i] = direction * speed;
            _startSize[i] = size;
        }
        _age[i] = 0f;
        _lifetime[i] = life;
        _startColor[i] = color;
        _size[i] = _startSize[i] * SizeOverLife.Evaluate(0f);
        _color[i] = Multiply(color, ColorOverLife.Evaluate(0f));
    }

    // Sizes and colours follow the ages, but only drawing and bounds read them, so a step only notes
    // which curves they are due from and the first reader works them out, as the step would have.
    private FloatCurve? _staleSizes;
    private ColorGradient? _staleColors;

    private void MarkLooksStale()
    {
        _staleSizes = SizeOverLife;
        _staleColors = ColorOverLife;
    }

    private void EnsureLooks()
    {
        if (_staleSizes == null || _staleColors == null) return;
        var sizeCurve = _staleSizes;
        var gradient = _staleColors;
        _staleSizes = null;
        _staleColors = null;
        for (int i = 0; i < _count; i++)
        {
            float t = _age[i] / _lifetime[i];
            _size[i] = _startSize[i] * sizeCurve.Evaluate(t);
            _color[i] = Multiply(_startColor[i], gradient.Evaluate(t));
        }
    }

    private static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public override bool TryGetWorldBounds(out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        if (_count == 0) return false;
        EnsureLooks();
        var m = Transform.LocalToWorldMatrix;
        bool local = SimulationSpace == ParticleSpace.Local;
        for (int i = 0; i < _count; i++)
        {
            var p = _position[i];
            if (local) p = new Vector2(p.X * m.M11 + p.Y * m.M21 + m.M41, p.X * m.M12 + p.Y * m.M22 + m.M42);
            var r = new Vector2(_size[i] * 0.5f);
            min = Vector2.Min(min, p - r);
            max = Vector2.Max(max, p + r);
        }
        return true;
    }
}
