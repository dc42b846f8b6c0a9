using System.Collections.Frozen;
using System.Collections.Immutable;
using Quillmoor.Framework;
using Vantorix.Engine.Core;

namespace Vantorix.Scripts;

/// <summary>
/// The game's tuning and what a run hands to the next, owned by the one copy that lives on the
/// framework object for the whole world; the copy a reloaded scene brings along removes itself.
/// It holds the tuning read once (<see cref="Tuning"/>), the current stage entries
/// (<see cref="Stage"/>), the values carried between runs (<see cref="Carried"/>), the missile
/// records and the bonus tables. The static names forward to the live copy of the current world.
/// </summary>
public sealed partial class GameConfig : Component
{
    /// <summary>The live copy of the current world, or null when the framework has no tuning yet.</summary>
    public static GameConfig? Instance => World.CurrentOrNull?.Services.Get<GameConfig>();

    /// <summary>The live copy; throws naming what is missing when the world has none.</summary>
    public static GameConfig Live =>
        Instance ?? throw new InvalidOperationException("no GameConfig in this world: the framework object (Config, Datastore, GameConfig) is not built");

    /// <summary>The object carrying the framework services; activated and kept across loads by the first copy.</summary>
    public GameObject? Framework;

    private GameTuning? _tuning;

    /// <summary>The tuning read from configuration when this copy woke; never written during play.</summary>
    public GameTuning Tuning => _tuning ?? throw new InvalidOperationException("the tuning has not been read yet");

    /// <summary>The entries of the per-stage and per-level tables in force now.</summary>
    public StageValues Stage { get; private set; } = new();

    /// <summary>What one run hands to the next across the scene reload.</summary>
    public RunCarryover Carried { get; } = new();

    /// <summary>A test switch: hits never end the run. A scene setting, off in play.</summary>
    public bool Invulnerable;

    // ---- tag maps -------------------------------------------------------------------------------

    /// <summary>The enemy tags in <see cref="EnemyType"/> order.</summary>
    public static readonly ImmutableArray<string> TagByEnemyTypeArray =
    [
        Globals.TagHoming, Globals.TagFlechette, Globals.TagSwarmHost, Globals.TagLaser, Globals.TagSwarmWarhead,
    ];

    public static readonly FrozenDictionary<EnemyType, string> TagByEnemyType = new Dictionary<EnemyType, string>
    {
        [EnemyType.Homing] = Globals.TagHoming,
        [EnemyType.Flechette] = Globals.TagFlechette,
        [EnemyType.SwarmHost] = Globals.TagSwarmHost,
        [EnemyType.Laser] = Globals.TagLaser,
        [EnemyType.SwarmWarhead] = Globals.TagSwarmWarhead,
    }.ToFrozenDictionary();

    public static readonly FrozenDictionary<string, EnemyType> EnemyTypeByTag = new Dictionary<string, EnemyType>(StringComparer.Ordinal)
    {
        [Globals.TagHoming] = EnemyType.Homing,
        [Globals.TagFlechette] = EnemyType.Flechette,
        [Globals.TagSwarmHost] = EnemyType.SwarmHost,
        [Globals.TagLaser] = EnemyType.Laser,
        [Globals.TagSwarmWarhead] = EnemyType.SwarmWarhead,
    }.ToFrozenDictionary(StringComparer.Ordinal);

    public static readonly FrozenDictionary<CollectibleType, string> TagByCollectibleType = new Dictionary<CollectibleType, string>
    {
        [CollectibleType.ScreenClearer] = Globals.TagScreenClearer,
        [CollectibleType.Armor] = Globals.TagArmor,
        [CollectibleType.Speed] = Globals.TagSpeed,
        [CollectibleType.Mine] = Globals.TagMine,
        [CollectibleType.Star] = Globals.TagStar,
    }.ToFrozenDictionary();

    // ---- missile records and bonus tables -------------------------------------------------------

    /// <summary>The kinds of the missile records, in slot order.</summary>
    public static readonly ImmutableArray<EnemyType> NEnemyTypes =
        [EnemyType.Homing, EnemyType.Flechette, EnemyType.SwarmHost, EnemyType.SwarmWarhead];

