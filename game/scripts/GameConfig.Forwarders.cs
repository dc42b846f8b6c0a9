using System.Collections.Immutable;
using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Scripts.Generators;

namespace Vantorix.Scripts;

// The names every script reads, each forwarding to the live copy of the current world: the tuning
// (read-only), the current stage entries, the values carried between runs and the switches, which
// belong to the component that acts on them.
public sealed partial class GameConfig
{
    // ---- physics and time -----------------------------------------------------------------------

    /// <summary>Physics step in seconds: 1 / "FixedDeltaTime".</summary>
    public static float PhysicsStep => Live.Tuning.PhysicsStep;
    /// <summary>Physics steps per second of game time ("FixedDeltaTime").</summary>
    public static int FixedStepsPerSecond => Live.Tuning.FixedStepsPerSecond;
    /// <summary>Normal time scale, restored after slow motion.</summary>
    public static float TimeScale => Live.Tuning.TimeScale;

    // ---- stages and difficulty ------------------------------------------------------------------

    /// <summary>Seconds of game time between steps of the difficulty curve.</summary>
    public static float GameAdvancementSuresi => Live.Tuning.GameAdvancementSuresi;
    /// <summary>Extra difficulty near the end of each stage.</summary>
    public static float StageEkZorlukDegeri => Live.Tuning.StageEkZorlukDegeri;
    /// <summary>Length of the end-of-stage window, seconds.</summary>
    public static float StageEkZorlukSuresi => Live.Tuning.StageEkZorlukSuresi;
    /// <summary>Stage durations, seconds; its length fixes the number of configured stages.</summary>
    public static ImmutableArray<float> StageGecisSuresiArray => Live.Tuning.StageGecisSuresiArray;
    /// <summary>Generation pause at a stage pass, seconds.</summary>
    public static float StageSpawnDurdurmaSuresi => Live.Tuning.StageSpawnDurdurmaSuresi;
    /// <summary>Generation pause after a screen clearer or a continue; also how long run-start notices stay.</summary>
    public static float ClearerSpawnDurdurmaSuresi => Live.Tuning.ClearerSpawnDurdurmaSuresi;
    /// <summary>Multiplier of the difficulty index for enemy waves (easy mode swaps it at run start).</summary>
    public static int DiDegerCarpani { get => Live.Stage.DiDegerCarpani; set => Live.Stage.DiDegerCarpani = value; }
    /// <summary>Addend of the difficulty index.</summary>
    public static int DiDegerEklenti => Live.Tuning.DiDegerEklenti;
    /// <summary>Lifetime left to the missiles still flying when a stage ends.</summary>
    public static float StageSonRoketOmru => Live.Tuning.StageSonRoketOmru;
    /// <summary>Difficulty from which lasers may appear.</summary>
    public static float LazerOlusmaDiDegeri => Live.Tuning.LazerOlusmaDiDegeri;
    /// <summary>Difficulty weight of a laser; also multiplies the points for destroying one.</summary>
    public static uint LazerAgirlikDegeri => Live.Tuning.LazerAgirlikDegeri;

    // ---- per-stage tables and their current values ----------------------------------------------

