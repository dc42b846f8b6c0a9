using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Scripts.Entities;
using Vantorix.Scripts.Util;

namespace Vantorix.Scripts.Generators;

/// <summary>
/// The enemy schedule. Once a second of game time it measures the enemies on the field and waiting in
/// the queue, draws random kinds until the difficulty budget is filled (or nothing more can fit), and
/// releases the queue as one wave unless generation is paused. It also holds generation over a stage
/// transition and hurries the stage's last missile.
/// </summary>
public sealed class EnemyGenerationController : Behaviour
{
    public const int MissileListCapacity = 1000;
    public const string SwarmCapKey = "SwarmMaksimumSayi";
    public const string DebugWarheadGeneratorName = "DebugWarheadGenerator";

    /// <summary>The most enemies one pass queues, whatever the budget: a huge budget must not fill memory.</summary>
    public const int MaxQueuedEnemies = 256;

    /// <summary>Seconds of game time between scheduling passes.</summary>
    public const float PassInterval = 1f;

    /// <summary>The wave's missiles by kind (Homing, Flechette, SwarmHost, SwarmWarhead); cleared before each wave.</summary>
    public static List<GameObject>[] MissileList => FlightBuffers.Current.MissileList;

    private static List<GameObject> CensusBuffer => FlightBuffers.Current.EnemyCensus;

    private GameController? _gameController;
    private readonly List<EnemyGenerator> _allEnemyGenerators = new(8);
    private Queue<EnemyGenerator> _generationQueue = new(64);
    private readonly Dictionary<GameConfig.EnemyType, EnemyGenerationAttributes> _enemyAttributes = new();
    private GameConfig.EnemyType[] _enemyTypes = Array.Empty<GameConfig.EnemyType>();
    private float _generationTimer;
    private float _generationLoopTimer;
    private uint _totalValueOfEnemies;
    private bool _delayPauseStart;
    private bool _firstTap;
    private int _activeDebugEnemyIndex;

    /// <summary>Remaining pause before queued enemies may spawn.</summary>
    public float GenerationTimer => _generationTimer;
    /// <summary>The stage-transition hold: no drawing, and the pause does not run down.</summary>
    public bool DelayPauseStart => _delayPauseStart;
    public int QueuedCount => _generationQueue.Count;
    /// <summary>Difficulty value present plus queued at the last pass.</summary>
    public uint TotalValueOfEnemies => _totalValueOfEnemies;
    public IReadOnlyList<EnemyGenerator> AllEnemyGenerators => _allEnemyGenerators;

    /// <summary>How many enemies of a kind wait in the queue.</summary>
    public int QueuedCountOf(GameConfig.EnemyType kind)
    {
        int n = 0;
        foreach (var g in _generationQueue)
            if (g.EnemyType == kind) n++;
        return n;
    }

    /// <summary>Debug spawning by key has taken over from the schedule.</summary>
    public bool ManualSpawnEnabled;

    private Globals _globals = null!;
    private Controls _controls = null!;

    protected override void Awake()
    {
        // The run's state and the first tap: both exist before the spawners are built.
        _globals = SceneRefs.Service<Globals>(this);
        _controls = SceneRefs.Service<Controls>(this);
        _totalValueOfEnemies = 0;
        CollectGenerators();
        World.Services.Set(this);
    }

    protected override void OnDestroy() => World.Services.Remove(this);

    /// <summary>Every enemy generator on this object, in the order they were added.</summary>
    private void CollectGenerators()
    {
        _allEnemyGenerators.Clear();
        GameObject.GetComponents(_allEnemyGenerators);
    }

    protected override void Start()
    {
        // Generators added after this component are picked up too.
        CollectGenerators();
        _gameController = GameObject.FindWithTag(Globals.TagGameController)?.GetComponent<GameController>();
        _delayPauseStart = false;
        _firstTap = false;
        _generationQueue = new Queue<EnemyGenerator>(64);
        _generationTimer = 0f;
        _generationLoopTimer = 0f;
        _enemyTypes = Enum.GetValues<GameConfig.EnemyType>();
        _enemyAttributes.Clear();
        for (int i = 0; i < _allEnemyGenerators.Count; i++)
        {
            var g = _allEnemyGenerators[i];
            if (!_enemyAttributes.TryAdd(g.EnemyType, new EnemyGenerationAttributes(g.DifficultyValue, g.CanAppearAfterDi)))
                throw new InvalidOperationException($"\"{Transform.Path}\" has two enemy generators of kind {g.EnemyType}; each kind needs exactly one");
        }
    }