    private readonly Missile[] _missileArray = new Missile[4];
    private readonly Dictionary<EnemyType, Missile> _missileDict = new();
    private readonly Dictionary<PowerupType, float> _powerupBonuses = new();
    private readonly Dictionary<Store.Products, float> _incrementalPlaneBonuses = new();

    /// <summary>The missile records, one per kind; missiles in flight share them.</summary>
    public Missile[] Missiles => _missileArray;
    /// <summary>The shared record of each missile kind.</summary>
    public Dictionary<EnemyType, Missile> MissileRecords => _missileDict;
    /// <summary>Bonus of every powerup type; 0 until the level's powerups are applied.</summary>
    public Dictionary<PowerupType, float> Powerups => _powerupBonuses;
    /// <summary>Plane-pack bonus of each pack product; 1 until the selected plane's pack is computed.</summary>
    public Dictionary<Store.Products, float> PlaneBonusesByPack => _incrementalPlaneBonuses;

    // ---- lifecycle ------------------------------------------------------------------------------

    protected override void Awake()
    {
        var existing = Instance;
        if (existing != null && existing != this && !existing.IsDestroyed)
        {
            // The reloaded scene brought a second copy: the first one stays, and a run has now ended.
            existing.Carried.FirstGameSession = false;
            GameObject.Destroy(GameObject);
            return;
        }

        Globals.RegisterLayers();
        if (Framework != null)
        {
            Framework.SetActive(true);
            World.DontDestroyOnLoad(Framework);
        }
        Carried.LastRewardedShowTime = Utility.UnixTimestamp();
        World.DontDestroyOnLoad(GameObject);
        World.Physics.IgnoreLayerCollision(Layers.NameToLayer(Globals.LayerDefault), Layers.NameToLayer(Globals.LayerHazard), false);

        Init();
        if (Config.HasInstance) Config.Instance.Internal.PrepareArrays();
        World.Services.Set(this);
        World.Clock.FixedDeltaTime = Tuning.PhysicsStep;
    }

    protected override void OnDestroy() => World.Services.Remove(this);

    // ---- reading configuration ------------------------------------------------------------------

    /// <summary>The configuration entry of a key; a missing key is an error that names it.</summary>
    public static ConfigValue ConfigKey(string key) =>
        Config.Instance[key] ?? throw new KeyNotFoundException($"configuration key \"{key}\" is in no configuration file");

    /// <summary>Reads the tuning from configuration and builds the records and tables from it.</summary>
    private void Init()
    {
        _powerupBonuses.Clear();
        foreach (var type in Enum.GetValues<PowerupType>()) _powerupBonuses[type] = 0f;
        _incrementalPlaneBonuses.Clear();
        foreach (var product in Enum.GetValues<Store.Products>())
            if (product.ToString().StartsWith("Planes", StringComparison.Ordinal)) _incrementalPlaneBonuses[product] = 1f;
        Carried.SessionPlayCount = 0;

        var t = GameTuning.Read(static key => Config.Instance[key]);
        _tuning = t;
        _missileArray[0] = new Missile(EnemyType.Homing, t.HomingRoketHizi[0], t.HomingGudumKuvveti[0], ConfigKey("HomingOlusmaDIDegeri").floatValue, 1, ConfigKey("HomingPatlamaPuani").intValue);
        _missileArray[1] = new Missile(EnemyType.Flechette, t.FlechetteRoketHizi[0], t.FlechetteGudumKuvveti[0], ConfigKey("FlechetteOlusmaDIDegeri").floatValue, 2, ConfigKey("FlechettePatlamaPuani").intValue);
        _missileArray[2] = new Missile(EnemyType.SwarmHost, t.SwarmRoketHizi[0], t.SwarmGudumKuvveti[0], ConfigKey("SwarmOlusmaDIDegeri").floatValue, 3, ConfigKey("SwarmPatlamaPuani").intValue);
        _missileArray[3] = new Missile(EnemyType.SwarmWarhead, t.WarheadRoketHizi[0], t.WarheadGudumKuvveti[0], 5f, 0, ConfigKey("WarheadPatlamaPuani").intValue);
        Stage = StageValues.FirstOf(t);

        _missileDict.Clear();
        int n = Math.Min(NEnemyTypes.Length, _missileArray.Length);
        for (int k = 0; k < n; k++) _missileDict[NEnemyTypes[k]] = _missileArray[k];
    }