    public static ImmutableArray<float> HomingRoketHizi => Live.Tuning.HomingRoketHizi;
    public static ImmutableArray<float> FlechetteRoketHizi => Live.Tuning.FlechetteRoketHizi;
    public static ImmutableArray<float> SwarmRoketHizi => Live.Tuning.SwarmRoketHizi;
    public static ImmutableArray<float> WarheadRoketHizi => Live.Tuning.WarheadRoketHizi;
    public static ImmutableArray<float> HomingGudumKuvveti => Live.Tuning.HomingGudumKuvveti;
    public static ImmutableArray<float> FlechetteGudumKuvveti => Live.Tuning.FlechetteGudumKuvveti;
    public static ImmutableArray<float> SwarmGudumKuvveti => Live.Tuning.SwarmGudumKuvveti;
    public static ImmutableArray<float> WarheadGudumKuvveti => Live.Tuning.WarheadGudumKuvveti;
    public static ImmutableArray<int> MaksimumKalkanSayisiArray => Live.Tuning.MaksimumKalkanSayisiArray;
    /// <summary>Most armour charges the plane may hold.</summary>
    public static int MaksimumKalkanSayisi { get => Live.Stage.MaksimumKalkanSayisi; set => Live.Stage.MaksimumKalkanSayisi = value; }
    public static ImmutableArray<float> MaksimumHizlandiriciSayisiArray => Live.Tuning.MaksimumHizlandiriciSayisiArray;
    /// <summary>Speed-boost cap.</summary>
    public static float MaksimumHizlandiriciSayisi { get => Live.Stage.MaksimumHizlandiriciSayisi; set => Live.Stage.MaksimumHizlandiriciSayisi = value; }
    public static ImmutableArray<int> MaksimumEkranTemizleyiciSayisiArray => Live.Tuning.MaksimumEkranTemizleyiciSayisiArray;
    /// <summary>Most screen clearers held.</summary>
    public static int MaksimumEkranTemizleyiciSayisi { get => Live.Stage.MaksimumEkranTemizleyiciSayisi; set => Live.Stage.MaksimumEkranTemizleyiciSayisi = value; }
    public static ImmutableArray<int> MaksimumMayinSayisiArray => Live.Tuning.MaksimumMayinSayisiArray;
    /// <summary>Most mines held.</summary>
    public static int MaksimumMayinSayisi { get => Live.Stage.MaksimumMayinSayisi; set => Live.Stage.MaksimumMayinSayisi = value; }
    public static ImmutableArray<int> LazerSayisiArray => Live.Tuning.LazerSayisiArray;
    /// <summary>Lasers per wave.</summary>
    public static int LazerSayisi { get => Live.Stage.LazerSayisi; set => Live.Stage.LazerSayisi = value; }
    public static ImmutableArray<float> LazerOlusmaMesafesiArray => Live.Tuning.LazerOlusmaMesafesiArray;
    /// <summary>Distance ahead of the plane at which a laser beam is placed.</summary>
    public static float LazerOlusmaMesafesi { get => Live.Stage.LazerOlusmaMesafesi; set => Live.Stage.LazerOlusmaMesafesi = value; }
    public static ImmutableArray<float> LazerUyariSuresiArray => Live.Tuning.LazerUyariSuresiArray;
    /// <summary>Warning time before a laser fires.</summary>
    public static float LazerUyariSuresi { get => Live.Stage.LazerUyariSuresi; set => Live.Stage.LazerUyariSuresi = value; }
    public static ImmutableArray<float> LazerEkrandaKalmaSuresiArray => Live.Tuning.LazerEkrandaKalmaSuresiArray;
    /// <summary>Time a laser stays.</summary>
    public static float LazerEkrandaKalmaSuresi { get => Live.Stage.LazerEkrandaKalmaSuresi; set => Live.Stage.LazerEkrandaKalmaSuresi = value; }
    /// <summary>Near-miss point multiplier by stage, read by the combo.</summary>
    public static ImmutableArray<int> NearMissAsamaGecisCarpaniArray => Live.Tuning.NearMissAsamaGecisCarpaniArray;

    // ---- plane ----------------------------------------------------------------------------------

