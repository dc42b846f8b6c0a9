using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Scripts.Util;

namespace Vantorix.Scripts.Generators;

/// <summary>
/// The swarm behind the title screen: every frame it keeps the value of the Homing, Flechette and
/// SwarmHost missiles on the field at a fixed budget (the difficulty of index 7), spawning the missing
/// ones around the drifting plane at once. Runs while its object (the game controller's demo) is active.
/// </summary>
public sealed class DemoGenerationController : Behaviour
{
    private Quillmoor.Framework.Controls? _controls;
    // The first tap and the held buttons of this world, resolved on first use.
    private Quillmoor.Framework.Controls ControlsRef => _controls ??= SceneRefs.Service<Quillmoor.Framework.Controls>(this);

    /// <summary>The difficulty index the demo's budget is taken at.</summary>
    public const int DemoDifficultyIndex = 7;

    private static List<GameObject> CensusBuffer => FlightBuffers.Current.DemoCensus;
    private static readonly GameConfig.EnemyType[] ValuedKinds =
        { GameConfig.EnemyType.Homing, GameConfig.EnemyType.Flechette, GameConfig.EnemyType.SwarmHost };

    private readonly List<EnemyGenerator> _allEnemyGenerators = new(4);
    private Queue<EnemyGenerator> _generationQueue = new(16);
    private readonly Dictionary<GameConfig.EnemyType, EnemyGenerationAttributes> _enemyAttributes = new();
    private GameConfig.EnemyType[] _enemyTypes = Array.Empty<GameConfig.EnemyType>();
    private float _generationTimer;
    private uint _totalValueOfEnemies;

    /// <summary>Value on the field and queued at the last pass.</summary>
    public uint TotalValueOfEnemies => _totalValueOfEnemies;
    /// <summary>Kept at 0: the demo refills every frame without a pause.</summary>
    public float GenerationTimer => _generationTimer;
    public IReadOnlyList<EnemyGenerator> AllEnemyGenerators => _allEnemyGenerators;

    protected override void Awake()
    {
        _allEnemyGenerators.Clear();
        GameObject.GetComponents(_allEnemyGenerators);
        _generationQueue = new Queue<EnemyGenerator>(16);
        _enemyTypes = Enum.GetValues<GameConfig.EnemyType>();
        _enemyAttributes.Clear();
        for (int i = 0; i < _allEnemyGenerators.Count; i++)
        {
            var g = _allEnemyGenerators[i];
            if (!_enemyAttributes.TryAdd(g.EnemyType, new EnemyGenerationAttributes(g.DifficultyValue, g.CanAppearAfterDi)))
                throw new InvalidOperationException($"\"{Transform.Path}\" has two enemy generators of kind {g.EnemyType}; each kind needs exactly one");
        }
        _generationTimer = 0f;
    }

    protected override void Update() => GenerateEnemies(false);

    /// <summary>
    /// The swarm chases the plane and may strike it; those strikes are show, not play, so the plane
    /// leaves the demo with its hit point back (else the run's first contact of any kind would end it).
    /// </summary>
    protected override void OnDisable()
    {
        var player = GameObject.FindWithTag(Globals.TagPlayer)?.GetComponent<Entities.PlayerController>();
        if (player != null && !ControlsRef.StartTap && !player.GameOver && player.HealthPoints < 1) player.HealthPoints = 1;
    }

    /// <summary>The demo's budget: the difficulty value of index 7.</summary>
    public static long Budget => Math.Max(0, Mathf.RoundToInt(GameConfig.DiDegerCarpani * (float)DemoDifficultyIndex)) + (long)GameConfig.DiDegerEklenti;

    /// <summary>One pass: measure the field, draw kinds until the budget is met, spawn them at once.</summary>
    public void GenerateEnemies(bool instant)
    {
        long budget = Budget;
        long total = 0;
        for (int k = 0; k < ValuedKinds.Length; k++)
        {
            var kind = ValuedKinds[k];
            if (!_enemyAttributes.TryGetValue(kind, out var a)) continue;
            int n = World.FindAllWithTag(GameConfig.TagByEnemyType[kind], CensusBuffer);
            total += a.DifficultyValue * (long)n;
        }
        CensusBuffer.Clear();
        foreach (var queued in _generationQueue) total += queued.DifficultyValue;

        // Homing, Flechette or SwarmHost, each a third of the time.
        float top = _enemyTypes.Length - 2.01f;
        while (total < budget && budget >= 0 && AnyKindFits(total, budget))
        {
            var c = (GameConfig.EnemyType)Mathf.FloorToInt(World.Random.Range(0f, top));
            if (!_enemyAttributes.TryGetValue(c, out var a)) continue;
            if (total + a.DifficultyValue > budget) continue;
            var generator = FirstGeneratorOf(c);
            if (generator == null) continue;
            _generationQueue.Enqueue(generator);
            total += a.DifficultyValue;
        }
        _totalValueOfEnemies = (uint)Math.Clamp(total, 0, uint.MaxValue);

        if (_generationQueue.Count == 0) return;
        // Each refill is a wave of its own, placed where the field is emptiest.
        var lists = EnemyGenerationController.MissileList;
        for (int i = 0; i < lists.Length; i++) lists[i].Clear();
        while (_generationQueue.Count > 0) GenerateEnemy(_generationQueue.Dequeue());
    }

    /// <summary>One enemy from its generator.</summary>
    public void GenerateEnemy(EnemyGenerator generator) => generator.GenerateEntity();

    /// <summary>Whether a drawable kind with a value still fits the budget; without one the draw would never end.</summary>
    private bool AnyKindFits(long total, long budget)
    {
        for (int k = 0; k < ValuedKinds.Length; k++)
        {
            if (!_enemyAttributes.TryGetValue(ValuedKinds[k], out var a)) continue;
            if (a.DifficultyValue == 0) continue;
            if (FirstGeneratorOf(ValuedKinds[k]) == null) continue;
            if (total + a.DifficultyValue <= budget) return true;
        }
        return false;
    }

    private EnemyGenerator? FirstGeneratorOf(GameConfig.EnemyType kind)
    {
        for (int i = 0; i < _allEnemyGenerators.Count; i++)
            if (_allEnemyGenerators[i].EnemyType == kind) return _allEnemyGenerators[i];
        return null;
    }

    /// <summary>The debug tool: one missile of each kind along the bottom of the view.</summary>
    public void SpawnAllMissilesFromBottom()
    {
        EnemyGenerationController.SpawnOneOfEachAlongBottom(_allEnemyGenerators);
    }
}
