using Quillmoor.Framework;
using Vantorix.Engine.Core;

namespace Vantorix.Scripts;

/// <summary>
/// The process-wide tuning: every gameplay number from configuration, read once into named fields; the
/// per-stage tables and their current entries; the values carried from one run to the next across the
/// scene reload; the tag maps, the missile records and the bonus tables. One copy lives for the whole
/// process; the copy a reloaded scene brings along removes itself.
/// </summary>
public sealed partial class GameConfig : Component
{
    public static GameConfig? Instance { get; private set; }

    // Init runs once per process, however many times a first copy is created.
    private static bool Initalized;

    /// <summary>The object carrying the framework services; activated and kept across loads by the first copy.</summary>
    public GameObject? Framework;

    // ---- values carried between runs ------------------------------------------------------------

    /// <summary>True until the first scene start has shown the title; while true no run result is credited.</summary>
    public static bool FirstEntry;
    /// <summary>True until the scene is first reloaded.</summary>
    public static bool FirstGameSession;
    public static int LastArmorAmount;
    public static float LastSpeedAmount;
    public static int LastMineAmount;
    public static int LastClearerAmount;
    /// <summary>Runs ended since the process started.</summary>
    public static int SessionPlayCount;
    /// <summary>The last run beat the high score.</summary>
    public static bool HighScorePassed;
    /// <summary>The rolls of the last run's coin and experience calculation, reused when they are credited.</summary>
    public static float DoubleCoinsRoll;
    public static float DoubleXpRoll;
    /// <summary>Coins to credit (negative: to charge) at the next coin update.</summary>
    public static int CoinChangeAmount;
    /// <summary>Experience of the last run, and whether it was doubled.</summary>
    public static int XpGained;
    public static bool DoubleXpGained;
    /// <summary>Runs shorter than 15 s.</summary>
    public static int GameCountUnderTimeThreshold;
    /// <summary>Unix time of the last rewarded advert.</summary>
    public static int LastRewardedShowTime;
    public static SuggestedIncentiveType SuggestedIncentive;
    public static int EasyModeIncentiveCount = -1;
    public static int NewContentOtherIncentiveCount = -1;
    public static bool FreeBoostedPlayFromPowerupUsed;
    public static bool ExtraBoostedPlayFromPowerupUsed;
    public static bool ExtraContinueUsed;

    // ---- tag maps -------------------------------------------------------------------------------

    /// <summary>The enemy tags in <see cref="EnemyType"/> order.</summary>
    public static readonly string[] TagByEnemyTypeArray =
    {
        Globals.TagHoming, Globals.TagFlechette, Globals.TagSwarmHost, Globals.TagLaser, Globals.TagSwarmWarhead,
    };

    public static readonly Dictionary<EnemyType, string> TagByEnemyType = new()
    {
        [EnemyType.Homing] = Globals.TagHoming,
        [EnemyType.Flechette] = Globals.TagFlechette,
        [EnemyType.SwarmHost] = Globals.TagSwarmHost,
        [EnemyType.Laser] = Globals.TagLaser,
        [EnemyType.SwarmWarhead] = Globals.TagSwarmWarhead,
    };

    public static readonly Dictionary<string, EnemyType> EnemyTypeByTag = new(StringComparer.Ordinal)
    {
        [Globals.TagHoming] = EnemyType.Homing,
        [Globals.TagFlechette] = EnemyType.Flechette,
        [Globals.TagSwarmHost] = EnemyType.SwarmHost,
        [Globals.TagLaser] = EnemyType.Laser,
        [Globals.TagSwarmWarhead] = EnemyType.SwarmWarhead,
    };

    public static readonly Dictionary<CollectibleType, string> TagByCollectibleType = new()
    {
        [CollectibleType.ScreenClearer] = Globals.TagScreenClearer,
        [CollectibleType.Armor] = Globals.TagArmor,
        [CollectibleType.Speed] = Globals.TagSpeed,
        [CollectibleType.Mine] = Globals.TagMine,
        [CollectibleType.Star] = Globals.TagStar,
    };

    // ---- missile records and bonus tables -------------------------------------------------------