    /// <summary>Constant forward speed by plane level.</summary>
    public static ImmutableArray<float> KarakterinSabitHiziArray => Live.Tuning.KarakterinSabitHiziArray;
    public static float KarakterinSabitHizi { get => Live.Stage.KarakterinSabitHizi; set => Live.Stage.KarakterinSabitHizi = value; }
    /// <summary>Turn rate (degrees per second) by plane level.</summary>
    public static ImmutableArray<float> KarakterinAcisalHiziArray => Live.Tuning.KarakterinAcisalHiziArray;
    public static float KarakterinAcisalHizi { get => Live.Stage.KarakterinAcisalHizi; set => Live.Stage.KarakterinAcisalHizi = value; }
    /// <summary>Model tilt per unit of turn rate.</summary>
    public static float KarakterinTiltOrani => Live.Tuning.KarakterinTiltOrani;
    /// <summary>Speed multiplier while a speed boost is active.</summary>
    public static float HizlanmaDestegiMiktari => Live.Tuning.HizlanmaDestegiMiktari;
    /// <summary>Most speed-boost time that can be stored.</summary>
    public static float HizlandiriciMaksimumDepolamaMiktari => Live.Tuning.HizlandiriciMaksimumDepolamaMiktari;
    /// <summary>Armour added by one pick-up.</summary>
    public static int KalkanToplanmaMiktari => Live.Tuning.KalkanToplanmaMiktari;
    /// <summary>Speed boost added by one pick-up.</summary>
    public static float HizlandiriciToplanmaMiktari => Live.Tuning.HizlandiriciToplanmaMiktari;
    /// <summary>Screen clearers added by one pick-up.</summary>
    public static int EkranTemizleyiciToplanmaMiktari => Live.Tuning.EkranTemizleyiciToplanmaMiktari;
    /// <summary>Mines added by one pick-up.</summary>
    public static int MayinToplanmaMiktari => Live.Tuning.MayinToplanmaMiktari;
    /// <summary>Wait inside the immunity sequence after an armour hit.</summary>
    public static float KalkanYokolmaOncesiBeklemeSuresi => Live.Tuning.KalkanYokolmaOncesiBeklemeSuresi;
    /// <summary>Slow motion after an armour hit, lengthened by the ShieldDuration powerup.</summary>
    public static float SlowMotionSuresi => Live.Tuning.SlowMotionSuresi * (1f + Bonus(PowerupType.ShieldDuration));
    public static float SlowMotionGirisSuresi => Live.Tuning.SlowMotionGirisSuresi;
    public static float SlowMotionCikisSuresi => Live.Tuning.SlowMotionCikisSuresi;
    /// <summary>How strongly slow motion slows the plane relative to the world.</summary>
    public static float SlowMotionPlayerCoef => Live.Tuning.SlowMotionPlayerCoef;
    public static bool StackableArmorEnabled => Live.Tuning.StackableArmorEnabled;
    public static bool StackableSpeedEnabled => Live.Tuning.StackableSpeedEnabled;
    public static bool ScreenClearerEnabled => Live.Tuning.ScreenClearerEnabled;
    public static bool MineEnabled => Live.Tuning.MineEnabled;

    // ---- missiles, explosions and hazards -------------------------------------------------------

    /// <summary>Explosion radius of a missile.</summary>
    public static float PatlamaAlani => Live.Tuning.PatlamaAlani;
    /// <summary>Base points; a destroyed laser gives this × <see cref="LazerAgirlikDegeri"/>.</summary>
    public static int BasicPatlamaPuani => Live.Tuning.BasicPatlamaPuani;
    /// <summary>Distance below which a swarm host bursts.</summary>
    public static float SwarmRoketiPatlamaMesafesi => Live.Tuning.SwarmRoketiPatlamaMesafesi;
    /// <summary>Warheads released by one swarm host.</summary>
    public static float WarheadRoketiSayisi => Live.Tuning.WarheadRoketiSayisi;
    /// <summary>A warhead first flies straight for the distance it covers in this many seconds.</summary>
    public static float WarheadRoketiGecikmesi => Live.Tuning.WarheadRoketiGecikmesi;
    /// <summary>Missile lifetime, seconds.</summary>
    public static int RoketOmru => Live.Tuning.RoketOmru;
    /// <summary>Blinking time before a missile expires.</summary>
    public static float YanSonSuresi => Live.Tuning.YanSonSuresi;
    /// <summary>Screen clearer radius, widened by the ClearerRange powerup.</summary>
    public static float MobileEkranTemizleyiciCapi => Live.Tuning.MobileEkranTemizleyiciCapi + Bonus(PowerupType.ClearerRange);
    /// <summary>How long a deployed mine stays before it blows, lengthened by the MineDuration powerup.</summary>
    public static float MayinPatlamaSuresi => Live.Tuning.MayinPatlamaSuresi + Bonus(PowerupType.MineDuration);
    /// <summary>Radius of a mine's blast.</summary>
    public static float MayinEtkiAlaniCapi => Live.Tuning.MayinEtkiAlaniCapi;
    /// <summary>Radius within which missiles are drawn to a deployed mine.</summary>
    public static float MayinYonlendirmeAlaniCapi => Live.Tuning.MayinYonlendirmeAlaniCapi;
    public static bool ChainExplosionEnabled => Live.Tuning.ChainExplosionEnabled;
    public static bool ShowMissileRadius => Live.Tuning.ShowMissileRadius;
    public static bool ArmorScreenShakeEnabled => Live.Tuning.ArmorScreenShakeEnabled;

