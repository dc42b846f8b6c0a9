using System.Collections;
using System.Numerics;
using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Engine.Physics;
using Vantorix.Engine.Routines;
using Vantorix.Scripts.Util;

namespace Vantorix.Scripts.Generators;

/// <summary>
/// The spawner base of the play field: picks a position on a ring around the plane, checks that it is
/// free, takes an entity from "MainPool" and places it. Concrete generators replace single steps.
/// </summary>
public class EntityGenerator : Behaviour
{
    private Controls? _controls;
    // The first tap and the held buttons of this world, resolved on first use.
    private Controls ControlsRef => _controls ??= SceneRefs.Service<Controls>(this);

    /// <summary>Position attempts per generation.</summary>
    public const int MaximumRetry = 100;

    /// <summary>Colliders the availability test looks at; one is enough to refuse the position.</summary>
    private static Collider[] AvailabilityBuffer => FlightBuffers.Current.AvailabilityProbe;

    /// <summary>The candidate position computed by the last position step.</summary>
    public Vector2 IntendedPosition;
    /// <summary>The entity spawned last.</summary>
    public Transform? GeneratedEntity;
    protected int _currentRetry;

    /// <summary>The templates this generator spawns.</summary>
    public List<Template> Entities = new();
    /// <summary>Start the generation routine at creation.</summary>
    public bool AutoGenerate = true;
    /// <summary>Which template to use; -1 picks one at random each time.</summary>
    public int EntityIndex = -1;

    /// <summary>Attempts made in the current (or last) generation.</summary>
    public int CurrentRetry => _currentRetry;

    protected override void Start()
    {
        if (AutoGenerate) StartRoutine(GenerateEntities());
    }

    private readonly WaitForSeconds _period = new(0f);

    /// <summary>Waits until the run has begun, then generates once per <see cref="GenerationPeriod"/> for ever.</summary>
    public virtual IEnumerator GenerateEntities()
    {
        while (!RunHasBegun()) yield return null;
        while (true)
        {
            GenerateEntity();
            _period.Seconds = GenerationPeriod;
            yield return _period;
        }
    }

    /// <summary>One generation: up to <see cref="MaximumRetry"/> position attempts; nothing spawns when all fail.</summary>
    public virtual void GenerateEntity()
    {
        if (GameObject.FindWithTag(Globals.TagPlayer) == null) return;
        _currentRetry = 0;
        while (_currentRetry < MaximumRetry)
        {
            _currentRetry++;
            if (CheckPosition())
            {
                InstantiateEntity();
                return;
            }
        }
    }

    /// <summary>A point on the ring of <see cref="ObjectGenerationRadius"/> around the origin, at <see cref="GenerationAngle"/>.</summary>
    public virtual void CalculateIntendedPosition()
    {
        var o = GenerationOriginPoint;
        float a = GenerationAngle;
        IntendedPosition = new Vector2(o.X, o.Y) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * ObjectGenerationRadius;
    }

    public virtual bool CheckPosition()
    {
        CalculateIntendedPosition();
        return IsPositionAvailable(IntendedPosition);
    }

    /// <summary>True when no collider of any layer, triggers included, lies within <see cref="PositionCollisionRadius"/>.</summary>
    public virtual bool IsPositionAvailable(Vector2 position)
    {
        int n = World.Physics.OverlapCircle(position, PositionCollisionRadius, AvailabilityBuffer);
        AvailabilityBuffer[0] = null!;
        return n == 0;
    }

    /// <summary>Spawns the template at <see cref="IntendedPosition"/>.</summary>
    public virtual void InstantiateEntity() => InstantiateEntity(new Vector3(IntendedPosition.X, IntendedPosition.Y, 0f));

    /// <summary>Spawns the template at the position with no rotation, at <see cref="IntendedScale"/> and Z = <see cref="ZPos"/>.</summary>
    public virtual void InstantiateEntity(Vector3 position)
    {
        var t = World.Pools.Main.Spawn(EntityToSpawn, position, Quaternion.Identity);
        GeneratedEntity = t;
        t.LocalScale = IntendedScale;
        var p = t.Position;
        t.Position = new Vector3(p.X, p.Y, ZPos);
    }

    /// <summary>The first template when there are fewer than two; else <see cref="EntityIndex"/>, or a random one for -1.</summary>
    protected virtual Template EntityToSpawn
    {
        get
        {
            if (Entities.Count == 0)
                throw new InvalidOperationException($"generator \"{Transform.Path}\" has no templates to spawn");
            if (Entities.Count < 2) return Entities[0];
            if (EntityIndex >= 0) return Entities[EntityIndex];
            return Entities[World.Random.Range(0, Entities.Count)];
        }
    }

    /// <summary>A uniform angle in radians.</summary>
    protected virtual float GenerationAngle => World.Random.Value * 6.2831855f;

    protected virtual string EntityPoolName => Tag;

    protected virtual Vector3 IntendedScale => Vector3.One;

    protected virtual float GenerationPeriod => 0.3f;

    protected virtual float PositionCollisionRadius => 8f;

    /// <summary>The plane's position, or the origin when there is no plane.</summary>
    protected virtual Vector3 GenerationOriginPoint => GameObject.FindWithTag(Globals.TagPlayer)?.Transform.Position ?? Vector3.Zero;

    protected virtual float ObjectGenerationRadius => GameConfig.NesneYaratilmaAlani;

    protected virtual float ZPos => 0f;

    /// <summary>The run has begun (the first tap of the run has come).</summary>
    protected bool RunHasBegun() => ControlsRef.StartTap;
}
