using System.Collections;
using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Engine.Routines;
using Vantorix.Scripts.Entities;

namespace Vantorix.Scripts.Generators;

/// <summary>
/// Drops one kind of pick-up on a ring around the plane on the kind's timetable, and says how long each
/// one stays. Once the timetable is used up, every new stage from the sixth on brings one more. Stars
/// replay the end of their timetable and stop for good when the plane's level is capped.
/// </summary>
public sealed class CollectibleGenerator : EntityGenerator
{
    /// <summary>Stage index from which each new stage brings one pick-up.</summary>
    public const int LateStageIndex = 4;
    public const float StageCheckSeconds = 1f;

    public GameConfig.CollectibleType CollectibleType;
    public GameController? GameController;
    public PlayerController? PlayerController;

    private int _collectibleStageIndex;
    private int _maxStageIndex;
    private bool _firstTap;
    private int _repeatIndex = 10;
    private Routine? _routine;

    /// <summary>Position in the kind's timetable.</summary>
    public int CollectibleStageIndex => _collectibleStageIndex;
    public int MaxStageIndex => _maxStageIndex;
    public bool RoutineStarted => _firstTap;
    /// <summary>The generation routine is running (false before the first tap and after the stars' end).</summary>
    public bool IsGenerating => _routine is { IsRunning: true };

    /// <summary>Where stars return to at the end of their timetable.</summary>
    public int RepeatIndex { get => _repeatIndex; set => _repeatIndex = value; }

    protected override void Awake()
    {
        AutoGenerate = false;
        _collectibleStageIndex = 0;
        _maxStageIndex = TimetableLength();
        GameController = GameObject.FindWithTag(Globals.TagGameController)?.GetComponent<GameController>();
        PlayerController = GameObject.FindWithTag(Globals.TagPlayer)?.GetComponent<PlayerController>();
    }

    // The base's automatic routine is not wanted: the first live moment of the run starts this one.
    protected override void Start() { }

    protected override void Update()
    {
        if (_firstTap) return;
        if (GameController != null && GameController.IsPreGameplayElementsActive()) return;
        if (GameConfig.ManualSpawnEnabled || !RunHasBegun()) return;
        _firstTap = true;
        _routine = StartRoutine(GenerateCollectibles());
    }

    // The routine runs all run long; its waits are set anew rather than made anew.
    private readonly WaitForSeconds _period = new(0f), _check = new(StageCheckSeconds);

    private WaitForSeconds Period()
    {
        _period.Seconds = GenerationPeriod;
        return _period;
    }

    private IEnumerator GenerateCollectibles()
    {
        // No timetable, nothing to drop.
        if (_maxStageIndex <= 0) yield break;
        bool star = CollectibleType == GameConfig.CollectibleType.Star;

        while (_collectibleStageIndex < _maxStageIndex - 1)
        {
            while (!RunHasBegun()) yield return null;
            yield return Period();
            if (star && IsCapped()) yield break;
            SetUpEntityGeneration(Config.HasInstance ? Config.Instance : null);
            _collectibleStageIndex++;
            if (star && _collectibleStageIndex == _maxStageIndex - 1)
            {
                yield return Period();
                _collectibleStageIndex = _repeatIndex;
                SetUpEntityGeneration(Config.HasInstance ? Config.Instance : null);
            }
        }

        var gc = GameController;
        if (gc == null) yield break;
        var check = _check;
        while (gc.StageIndex <= LateStageIndex) yield return check;
        int lastStage = gc.StageIndex - 1;
        while (true)
        {
            if (gc.StageIndex > lastStage)
            {
                lastStage = gc.StageIndex;
                yield return Period();
                if (star && IsCapped()) yield break;
                SetUpEntityGeneration(Config.HasInstance ? Config.Instance : null);
            }
            else
            {
                lastStage = gc.StageIndex;
                yield return check;
            }
        }
    }