    /// <summary>The kinds of the missile records, in slot order.</summary>
    public static EnemyType[] NEnemyTypes = { EnemyType.Homing, EnemyType.Flechette, EnemyType.SwarmHost, EnemyType.SwarmWarhead };
    /// <summary>The missile records, one per kind, filled by Init.</summary>
    public static Missile[] NMissileArray = new Missile[4];
    private static readonly Dictionary<EnemyType, Missile> NMissileDict = new();

    /// <summary>The shared record of each missile kind.</summary>
    public static Dictionary<EnemyType, Missile> MissileDict => NMissileDict;

    /// <summary>Bonus of every powerup type; 0 until the level's powerups are applied.</summary>
    public static readonly Dictionary<PowerupType, float> PowerupBonuses = new();
    /// <summary>Plane-pack bonus of each pack product; 1 until the selected plane's pack is computed.</summary>
    public static readonly Dictionary<Store.Products, float> IncrementalPlaneBonuses = new();

    // ---- lifecycle ------------------------------------------------------------------------------

    protected override void Awake()
    {
        var existing = Instance;
        if (existing != null && !existing.IsDestroyed && existing.World == World)
        {
            // The reloaded scene brought a second copy: the first one stays, and a run has now ended.
            FirstGameSession = false;
            GameObject.Destroy(GameObject);
            return;
        }

        Instance = this;
        Globals.RegisterLayers();
        if (Framework != null)
        {
            Framework.SetActive(true);
            World.DontDestroyOnLoad(Framework);
        }
        FirstEntry = true;
        FirstGameSession = true;
        EasyModeIncentiveCount = -1;
        NewContentOtherIncentiveCount = -1;
        LastRewardedShowTime = UnixNow();
        World.DontDestroyOnLoad(GameObject);
        World.Physics.IgnoreLayerCollision(Layers.NameToLayer(Globals.LayerDefault), Layers.NameToLayer(Globals.LayerHazard), false);

        if (!Initalized)
        {
            Init();
            Initalized = true;
        }
        // The step belongs to this world's clock; Init only computes it.
        Vantorix.Engine.Time.Time.FixedDeltaTime = PhysicsStep;

        NMissileDict.Clear();
        int n = Math.Min(NEnemyTypes.Length, NMissileArray.Length);
        for (int k = 0; k < n; k++) NMissileDict[NEnemyTypes[k]] = NMissileArray[k];
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Lets a test start as a fresh process: the tuning is read again and carried values are cleared.</summary>
    internal static void ResetForTests()
    {
        Initalized = false;
        Instance = null;
        LastArmorAmount = 0;
        LastSpeedAmount = 0f;
        LastMineAmount = 0;
        LastClearerAmount = 0;
        HighScorePassed = false;
        DoubleCoinsRoll = 0f;
        DoubleXpRoll = 0f;
        CoinChangeAmount = 0;
        XpGained = 0;
        DoubleXpGained = false;
        GameCountUnderTimeThreshold = 0;
        SuggestedIncentive = SuggestedIncentiveType.WatchAdForCoins;
        FreeBoostedPlayFromPowerupUsed = false;
        ExtraBoostedPlayFromPowerupUsed = false;
        ExtraContinueUsed = false;
        PlayerInvulnerable = false;
    }

    // ---- reading configuration ------------------------------------------------------------------

    /// <summary>The configuration entry of a key; a missing key is an error that names it.</summary>
    public static ConfigValue ConfigKey(string key) =>
        Config.Instance[key] ?? throw new KeyNotFoundException($"configuration key \"{key}\" is in no configuration file");

    private static int Int(string key) => ConfigKey(key).intValue;
    private static float Float(string key) => ConfigKey(key).floatValue;

    private static int[] IntArray(string key)
    {
        var view = ConfigKey(key).intArray;
        var values = new int[view.Length];
        for (int i = 0; i < values.Length; i++) values[i] = view[i];
        return values;
    }

    private static float[] FloatArray(string key)
    {
        var view = ConfigKey(key).floatArray;
        var values = new float[view.Length];
        for (int i = 0; i < values.Length; i++) values[i] = view[i];
        return values;
    }

    private static uint UInt(string key)
    {
        int v = Int(key);
        if (v < 0) throw new InvalidDataException($"configuration key \"{key}\" is {v}; it must not be negative");
        return (uint)v;
    }

    /// <summary>A key that is read with "Mobile" before its name.</summary>
    private static string Mobile(string name) => "Mobile" + name;

    // ---- Init -----------------------------------------------------------------------------------

    /// <summary>Reads every tuning value from configuration. Runs once per process.</summary>
    public static void Init()
    {
        PowerupBonuses.Clear();
        foreach (var type in Enum.GetValues<PowerupType>()) PowerupBonuses[type] = 0f;
        IncrementalPlaneBonuses.Clear();
        foreach (var product in Enum.GetValues<Store.Products>())
            if (product.ToString().StartsWith("Planes", StringComparison.Ordinal)) IncrementalPlaneBonuses[product] = 1f;
        SessionPlayCount = 0;

        FixedStepsPerSecond = Int("FixedDeltaTime");
        if (FixedStepsPerSecond <= 0)
            throw new InvalidDataException($"configuration key \"FixedDeltaTime\" is {FixedStepsPerSecond}; physics steps per second must be above 0");
        PhysicsStep = 1f / FixedStepsPerSecond;

        NMissileArray[0] = new Missile(EnemyType.Homing, ConfigKey(Mobile("HomingRoketHizi")).floatArray[0],
            ConfigKey("HomingGudumKuvveti").floatArray[0], Float("HomingOlusmaDIDegeri"), 1, Int("HomingPatlamaPuani"));
        NMissileArray[1] = new Missile(EnemyType.Flechette, ConfigKey(Mobile("FlechetteRoketHizi")).floatArray[0],
            ConfigKey("FlechetteGudumKuvveti").floatArray[0], Float("FlechetteOlusmaDIDegeri"), 2, Int("FlechettePatlamaPuani"));
        NMissileArray[2] = new Missile(EnemyType.SwarmHost, ConfigKey(Mobile("SwarmRoketHizi")).floatArray[0],
            ConfigKey("SwarmGudumKuvveti").floatArray[0], Float("SwarmOlusmaDIDegeri"), 3, Int("SwarmPatlamaPuani"));
        NMissileArray[3] = new Missile(EnemyType.SwarmWarhead, ConfigKey(Mobile("WarheadRoketHizi")).floatArray[0],
            ConfigKey("WarheadGudumKuvveti").floatArray[0], 5f, 0, Int("WarheadPatlamaPuani"));

        // Stages and difficulty.
        GameAdvancementSuresi = Float("GameAdvancementSuresi");
        StageEkZorlukDegeri = Float("StageEkZorlukDegeri");
        StageEkZorlukSuresi = Float("StageEkZorlukSuresi");
        StageGecisSuresiArray = FloatArray("StageGecisSuresi");
        StageSpawnDurdurmaSuresi = Float("StageSpawnDurdurmaSuresi");
        ClearerSpawnDurdurmaSuresi = Float("ClearerSpawnDurdurmaSuresi");
        DiDegerCarpani = Int(Mobile("DIDegerCarpani"));
        DiDegerEklenti = Int("DIDegerEklenti");
        StageSonRoketOmru = Float("StageSonRoketOmru");

        // Plane.
        KarakterinSabitHiziArray = FloatArray(Mobile("KarakterinSabitHizi"));
        KarakterinSabitHizi = FirstOf(KarakterinSabitHiziArray, Mobile("KarakterinSabitHizi"));
        KarakterinAcisalHiziArray = FloatArray("KarakterinAcisalHizi");
        KarakterinAcisalHizi = FirstOf(KarakterinAcisalHiziArray, "KarakterinAcisalHizi");
        KarakterinTiltOrani = Float("KarakterinTiltOrani");
        HizlanmaDestegiMiktari = Float("HizlanmaDestegiMiktari");
        HizlandiriciMaksimumDepolamaMiktari = Float("HizlandiriciMaksimumDepolamaMiktari");
        KalkanToplanmaMiktari = Int("KalkanToplanmaMiktari");
        HizlandiriciToplanmaMiktari = Float("HizlandiriciToplanmaMiktari");
        EkranTemizleyiciToplanmaMiktari = Int("EkranTemizleyiciToplanmaMiktari");
        MayinToplanmaMiktari = Int("MayinToplanmaMiktari");
        KalkanYokolmaOncesiBeklemeSuresi = Float("KalkanYokolmaOncesiBeklemeSuresi");

        // Explosions.
        PatlamaAlani = Float("PatlamaAlani");
        BasicPatlamaPuani = Int("HomingPatlamaPuani");
        SwarmRoketiPatlamaMesafesi = Float("SwarmRoketiPatlamaMesafesi");
        WarheadRoketiSayisi = Int("WarheadRoketiSayisi");
        WarheadRoketiGecikmesi = Float("WarheadRoketiGecikmesi");
        RoketOmru = Int("RoketOmru");
        YanSonSuresi = Float("YanSonSuresi");

        // Slow motion.
        SlowMotionSuresi = Float(Mobile("SlowMotionSuresi"));
        SlowMotionGirisSuresi = Float("SlowMotionGirisSuresi");
        SlowMotionCikisSuresi = Float("SlowMotionCikisSuresi");
        SlowMotionPlayerCoef = Float("SlowMotionPlayerCoef");

        // Near miss.
        NearMissKontrolSuresi = Float("NearMissKontrolSuresi");
        NearMissCarpanArtirmaMiktari = Float("NearMissCarpanArtirmaMiktari");
        NearMissCarpanAzalmaMiktari = Float("NearMissCarpanAzalmaMiktari");
        NearMissCarpanCarpismaMiktari = Float("NearMissCarpanCarpismaMiktari");
        NearMissCarpanAzalmaBaslangicSuresi = Float("NearMissCarpanAzalmaBaslangicSuresi");
        NearMissMaksimumCarpan = Int("NearMissMaksimumCarpan");
        NearMissAyniFuzeZamanAraligi = Float("NearMissAyniFuzeZamanAraligi");

        // Per-stage tables.
        HomingRoketHizi = FloatArray(Mobile("HomingRoketHizi"));
        FlechetteRoketHizi = FloatArray(Mobile("FlechetteRoketHizi"));
        SwarmRoketHizi = FloatArray(Mobile("SwarmRoketHizi"));
        WarheadRoketHizi = FloatArray(Mobile("WarheadRoketHizi"));
        HomingGudumKuvveti = FloatArray("HomingGudumKuvveti");
        FlechetteGudumKuvveti = FloatArray("FlechetteGudumKuvveti");
        SwarmGudumKuvveti = FloatArray("SwarmGudumKuvveti");
        WarheadGudumKuvveti = FloatArray("WarheadGudumKuvveti");
        MaksimumKalkanSayisiArray = IntArray("MaksimumKalkanSayisi");
        MaksimumHizlandiriciSayisiArray = FloatArray("MaksimumHizlandiriciSayisi");
        MaksimumEkranTemizleyiciSayisiArray = IntArray("MaksimumEkranTemizleyiciSayisi");
        MaksimumMayinSayisiArray = IntArray("MaksimumMayinSayisi");
        NearMissAsamaGecisCarpaniArray = IntArray("NearMissAsamaGecisCarpani");

        // Inventory caps from the first stage.
        MaksimumKalkanSayisi = FirstOf(MaksimumKalkanSayisiArray, "MaksimumKalkanSayisi");
        MaksimumHizlandiriciSayisi = FirstOf(MaksimumHizlandiriciSayisiArray, "MaksimumHizlandiriciSayisi");
        MaksimumEkranTemizleyiciSayisi = FirstOf(MaksimumEkranTemizleyiciSayisiArray, "MaksimumEkranTemizleyiciSayisi");
        MaksimumMayinSayisi = FirstOf(MaksimumMayinSayisiArray, "MaksimumMayinSayisi");

        // Remaining hazards, generation and indicators.
        MobileEkranTemizleyiciCapi = Float(Mobile("EkranTemizleyiciCapi"));
        MayinPatlamaSuresi = Float(Mobile("MayinPatlamaSuresi"));
        MayinEtkiAlaniCapi = Float("MayinEtkiAlaniCapi");
        MayinYonlendirmeAlaniCapi = Float("MayinYonlendirmeAlaniCapi");
        NesneYaratilmaAlani = Float("NesneYaratilmaAlani");
        IlkRoketiOlusturmaAlani = Float("IlkRoketiOlusturmaAlani");
        MaksimumToplanabilirMesafe = Float("MaksimumToplanabilirMesafe");
        BirimKuadrantAcisi = Float("BirimKuadrantAcisi");
        EkranTemizleyiciYaratilmaSuresiArray = FloatArray("EkranTemizleyiciYaratilmaSuresi");
        KalkanYaratilmaSuresiArray = FloatArray("KalkanYaratilmaSuresi");
        HizlandiriciYaratilmaSuresiArray = FloatArray("HizlandiriciYaratilmaSuresi");
        MayinYaratilmaSuresiArray = FloatArray("MayinYaratilmaSuresi");
        MinGostergeOlcusu = Float("MinGostergeOlcusu");
        GostergeSaydamlikDegeri = Float("GostergeSaydamlikDegeri");
        MinEtkilesimMesafesi = Float("MinEktilesimMesafesi");

        // Lasers.
        LazerOlusmaDiDegeri = Float("LazerOlusmaDIDegeri");
        LazerAgirlikDegeri = UInt("LazerAgirlikDegeri");
        LazerSayisiArray = IntArray(Mobile("LazerSayisi"));
        LazerOlusmaMesafesiArray = FloatArray(Mobile("LazerOlusmaMesafesi"));
        LazerUyariSuresiArray = FloatArray("LazerUyariSuresi");
        LazerEkrandaKalmaSuresiArray = FloatArray("LazerEkrandaKalmaSuresi");

        // Sound. The queue spacings of Q1 and Q3 share a key, and so do the three explosion caps.
        Q1SesFarkMiktari = Float("Q1SesFarkMiktari");
        Q3SesFarkMiktari = Float("Q1SesFarkMiktari");
        Q4SesFarkMiktari = Float("Q4SesFarkMiktari");
        Z1MaksimumSesSayisi = Int("Z1MaksimumSesSayisi");
        Z2MaksimumSesSayisi = Int("Z1MaksimumSesSayisi");
        Z3MaksimumSesSayisi = Int("Z1MaksimumSesSayisi");
        YonBasinaMaksimumRoketSesSayisi = Int("YonBasinaMaksimumRoketSesSayisi");
        Q4YonSesFarkMiktari = Float("Q4YonSesFarkMiktari");

        ValidateStageTables();

        // Fixed values.
        StackableArmorEnabled = true;
        StackableSpeedEnabled = true;
        ScreenClearerEnabled = true;
        MineEnabled = true;
        ChainExplosionEnabled = false;
        ShowMissileRadius = false;
        ArmorScreenShakeEnabled = false;
        SequentialGenerationEnabled = true;
        ManualSpawnEnabled = false;
        TrackerOffsetImagesEnabled = false;
        IndicatorPersistence = true;
        RangeEnabled = false;
        DrawGridEnabled = false;
        ControlSchemeLineEnabled = false;
        TimeScale = 1f;
        CameraFollowEnabled = true;
        TrackerEnabled = true;
        TrackerXMinOffset = 0f;
        TrackerXMaxOffset = 1f;
        TrackerYMinOffset = 0f;
        TrackerYMaxOffset = 1f;
        CloudGenerationAngle = 270f;
        CollectibleSpawnRadius = 200f;
        SingleMultiTapThreshold = 0.06f;
        DoubleMultiTapThreshold = 0.2f;
    }

    private static T FirstOf<T>(T[] values, string key) =>
        values.Length > 0 ? values[0] : throw new InvalidDataException($"configuration array \"{key}\" is empty");

    /// <summary>
    /// Every per-stage table is read at the clamped stage, which goes up to the stage count minus 2, so
    /// each needs one entry less than "StageGecisSuresi". Caught here rather than at a stage pass mid-run.
    /// </summary>
    private static void ValidateStageTables()
    {
        int stages = StageGecisSuresiArray.Length - 1;
        if (stages < 1)
            throw new InvalidDataException($"configuration array \"StageGecisSuresi\" has {StageGecisSuresiArray.Length} entries; at least 2 are needed");
        Require(HomingRoketHizi.Length, Mobile("HomingRoketHizi"));
        Require(FlechetteRoketHizi.Length, Mobile("FlechetteRoketHizi"));
        Require(SwarmRoketHizi.Length, Mobile("SwarmRoketHizi"));
        Require(WarheadRoketHizi.Length, Mobile("WarheadRoketHizi"));
        Require(HomingGudumKuvveti.Length, "HomingGudumKuvveti");
        Require(FlechetteGudumKuvveti.Length, "FlechetteGudumKuvveti");
        Require(SwarmGudumKuvveti.Length, "SwarmGudumKuvveti");
        Require(WarheadGudumKuvveti.Length, "WarheadGudumKuvveti");
        Require(MaksimumKalkanSayisiArray.Length, "MaksimumKalkanSayisi");
        Require(MaksimumHizlandiriciSayisiArray.Length, "MaksimumHizlandiriciSayisi");
        Require(MaksimumEkranTemizleyiciSayisiArray.Length, "MaksimumEkranTemizleyiciSayisi");
        Require(MaksimumMayinSayisiArray.Length, "MaksimumMayinSayisi");
        Require(LazerSayisiArray.Length, Mobile("LazerSayisi"));
        Require(LazerOlusmaMesafesiArray.Length, Mobile("LazerOlusmaMesafesi"));
        Require(LazerUyariSuresiArray.Length, "LazerUyariSuresi");
        Require(LazerEkrandaKalmaSuresiArray.Length, "LazerEkrandaKalmaSuresi");
        Require(NearMissAsamaGecisCarpaniArray.Length, "NearMissAsamaGecisCarpani");

        void Require(int length, string key)
        {
            if (length < stages)
                throw new InvalidDataException(
                    $"configuration array \"{key}\" has {length} entries; \"StageGecisSuresi\" has {stages + 1}, so {stages} per-stage entries are needed");
        }
    }

    // ---- stage tables ---------------------------------------------------------------------------

    /// <summary>
    /// Copies entry i of every per-stage table into its current value or missile record. Missiles read
    /// the shared records each physics step, so missiles in flight change speed at once.
    /// </summary>
    public static void UpdateDifficultyStage(int i)
    {
        MaksimumKalkanSayisi = MaksimumKalkanSayisiArray[i];
        MaksimumHizlandiriciSayisi = MaksimumHizlandiriciSayisiArray[i];
        MaksimumEkranTemizleyiciSayisi = MaksimumEkranTemizleyiciSayisiArray[i];
        MaksimumMayinSayisi = MaksimumMayinSayisiArray[i];

        var homing = MissileDict[EnemyType.Homing];
        homing.RoketHizi = HomingRoketHizi[i];
        homing.GudumKuvveti = HomingGudumKuvveti[i];
        var flechette = MissileDict[EnemyType.Flechette];
        flechette.RoketHizi = FlechetteRoketHizi[i];
        flechette.GudumKuvveti = FlechetteGudumKuvveti[i];
        var swarm = MissileDict[EnemyType.SwarmHost];
        swarm.RoketHizi = SwarmRoketHizi[i];
        swarm.GudumKuvveti = SwarmGudumKuvveti[i];
        var warhead = MissileDict[EnemyType.SwarmWarhead];
        warhead.RoketHizi = WarheadRoketHizi[i];
        warhead.GudumKuvveti = WarheadGudumKuvveti[i];

        LazerSayisi = LazerSayisiArray[i];
        LazerOlusmaMesafesi = LazerOlusmaMesafesiArray[i];
        LazerUyariSuresi = LazerUyariSuresiArray[i];
        LazerEkrandaKalmaSuresi = LazerEkrandaKalmaSuresiArray[i];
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

    /// <summary>Whole seconds since 1970-01-01 UTC, as every stored time is kept.</summary>
    private static int UnixNow() => Utility.UnixTimestamp();

    public override string ToString() => "GameConfig (" + (Instance == this ? "live" : "spare") + ")";
}
