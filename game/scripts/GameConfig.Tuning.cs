namespace Vantorix.Scripts;

// The tuning values, read once per process by Init. Names are the designers' (Turkish) field names.
public sealed partial class GameConfig
{
    // ---- physics and time -----------------------------------------------------------------------

    /// <summary>Physics step in seconds: 1 / "FixedDeltaTime".</summary>
    public static float PhysicsStep = 1f / 50f;
    /// <summary>Physics steps per second of game time ("FixedDeltaTime").</summary>
    public static int FixedStepsPerSecond = 50;
    /// <summary>Normal time scale, restored after slow motion.</summary>
    public static float TimeScale = 1f;

    // ---- stages and difficulty ------------------------------------------------------------------

    /// <summary>Seconds of game time between steps of the difficulty curve.</summary>
    public static float GameAdvancementSuresi;
    /// <summary>Extra difficulty near the end of each stage.</summary>
    public static float StageEkZorlukDegeri;
    /// <summary>Length of the end-of-stage window, seconds.</summary>
    public static float StageEkZorlukSuresi;
    /// <summary>Stage durations, seconds; its length fixes the number of configured stages.</summary>
    public static float[] StageGecisSuresiArray = Array.Empty<float>();
    /// <summary>Generation pause at a stage pass, seconds.</summary>
    public static float StageSpawnDurdurmaSuresi;
    /// <summary>Generation pause after a screen clearer or a continue; also how long run-start notices stay.</summary>
    public static float ClearerSpawnDurdurmaSuresi;
    /// <summary>Multiplier of the difficulty index for enemy waves (easy mode swaps it at run start).</summary>
    public static int DiDegerCarpani;
    /// <summary>Addend of the difficulty index.</summary>
    public static int DiDegerEklenti;
    /// <summary>Lifetime left to the missiles still flying when a stage ends.</summary>
    public static float StageSonRoketOmru;
    /// <summary>Difficulty from which lasers may appear.</summary>
    public static float LazerOlusmaDiDegeri;
    /// <summary>Difficulty weight of a laser; also multiplies the points for destroying one.</summary>
    public static uint LazerAgirlikDegeri;

    // ---- per-stage tables and their current values ----------------------------------------------

    public static float[] HomingRoketHizi = Array.Empty<float>();
    public static float[] FlechetteRoketHizi = Array.Empty<float>();
    public static float[] SwarmRoketHizi = Array.Empty<float>();
    public static float[] WarheadRoketHizi = Array.Empty<float>();
    public static float[] HomingGudumKuvveti = Array.Empty<float>();
    public static float[] FlechetteGudumKuvveti = Array.Empty<float>();
    public static float[] SwarmGudumKuvveti = Array.Empty<float>();
    public static float[] WarheadGudumKuvveti = Array.Empty<float>();

    public static int[] MaksimumKalkanSayisiArray = Array.Empty<int>();
    /// <summary>Most armour charges the plane may hold.</summary>
    public static int MaksimumKalkanSayisi;
    public static float[] MaksimumHizlandiriciSayisiArray = Array.Empty<float>();
    /// <summary>Speed-boost cap.</summary>
    public static float MaksimumHizlandiriciSayisi;
    public static int[] MaksimumEkranTemizleyiciSayisiArray = Array.Empty<int>();
    /// <summary>Most screen clearers held.</summary>
    public static int MaksimumEkranTemizleyiciSayisi;
    public static int[] MaksimumMayinSayisiArray = Array.Empty<int>();
    /// <summary>Most mines held.</summary>
    public static int MaksimumMayinSayisi;

    public static int[] LazerSayisiArray = Array.Empty<int>();
    /// <summary>Lasers per wave.</summary>
    public static int LazerSayisi;
    public static float[] LazerOlusmaMesafesiArray = Array.Empty<float>();
    /// <summary>Distance ahead of the plane at which a laser beam is placed.</summary>
    public static float LazerOlusmaMesafesi;
    public static float[] LazerUyariSuresiArray = Array.Empty<float>();
    /// <summary>Warning time before a laser fires.</summary>
    public static float LazerUyariSuresi;
    public static float[] LazerEkrandaKalmaSuresiArray = Array.Empty<float>();
    /// <summary>Time a laser stays.</summary>
    public static float LazerEkrandaKalmaSuresi;