    // ---- near miss and combo --------------------------------------------------------------------

    /// <summary>Time a missile must stay armed after leaving a near-miss zone to count.</summary>
    public static float NearMissKontrolSuresi => Live.Tuning.NearMissKontrolSuresi;
    /// <summary>Combo increase per near miss (floored to an integer by the missile).</summary>
    public static float NearMissCarpanArtirmaMiktari => Live.Tuning.NearMissCarpanArtirmaMiktari;
    /// <summary>Combo decay per second.</summary>
    public static float NearMissCarpanAzalmaMiktari => Live.Tuning.NearMissCarpanAzalmaMiktari;
    /// <summary>Combo loss when a missile touches the plane.</summary>
    public static float NearMissCarpanCarpismaMiktari => Live.Tuning.NearMissCarpanCarpismaMiktari;
    /// <summary>Delay before decay resumes in a new stage.</summary>
    public static float NearMissCarpanAzalmaBaslangicSuresi => Live.Tuning.NearMissCarpanAzalmaBaslangicSuresi;
    /// <summary>Highest combo multiplier.</summary>
    public static int NearMissMaksimumCarpan => Live.Tuning.NearMissMaksimumCarpan;
    /// <summary>Wait before the same missile may give another near miss.</summary>
    public static float NearMissAyniFuzeZamanAraligi => Live.Tuning.NearMissAyniFuzeZamanAraligi;

    // ---- generation and world -------------------------------------------------------------------

    /// <summary>Radius around the plane at which entities are generated; beyond it + 10 they are removed.</summary>
    public static float NesneYaratilmaAlani => Live.Tuning.NesneYaratilmaAlani;
    /// <summary>Generation radius of the first missile of a run.</summary>
    public static float IlkRoketiOlusturmaAlani => Live.Tuning.IlkRoketiOlusturmaAlani;
    /// <summary>Pick-ups farther than this from the plane are removed.</summary>
    public static float MaksimumToplanabilirMesafe => Live.Tuning.MaksimumToplanabilirMesafe;
    /// <summary>Angle of one direction sector for missile placement.</summary>
    public static float BirimKuadrantAcisi => Live.Tuning.BirimKuadrantAcisi;
    public static bool SequentialGenerationEnabled => Live.Tuning.SequentialGenerationEnabled;
    /// <summary>Width in degrees of the arc in which clouds are generated.</summary>
    public static float CloudGenerationAngle => Live.Tuning.CloudGenerationAngle;
    /// <summary>Pick-up generation radius.</summary>
    public static float CollectibleSpawnRadius => Live.Tuning.CollectibleSpawnRadius;
    /// <summary>Pick-up timetables (spawn periods, seconds), one per kind; their lengths are the timetable lengths.</summary>
    public static ImmutableArray<float> EkranTemizleyiciYaratilmaSuresiArray => Live.Tuning.EkranTemizleyiciYaratilmaSuresiArray;
    public static ImmutableArray<float> KalkanYaratilmaSuresiArray => Live.Tuning.KalkanYaratilmaSuresiArray;
    public static ImmutableArray<float> HizlandiriciYaratilmaSuresiArray => Live.Tuning.HizlandiriciYaratilmaSuresiArray;
    public static ImmutableArray<float> MayinYaratilmaSuresiArray => Live.Tuning.MayinYaratilmaSuresiArray;

    // ---- indicators, camera and debug displays --------------------------------------------------