    /// <summary>Puts a changed tuning in force (tests and benches try other values this way).</summary>
    internal static void Tune(Func<GameTuning, GameTuning> change)
    {
        var live = Live;
        live._tuning = change(live.Tuning);
        live.World.Clock.FixedDeltaTime = live._tuning.PhysicsStep;
    }

    // ---- stage tables ---------------------------------------------------------------------------

    /// <summary>
    /// Copies entry i of every per-stage table into its current value or missile record. Missiles read
    /// the shared records each physics step, so missiles in flight change speed at once.
    /// </summary>
    public static void UpdateDifficultyStage(int i)
    {
        var live = Live;
        var t = live.Tuning;
        var s = live.Stage;
        s.MaksimumKalkanSayisi = t.MaksimumKalkanSayisiArray[i];
        s.MaksimumHizlandiriciSayisi = t.MaksimumHizlandiriciSayisiArray[i];
        s.MaksimumEkranTemizleyiciSayisi = t.MaksimumEkranTemizleyiciSayisiArray[i];
        s.MaksimumMayinSayisi = t.MaksimumMayinSayisiArray[i];

        var records = live._missileDict;
        var homing = records[EnemyType.Homing];
        homing.RoketHizi = t.HomingRoketHizi[i];
        homing.GudumKuvveti = t.HomingGudumKuvveti[i];
        var flechette = records[EnemyType.Flechette];
        flechette.RoketHizi = t.FlechetteRoketHizi[i];
        flechette.GudumKuvveti = t.FlechetteGudumKuvveti[i];
        var swarm = records[EnemyType.SwarmHost];
        swarm.RoketHizi = t.SwarmRoketHizi[i];
        swarm.GudumKuvveti = t.SwarmGudumKuvveti[i];
        var warhead = records[EnemyType.SwarmWarhead];
        warhead.RoketHizi = t.WarheadRoketHizi[i];
        warhead.GudumKuvveti = t.WarheadGudumKuvveti[i];

        s.LazerSayisi = t.LazerSayisiArray[i];
        s.LazerOlusmaMesafesi = t.LazerOlusmaMesafesiArray[i];
        s.LazerUyariSuresi = t.LazerUyariSuresiArray[i];
        s.LazerEkrandaKalmaSuresi = t.LazerEkrandaKalmaSuresiArray[i];
    }

    // ---- boosted play, coin multiplier and easy mode --------------------------------------------

    public const string CoinMultiplierKey = "BoostedPlay.CoinCarpani";

    /// <summary>The boosted-play stage the player holds: permanent plus advert-granted.</summary>
    public static int BoostedPlayStageWithoutPowerupEffects
    {
        get
        {
            var boosted = Datastore.Instance.Data.Game.BoostedPlay;
            return boosted.PermanentStage + boosted.AdStage;
        }
    }

    /// <summary>The held stage plus one for each run-start powerup that fired in this run.</summary>
    public static int BoostedPlayStage =>
        BoostedPlayStageWithoutPowerupEffects + (FreeBoostedPlayFromPowerupUsed ? 1 : 0) + (ExtraBoostedPlayFromPowerupUsed ? 1 : 0);

    public static float CoinMultiplier => CoinMultiplierAt(BoostedPlayStage);

    public static float CoinMultiplierWithoutPowerupEffects => CoinMultiplierAt(BoostedPlayStageWithoutPowerupEffects);

    /// <summary>
    /// The coin multiplier of a boosted-play stage. A stage beyond the table (an override raised the
    /// stage cap without lengthening the table) takes the last entry rather than failing at game over.
    /// </summary>
    public static float CoinMultiplierAt(int stage)
    {
        var table = ConfigKey(CoinMultiplierKey).floatArray;
        if (table.Length == 0) throw new InvalidDataException($"configuration array \"{CoinMultiplierKey}\" is empty");
        return table[Math.Clamp(stage, 0, table.Length - 1)];
    }

    /// <summary>Easy mode runs when the player has switched it on and holds the permanent entitlement.</summary>
    public static bool IsEasyModeActive
    {
        get
        {
            var data = Datastore.Instance.Data;
            return data.Settings.EasyModeOn && data.Game.EasyMode.IsPermanent;
        }
    }

    public override string ToString() => "GameConfig (" + (Instance == this ? "live" : "spare") + ")";
}