    /// <summary>Near-miss point multiplier by stage, read by the combo.</summary>
    public static int[] NearMissAsamaGecisCarpaniArray = Array.Empty<int>();

    // ---- plane ----------------------------------------------------------------------------------

    /// <summary>Constant forward speed by plane level.</summary>
    public static float[] KarakterinSabitHiziArray = Array.Empty<float>();
    public static float KarakterinSabitHizi;
    /// <summary>Turn rate (degrees per second) by plane level.</summary>
    public static float[] KarakterinAcisalHiziArray = Array.Empty<float>();
    public static float KarakterinAcisalHizi;
    /// <summary>Model tilt per unit of turn rate.</summary>
    public static float KarakterinTiltOrani;
    /// <summary>Speed multiplier while a speed boost is active.</summary>
    public static float HizlanmaDestegiMiktari;
    /// <summary>Most speed-boost time that can be stored.</summary>
    public static float HizlandiriciMaksimumDepolamaMiktari;
    /// <summary>Armour added by one pick-up.</summary>
    public static int KalkanToplanmaMiktari;
    /// <summary>Speed boost added by one pick-up.</summary>
    public static float HizlandiriciToplanmaMiktari;
    /// <summary>Screen clearers added by one pick-up.</summary>
    public static int EkranTemizleyiciToplanmaMiktari;
    /// <summary>Mines added by one pick-up.</summary>
    public static int MayinToplanmaMiktari;
    /// <summary>Wait inside the immunity sequence after an armour hit.</summary>
    public static float KalkanYokolmaOncesiBeklemeSuresi;
    /// <summary>Slow motion after an armour hit; lengthened at run start by the ShieldDuration powerup.</summary>
    public static float SlowMotionSuresi;
    public static float SlowMotionGirisSuresi;
    public static float SlowMotionCikisSuresi;
    /// <summary>How strongly slow motion slows the plane relative to the world.</summary>
    public static float SlowMotionPlayerCoef;
    public static bool StackableArmorEnabled = true;
    public static bool StackableSpeedEnabled = true;
    public static bool ScreenClearerEnabled = true;
    public static bool MineEnabled = true;
    /// <summary>A test switch: hits never end the run.</summary>
    public static bool PlayerInvulnerable;

    // ---- missiles, explosions and hazards -------------------------------------------------------

    /// <summary>Explosion radius of a missile.</summary>
    public static float PatlamaAlani;
    /// <summary>Base points; a destroyed laser gives this × <see cref="LazerAgirlikDegeri"/>.</summary>
    public static int BasicPatlamaPuani;
    /// <summary>Distance below which a swarm host bursts.</summary>
    public static float SwarmRoketiPatlamaMesafesi;
    /// <summary>Warheads released by one swarm host.</summary>
    public static float WarheadRoketiSayisi;
    /// <summary>A warhead first flies straight for the distance it covers in this many seconds.</summary>
    public static float WarheadRoketiGecikmesi;
    /// <summary>Missile lifetime, seconds.</summary>
    public static int RoketOmru;
    /// <summary>Blinking time before a missile expires.</summary>
    public static float YanSonSuresi;
    /// <summary>Screen clearer radius; widened at run start by the ClearerRange powerup.</summary>
    public static float MobileEkranTemizleyiciCapi;
    /// <summary>How long a deployed mine stays before it blows; lengthened by the MineDuration powerup.</summary>
    public static float MayinPatlamaSuresi;
    /// <summary>Radius of a mine's blast.</summary>
    public static float MayinEtkiAlaniCapi;
    /// <summary>Radius within which missiles are drawn to a deployed mine.</summary>
    public static float MayinYonlendirmeAlaniCapi;
    public static bool ChainExplosionEnabled;
    public static bool ShowMissileRadius;
    public static bool ArmorScreenShakeEnabled;