    protected override void Update()
    {
        var gc = _gameController;
        if (gc != null && gc.IsPreGameplayElementsActive()) return;
        if (GameConfig.ManualSpawnEnabled) return;
        if (RunHasBegun()) _firstTap = true;
        if (!_firstTap) return;
        float dt = World.Clock.DeltaTime;
        if (_generationLoopTimer <= 0f)
        {
            _generationLoopTimer = PassInterval;
            GenerateEnemies(false);
        }
        _generationLoopTimer -= dt;
        if (!_delayPauseStart) _generationTimer = MathF.Max(_generationTimer - dt, 0f);
    }

    /// <summary>
    /// Pauses the release of waves for at least the seconds (drawing goes on, so the queue fills up to
    /// the budget and spawns as one wave afterwards). With delayPauseStart the pause only starts to run
    /// down once the field is empty of valued enemies and warheads (a stage transition).
    /// </summary>
    public void PauseGenerationForSeconds(float seconds, bool delayPauseStart)
    {
        _delayPauseStart = _delayPauseStart || delayPauseStart;
        _generationTimer = MathF.Max(seconds, _generationTimer);
    }

    /// <summary>One scheduling pass; with instant the drawn enemies spawn at once, whatever the pause.</summary>
    public void GenerateEnemies(bool instant)
    {
        _totalValueOfEnemies = 0;
        float di = Difficulty();
        long budget = Math.Max(0, Mathf.RoundToInt(di * GameConfig.DiDegerCarpani));

        // The field: how many enemies of each kind, and what they are worth.
        int objectTotal = 0;
        int hostCount = 0;
        bool laserPresent = false;
        long fieldValue = 0;
        bool warheadOnField = false;
        for (int i = 0; i < _enemyTypes.Length; i++)
        {
            var kind = _enemyTypes[i];
            int n = World.FindAllWithTag(GameConfig.TagByEnemyType[kind], CensusBuffer);
            objectTotal += n;
            if (kind == GameConfig.EnemyType.SwarmWarhead)
            {
                warheadOnField = n > 0;
                continue; // warheads carry no value
            }
            if (kind == GameConfig.EnemyType.Laser && n > 0) laserPresent = true;
            if (kind == GameConfig.EnemyType.SwarmHost) hostCount += n;
            if (_enemyAttributes.TryGetValue(kind, out var attributes)) fieldValue += attributes.DifficultyValue * (long)n;
        }
        CensusBuffer.Clear();

        long queueValue = 0;
        foreach (var queued in _generationQueue)
        {
            queueValue += queued.DifficultyValue;
            if (queued.EnemyType == GameConfig.EnemyType.Laser) laserPresent = true;
        }
        long total = queueValue + fieldValue;

        long limit = GameConfig.DiDegerEklenti + budget + _globals.MaxValueOffset;

        if (!_delayPauseStart)
        {
            int hostCap = HostCap();
            while (total < limit && limit >= 0 && _generationQueue.Count < MaxQueuedEnemies && AnyKindFits(total, limit, laserPresent, hostCount, hostCap, di))
            {
                // Homing, Flechette and SwarmHost 1/3.99 each, Laser 0.99/3.99; SwarmWarhead never.
                var c = (GameConfig.EnemyType)Mathf.FloorToInt(World.Random.Range(0f, _enemyTypes.Length - 1.01f));
                if (c == GameConfig.EnemyType.Laser && laserPresent) continue;
                if (c == GameConfig.EnemyType.SwarmHost)
                {
                    if (hostCount >= hostCap && hostCap >= 0) continue;
                    hostCount++; // counts against the cap even when the host does not fit below
                }
                if (!_enemyAttributes.TryGetValue(c, out var a)) continue;
                di = Difficulty();
                if (limit >= total + a.DifficultyValue && a.CanAppearAfterDi <= di)
                {
                    var generator = FirstGeneratorOf(c);
                    if (generator == null) continue;
                    _generationQueue.Enqueue(generator);
                    total += a.DifficultyValue;
                    if (c == GameConfig.EnemyType.Laser) laserPresent = true;
                }
            }
        }
        _totalValueOfEnemies = (uint)Math.Clamp(total, 0, uint.MaxValue);

        if (instant)
        {
            while (_generationQueue.Count > 0) GenerateEnemy(_generationQueue.Dequeue());
            return;
        }

        // The last enemy of a stage does not keep the next one waiting.
        if (objectTotal == 1 && _delayPauseStart) HurryMissiles();

        if (fieldValue == 0 && _delayPauseStart && !warheadOnField)
        {
            _delayPauseStart = false;
            _gameController?.ShowProgressToStageUi();
        }

        if (_generationQueue.Count > 0 && _generationTimer <= 0f)
        {
            for (int i = 0; i < MissileList.Length; i++) MissileList[i].Clear();
            while (_generationQueue.Count > 0) GenerateEnemy(_generationQueue.Dequeue());
            TrackerController.SortTrackerPositionPool();
        }
    }

    /// <summary>One enemy from its generator.</summary>
    public void GenerateEnemy(EnemyGenerator generator) => generator.GenerateEntity();