    /// <summary>Smallest scale of an off-screen indicator.</summary>
    public static float MinGostergeOlcusu => Live.Tuning.MinGostergeOlcusu;
    /// <summary>Indicator fade distance.</summary>
    public static float GostergeSaydamlikDegeri => Live.Tuning.GostergeSaydamlikDegeri;
    /// <summary>Upper clamp of the distance passed to the screen shake.</summary>
    public static float MinEtkilesimMesafesi => Live.Tuning.MinEtkilesimMesafesi;
    public static bool TrackerOffsetImagesEnabled => Live.Tuning.TrackerOffsetImagesEnabled;
    public static bool IndicatorPersistence => Live.Tuning.IndicatorPersistence;
    public static float TrackerXMinOffset => Live.Tuning.TrackerXMinOffset;
    public static float TrackerXMaxOffset => Live.Tuning.TrackerXMaxOffset;
    public static float TrackerYMinOffset => Live.Tuning.TrackerYMinOffset;
    public static float TrackerYMaxOffset => Live.Tuning.TrackerYMaxOffset;
    public static bool RangeEnabled => Live.Tuning.RangeEnabled;
    public static bool DrawGridEnabled => Live.Tuning.DrawGridEnabled;
    public static bool ControlSchemeLineEnabled => Live.Tuning.ControlSchemeLineEnabled;

    // ---- sound ----------------------------------------------------------------------------------

    public static float Q1SesFarkMiktari => Live.Tuning.Q1SesFarkMiktari;
    public static float Q3SesFarkMiktari => Live.Tuning.Q3SesFarkMiktari;
    public static float Q4SesFarkMiktari => Live.Tuning.Q4SesFarkMiktari;
    public static int Z1MaksimumSesSayisi => Live.Tuning.Z1MaksimumSesSayisi;
    public static int Z2MaksimumSesSayisi => Live.Tuning.Z2MaksimumSesSayisi;
    public static int Z3MaksimumSesSayisi => Live.Tuning.Z3MaksimumSesSayisi;
    public static int YonBasinaMaksimumRoketSesSayisi => Live.Tuning.YonBasinaMaksimumRoketSesSayisi;
    public static float Q4YonSesFarkMiktari => Live.Tuning.Q4YonSesFarkMiktari;

    // ---- touch input ----------------------------------------------------------------------------

    public static float SingleMultiTapThreshold => Live.Tuning.SingleMultiTapThreshold;
    public static float DoubleMultiTapThreshold => Live.Tuning.DoubleMultiTapThreshold;

    // ---- values carried between runs ------------------------------------------------------------

/// <summary>
/// What one run hands to the next across the scene reload: the plane's stocks, the rolls and amounts
/// to credit, the offer counters and the run-start powerup effects. Owned by the live
/// <see cref="GameConfig"/>, so a fresh world starts with a fresh set.
/// </summary>
    /// <summary>True until the first scene start has shown the title; while true no run result is credited.</summary>
    public static bool FirstEntry { get => Live.Carried.FirstEntry; set => Live.Carried.FirstEntry = value; }
    /// <summary>True until the scene is first reloaded.</summary>
    public static bool FirstGameSession { get => Live.Carried.FirstGameSession; set => Live.Carried.FirstGameSession = value; }
    public static int LastArmorAmount { get => Live.Carried.LastArmorAmount; set => Live.Carried.LastArmorAmount = value; }
    public static float LastSpeedAmount { get => Live.Carried.LastSpeedAmount; set => Live.Carried.LastSpeedAmount = value; }
    public static int LastMineAmount { get => Live.Carried.LastMineAmount; set => Live.Carried.LastMineAmount = value; }
    public static int LastClearerAmount { get => Live.Carried.LastClearerAmount; set => Live.Carried.LastClearerAmount = value; }
    /// <summary>Runs ended since the process started.</summary>
    public static int SessionPlayCount { get => Live.Carried.SessionPlayCount; set => Live.Carried.SessionPlayCount = value; }
    /// <summary>The last run beat the high score.</summary>
    public static bool HighScorePassed { get => Live.Carried.HighScorePassed; set => Live.Carried.HighScorePassed = value; }
    /// <summary>The rolls of the last run's coin and experience calculation, reused when they are credited.</summary>
    public static float DoubleCoinsRoll { get => Live.Carried.DoubleCoinsRoll; set => Live.Carried.DoubleCoinsRoll = value; }
    public static float DoubleXpRoll { get => Live.Carried.DoubleXpRoll; set => Live.Carried.DoubleXpRoll = value; }
    /// <summary>Coins to credit (negative: to charge) at the next coin update.</summary>
    public static int CoinChangeAmount { get => Live.Carried.CoinChangeAmount; set => Live.Carried.CoinChangeAmount = value; }
    /// <summary>Experience of the last run, and whether it was doubled.</summary>
    public static int XpGained { get => Live.Carried.XpGained; set => Live.Carried.XpGained = value; }
    public static bool DoubleXpGained { get => Live.Carried.DoubleXpGained; set => Live.Carried.DoubleXpGained = value; }
    /// <summary>Runs shorter than 15 s.</summary>
    public static int GameCountUnderTimeThreshold { get => Live.Carried.GameCountUnderTimeThreshold; set => Live.Carried.GameCountUnderTimeThreshold = value; }
    /// <summary>Unix time of the last rewarded advert.</summary>
    public static int LastRewardedShowTime { get => Live.Carried.LastRewardedShowTime; set => Live.Carried.LastRewardedShowTime = value; }
    public static SuggestedIncentiveType SuggestedIncentive { get => Live.Carried.SuggestedIncentive; set => Live.Carried.SuggestedIncentive = value; }
    public static int EasyModeIncentiveCount { get => Live.Carried.EasyModeIncentiveCount; set => Live.Carried.EasyModeIncentiveCount = value; }
    public static int NewContentOtherIncentiveCount { get => Live.Carried.NewContentOtherIncentiveCount; set => Live.Carried.NewContentOtherIncentiveCount = value; }
    public static bool FreeBoostedPlayFromPowerupUsed { get => Live.Carried.FreeBoostedPlayFromPowerupUsed; set => Live.Carried.FreeBoostedPlayFromPowerupUsed = value; }
    public static bool ExtraBoostedPlayFromPowerupUsed { get => Live.Carried.ExtraBoostedPlayFromPowerupUsed; set => Live.Carried.ExtraBoostedPlayFromPowerupUsed = value; }
    public static bool ExtraContinueUsed { get => Live.Carried.ExtraContinueUsed; set => Live.Carried.ExtraContinueUsed = value; }