    // ---- near miss and combo --------------------------------------------------------------------

    /// <summary>Time a missile must stay armed after leaving a near-miss zone to count.</summary>
    public static float NearMissKontrolSuresi;
    /// <summary>Combo increase per near miss (floored to an integer by the missile).</summary>
    public static float NearMissCarpanArtirmaMiktari;
    /// <summary>Combo decay per second.</summary>
    public static float NearMissCarpanAzalmaMiktari;
    /// <summary>Combo loss when a missile touches the plane.</summary>
    public static float NearMissCarpanCarpismaMiktari;
    /// <summary>Delay before decay resumes in a new stage.</summary>
    public static float NearMissCarpanAzalmaBaslangicSuresi;
    /// <summary>Highest combo multiplier.</summary>
    public static int NearMissMaksimumCarpan;
    /// <summary>Wait before the same missile may give another near miss.</summary>
    public static float NearMissAyniFuzeZamanAraligi;

    // ---- generation and world -------------------------------------------------------------------

    /// <summary>Radius around the plane at which entities are generated; beyond it + 10 they are removed.</summary>
    public static float NesneYaratilmaAlani;
    /// <summary>Generation radius of the first missile of a run.</summary>
    public static float IlkRoketiOlusturmaAlani;
    /// <summary>Pick-ups farther than this from the plane are removed.</summary>
    public static float MaksimumToplanabilirMesafe;
    /// <summary>Angle of one direction sector for missile placement.</summary>
    public static float BirimKuadrantAcisi;
    public static bool SequentialGenerationEnabled = true;
    /// <summary>Width in degrees of the arc in which clouds are generated.</summary>
    public static float CloudGenerationAngle = 270f;
    /// <summary>Pick-up generation radius.</summary>
    public static float CollectibleSpawnRadius = 200f;
    public static bool ManualSpawnEnabled;

    /// <summary>Pick-up timetables (spawn periods, seconds), one per kind; their lengths are the timetable lengths.</summary>
    public static float[] EkranTemizleyiciYaratilmaSuresiArray = Array.Empty<float>();
    public static float[] KalkanYaratilmaSuresiArray = Array.Empty<float>();
    public static float[] HizlandiriciYaratilmaSuresiArray = Array.Empty<float>();
    public static float[] MayinYaratilmaSuresiArray = Array.Empty<float>();

    // ---- indicators, camera and debug displays --------------------------------------------------

    /// <summary>Smallest scale of an off-screen indicator.</summary>
    public static float MinGostergeOlcusu;
    /// <summary>Indicator fade distance.</summary>
    public static float GostergeSaydamlikDegeri;
    /// <summary>Upper clamp of the distance passed to the screen shake.</summary>
    public static float MinEtkilesimMesafesi;
    public static bool TrackerEnabled = true;
    public static bool TrackerOffsetImagesEnabled;
    public static bool IndicatorPersistence = true;
    public static float TrackerXMinOffset;
    public static float TrackerXMaxOffset = 1f;
    public static float TrackerYMinOffset;
    public static float TrackerYMaxOffset = 1f;
    public static bool CameraFollowEnabled = true;
    public static bool RangeEnabled;
    public static bool DrawGridEnabled;
    public static bool ControlSchemeLineEnabled;

    // ---- sound ----------------------------------------------------------------------------------

    public static float Q1SesFarkMiktari;
    public static float Q3SesFarkMiktari;
    public static float Q4SesFarkMiktari;
    public static int Z1MaksimumSesSayisi;
    public static int Z2MaksimumSesSayisi;
    public static int Z3MaksimumSesSayisi;
    public static int YonBasinaMaksimumRoketSesSayisi;
    public static float Q4YonSesFarkMiktari;

    // ---- touch input ----------------------------------------------------------------------------

    public static float SingleMultiTapThreshold = 0.06f;
    public static float DoubleMultiTapThreshold = 0.2f;
}