    /// <summary>
    /// Whether some drawable kind could still be queued: affordable within the limit, allowed at this
    /// difficulty and not excluded by the laser or host caps. Without it the draw would never end.
    /// </summary>
    private bool AnyKindFits(long total, long limit, bool laserPresent, int hostCount, int hostCap, float di)
    {
        for (int i = 0; i < _enemyTypes.Length; i++)
        {
            var kind = _enemyTypes[i];
            if (kind == GameConfig.EnemyType.SwarmWarhead) continue;
            if (kind == GameConfig.EnemyType.Laser && laserPresent) continue;
            if (kind == GameConfig.EnemyType.SwarmHost && hostCount >= hostCap && hostCap >= 0) continue;
            if (!_enemyAttributes.TryGetValue(kind, out var a)) continue;
            // A free missile kind would never bring the total up to the limit.
            if (a.DifficultyValue == 0 && kind != GameConfig.EnemyType.Laser) continue;
            if (limit >= total + a.DifficultyValue && a.CanAppearAfterDi <= di) return true;
        }
        return false;
    }

    private EnemyGenerator? FirstGeneratorOf(GameConfig.EnemyType kind)
    {
        for (int i = 0; i < _allEnemyGenerators.Count; i++)
            if (_allEnemyGenerators[i].EnemyType == kind) return _allEnemyGenerators[i];
        return null;
    }

    private void HurryMissiles()
    {
        for (int i = 0; i < _enemyTypes.Length; i++)
        {
            var kind = _enemyTypes[i];
            if (kind == GameConfig.EnemyType.Laser) continue;
            World.FindAllWithTag(GameConfig.TagByEnemyType[kind], CensusBuffer);
            for (int k = 0; k < CensusBuffer.Count; k++)
                CensusBuffer[k].GetComponent<MissileController>()?.OverrideDestroyTimer(GameConfig.StageSonRoketOmru);
        }
        CensusBuffer.Clear();
    }

    /// <summary>The stage's host cap; -1 means no cap.</summary>
    private int HostCap()
    {
        int stage = _gameController?.ClampedStageIndex ?? 0;
        return GameConfig.ConfigKey(SwarmCapKey).intArray[stage];
    }

    private float Difficulty() => _globals.DifficultyValue;

    private bool RunHasBegun() => _controls.StartTap;

    // ---- debug tools ----------------------------------------------------------------------------

    /// <summary>Cycles the manually spawned kind; 0 is automatic scheduling.</summary>
    public void SetActiveDebugMissile()
    {
        _activeDebugEnemyIndex = (_activeDebugEnemyIndex + 1) % (_allEnemyGenerators.Count + 1);
        ManualSpawnEnabled = _activeDebugEnemyIndex != 0;
    }

    public string GetActiveEnemyName() =>
        _activeDebugEnemyIndex == 0 ? "Auto" : _allEnemyGenerators[_activeDebugEnemyIndex - 1].EnemyType.ToString();

    public void GenerateActiveDebugEnemy()
    {
        if (_activeDebugEnemyIndex > 0) GenerateEnemy(_allEnemyGenerators[_activeDebugEnemyIndex - 1]);
    }

    /// <summary>
    /// The debug spawn: one missile of each generator's kind along the bottom of the view. Returns the
    /// next free viewport x, or -1 with no camera.
    /// </summary>
    internal static float SpawnOneOfEachAlongBottom(IReadOnlyList<EnemyGenerator> generators)
    {
        if (Vantorix.Engine.Rendering.Camera.Main == null) return -1f;
        float x = 0.2f;
        for (int i = 0; i < generators.Count; i++)
        {
            var g = generators[i];
            if (g.EnemyType == GameConfig.EnemyType.Laser) continue;
            g.InstantiateEntityAtPosition(BottomOfView(x));
            x += 0.15f;
        }
        return x;
    }

    private static System.Numerics.Vector3 BottomOfView(float viewportX)
    {
        var camera = Vantorix.Engine.Rendering.Camera.Main!;
        var p = camera.ViewportToWorldPoint(new System.Numerics.Vector3(viewportX, 0.01f, -camera.Transform.Position.Z));
        return new System.Numerics.Vector3(p.X, p.Y, 0f);
    }

    /// <summary>One missile of each kind along the bottom of the view, plus one warhead.</summary>
    public void SpawnAllMissilesFromBottom()
    {
        float x = SpawnOneOfEachAlongBottom(_allEnemyGenerators);
        if (x < 0f) return;
        var warheads = Transform.Find(DebugWarheadGeneratorName)?.GameObject.GetComponent<EnemyGenerator>();
        if (warheads != null)
        {
            warheads.InstantiateEntityAtPosition(BottomOfView(x));
        }
    }
}