    // ---- switches, owned by what they switch -----------------------------------------------------

    /// <summary>The camera follows the plane (the camera's own switch; on when the scene has no camera).</summary>
    public static bool CameraFollowEnabled
    {
        get => Services?.Get<CameraController>()?.FollowEnabled ?? true;
        set { if (Services?.Get<CameraController>() is { } camera) camera.FollowEnabled = value; }
    }

    /// <summary>Off-screen indicators are on (the game controller's switch, off from scene start to run start).</summary>
    public static bool TrackerEnabled
    {
        get => Services?.Get<GameController>()?.TrackerEnabled ?? true;
        set { if (Services?.Get<GameController>() is { } gc) gc.TrackerEnabled = value; }
    }

    /// <summary>Debug spawning by key has taken over from the schedules (the enemy schedule's switch).</summary>
    public static bool ManualSpawnEnabled
    {
        get => Services?.Get<EnemyGenerationController>()?.ManualSpawnEnabled ?? false;
        set { if (Services?.Get<EnemyGenerationController>() is { } enemies) enemies.ManualSpawnEnabled = value; }
    }

    /// <summary>A test switch: hits never end the run.</summary>
    public static bool PlayerInvulnerable { get => Live.Invulnerable; set => Live.Invulnerable = value; }

    // ---- records and tables ---------------------------------------------------------------------

    /// <summary>The missile records, one per kind.</summary>
    public static Missile[] NMissileArray => Live.Missiles;
    /// <summary>The shared record of each missile kind.</summary>
    public static Dictionary<EnemyType, Missile> MissileDict => Live.MissileRecords;
    /// <summary>Bonus of every powerup type; 0 until the level's powerups are applied.</summary>
    public static Dictionary<PowerupType, float> PowerupBonuses => Live.Powerups;
    /// <summary>Plane-pack bonus of each pack product; 1 until the selected plane's pack is computed.</summary>
    public static Dictionary<Store.Products, float> IncrementalPlaneBonuses => Live.PlaneBonusesByPack;

    private static WorldServices? Services => World.CurrentOrNull?.Services;

    private static float Bonus(PowerupType type) => Live.Powerups.GetValueOrDefault(type);
}