    private bool IsCapped() => PlayerController != null && !PlayerController.IsDestroyed && PlayerController.IsLevelCapped();

    /// <summary>One pick-up, and how long it stays, from the current timetable position.</summary>
    public void SetUpEntityGeneration(Config? c)
    {
        GeneratedEntity = null;
        GenerateEntity();
        var spawned = GeneratedEntity;
        if (spawned == null) return;
        var lifetime = spawned.GameObject.GetComponent<DestroyByTime>();
        if (lifetime != null) lifetime.DestroyTimer = TimetableValue(LifetimeKey);
    }

    /// <summary>The timetable position clamped into the timetable.</summary>
    private int ClampedPosition => Math.Max(0, Math.Min(_collectibleStageIndex, _maxStageIndex - 1));

    private float TimetableValue(string key)
    {
        var values = GameConfig.ConfigKey(key).floatArray;
        if (values.Length == 0) throw new InvalidDataException($"configuration array \"{key}\" is empty; the {CollectibleType} pick-up needs one value per timetable position");
        return values[Math.Min(ClampedPosition, values.Length - 1)];
    }

    private int TimetableLength() => CollectibleType switch
    {
        GameConfig.CollectibleType.ScreenClearer => GameConfig.EkranTemizleyiciYaratilmaSuresiArray.Length,
        GameConfig.CollectibleType.Armor => GameConfig.KalkanYaratilmaSuresiArray.Length,
        GameConfig.CollectibleType.Speed => GameConfig.HizlandiriciYaratilmaSuresiArray.Length,
        GameConfig.CollectibleType.Mine => GameConfig.MayinYaratilmaSuresiArray.Length,
        _ => GameConfig.ConfigKey(PeriodKey).floatArray.Length,
    };

    private string PeriodKey => CollectibleType switch
    {
        GameConfig.CollectibleType.ScreenClearer => "EkranTemizleyiciYaratilmaSuresi",
        GameConfig.CollectibleType.Armor => "KalkanYaratilmaSuresi",
        GameConfig.CollectibleType.Speed => "HizlandiriciYaratilmaSuresi",
        GameConfig.CollectibleType.Mine => "MayinYaratilmaSuresi",
        _ => "YildizYaratilmaSuresi",
    };

    private string LifetimeKey => CollectibleType switch
    {
        GameConfig.CollectibleType.ScreenClearer => "EkranTemizleyiciToplanmaSuresi",
        GameConfig.CollectibleType.Armor => "KalkanToplanmaSuresi",
        GameConfig.CollectibleType.Speed => "HizlandiriciToplanmaSuresi",
        GameConfig.CollectibleType.Mine => "MayinToplanmaSuresi",
        _ => "YildizToplanmaSuresi",
    };

    private bool KindEnabled => CollectibleType switch
    {
        GameConfig.CollectibleType.ScreenClearer => GameConfig.ScreenClearerEnabled,
        GameConfig.CollectibleType.Armor => GameConfig.StackableArmorEnabled,
        GameConfig.CollectibleType.Speed => GameConfig.StackableSpeedEnabled,
        GameConfig.CollectibleType.Mine => GameConfig.MineEnabled,
        _ => true,
    };

    protected override float GenerationPeriod => KindEnabled ? TimetableValue(PeriodKey) : 0f;

    protected override float ObjectGenerationRadius
    {
        get
        {
            if (CollectibleType != GameConfig.CollectibleType.Star) return GameConfig.CollectibleSpawnRadius;
            var distances = GameConfig.ConfigKey("YildizYaratilmaMesafesi").floatArray;
            if (distances.Length == 0) throw new InvalidDataException("configuration array \"YildizYaratilmaMesafesi\" is empty; stars need a spawn distance per stage");
            int stage = GameController?.ClampedStageIndex ?? 0;
            return distances[Math.Clamp(stage, 0, distances.Length - 1)] * 2f / 3f;
        }
    }
}
