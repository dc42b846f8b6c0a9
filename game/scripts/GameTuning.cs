using System.Collections.Immutable;

namespace Vantorix.Scripts;

/// <summary>
/// The game's tuning as read from configuration once, with its per-stage tables: immutable, so a run
/// can never write over what the designers set. Names are the designers' (Turkish) field names. What
/// changes while playing (the current stage's entries, powerup-lengthened durations, switches) lives
/// elsewhere and is derived from these.
/// </summary>
public sealed partial record GameTuning
{

    // ---- physics and time -----------------------------------------------------------------------

    /// <summary>Physics step in seconds: 1 / "FixedDeltaTime".</summary>
    public float PhysicsStep { get; init; } = 1f / 50f;
    /// <summary>Physics steps per second of game time ("FixedDeltaTime").</summary>
    public int FixedStepsPerSecond { get; init; } = 50;
    /// <summary>Normal time scale, restored after slow motion.</summary>
    public float TimeScale { get; init; } = 1f;

    // ---- stages and difficulty ------------------------------------------------------------------

    /// <summary>Seconds of game time between steps of the difficulty curve.</summary>
    public float GameAdvancementSuresi { get; init; }
    /// <summary>Extra difficulty near the end of each stage.</summary>
    public float StageEkZorlukDegeri { get; init; }
    /// <summary>Length of the end-of-stage window, seconds.</summary>
    public float StageEkZorlukSuresi { get; init; }
    /// <summary>Stage durations, seconds; its length fixes the number of configured stages.</summary>
    public ImmutableArray<float> StageGecisSuresiArray { get; init; } = ImmutableArray<float>.Empty;
    /// <summary>Generation pause at a stage pass, seconds.</summary>
    public float StageSpawnDurdurmaSuresi { get; init; }
    /// <summary>Generation pause after a screen clearer or a continue; also how long run-start notices stay.</summary>
    public float ClearerSpawnDurdurmaSuresi { get; init; }
    /// <summary>Multiplier of the difficulty index for enemy waves (easy mode swaps it at run start).</summary>
    /// <summary>Multiplier of the difficulty index as configured ("MobileDIDegerCarpani"); a run may swap it for easy mode.</summary>
    public int DiDegerCarpani { get; init; }
    /// <summary>Addend of the difficulty index.</summary>
    public int DiDegerEklenti { get; init; }
    /// <summary>Lifetime left to the missiles still flying when a stage ends.</summary>
    public float StageSonRoketOmru { get; init; }
    /// <summary>Difficulty from which lasers may appear.</summary>
    public float LazerOlusmaDiDegeri { get; init; }
    /// <summary>Difficulty weight of a laser; also multiplies the points for destroying one.</summary>
    public uint LazerAgirlikDegeri { get; init; }

    // ---- per-stage tables and their current values ----------------------------------------------

    public ImmutableArray<float> HomingRoketHizi { get; init; } = ImmutableArray<float>.Empty;
    public ImmutableArray<float> FlechetteRoketHizi { get; init; } = ImmutableArray<float>.Empty;
    public ImmutableArray<float> SwarmRoketHizi { get; init; } = ImmutableArray<float>.Empty;
    public ImmutableArray<float> WarheadRoketHizi { get; init; } = ImmutableArray<float>.Empty;
    public ImmutableArray<float> HomingGudumKuvveti { get; init; } = ImmutableArray<float>.Empty;
    public ImmutableArray<float> FlechetteGudumKuvveti { get; init; } = ImmutableArray<float>.Empty;
    public ImmutableArray<float> SwarmGudumKuvveti { get; init; } = ImmutableArray<float>.Empty;
    public ImmutableArray<float> WarheadGudumKuvveti { get; init; } = ImmutableArray<float>.Empty;
    public ImmutableArray<int> MaksimumKalkanSayisiArray { get; init; } = ImmutableArray<int>.Empty;
    public ImmutableArray<float> MaksimumHizlandiriciSayisiArray { get; init; } = ImmutableArray<float>.Empty;
    public ImmutableArray<int> MaksimumEkranTemizleyiciSayisiArray { get; init; } = ImmutableArray<int>.Empty;
    public ImmutableArray<int> MaksimumMayinSayisiArray { get; init; } = ImmutableArray<int>.Empty;
    public ImmutableArray<int> LazerSayisiArray { get; init; } = ImmutableArray<int>.Empty;
    public ImmutableArray<float> LazerOlusmaMesafesiArray { get; init; } = ImmutableArray<float>.Empty;
    public ImmutableArray<float> LazerUyariSuresiArray { get; init; } = ImmutableArray<float>.Empty;
    public ImmutableArray<float> LazerEkrandaKalmaSuresiArray { get; init; } = ImmutableArray<float>.Empty;
    /// <summary>Near-miss point multiplier by stage, read by the combo.</summary>
    public ImmutableArray<int> NearMissAsamaGecisCarpaniArray { get; init; } = ImmutableArray<int>.Empty;

    // ---- plane ----------------------------------------------------------------------------------

    /// <summary>Constant forward speed by plane level.</summary>
    public ImmutableArray<float> KarakterinSabitHiziArray { get; init; } = ImmutableArray<float>.Empty;
    /// <summary>Turn rate (degrees per second) by plane level.</summary>
    public ImmutableArray<float> KarakterinAcisalHiziArray { get; init; } = ImmutableArray<float>.Empty;
    /// <summary>Model tilt per unit of turn rate.</summary>
    public float KarakterinTiltOrani { get; init; }
    /// <summary>Speed multiplier while a speed boost is active.</summary>
    public float HizlanmaDestegiMiktari { get; init; }
    /// <summary>Most speed-boost time that can be stored.</summary>
    public float HizlandiriciMaksimumDepolamaMiktari { get; init; }
    /// <summary>Armour added by one pick-up.</summary>
    public int KalkanToplanmaMiktari { get; init; }
    /// <summary>Speed boost added by one pick-up.</summary>
    public float HizlandiriciToplanmaMiktari { get; init; }
    /// <summary>Screen clearers added by one pick-up.</summary>
    public int EkranTemizleyiciToplanmaMiktari { get; init; }
    /// <summary>Mines added by one pick-up.</summary>
    public int MayinToplanmaMiktari { get; init; }
    /// <summary>Wait inside the immunity sequence after an armour hit.</summary>
    public float KalkanYokolmaOncesiBeklemeSuresi { get; init; }
    /// <summary>Slow motion after an armour hit, before the ShieldDuration powerup lengthens it.</summary>
    public float SlowMotionSuresi { get; init; }
    public float SlowMotionGirisSuresi { get; init; }
    public float SlowMotionCikisSuresi { get; init; }
    /// <summary>How strongly slow motion slows the plane relative to the world.</summary>
    public float SlowMotionPlayerCoef { get; init; }
    public bool StackableArmorEnabled { get; init; } = true;
    public bool StackableSpeedEnabled { get; init; } = true;
    public bool ScreenClearerEnabled { get; init; } = true;
    public bool MineEnabled { get; init; } = true;

    // ---- missiles, explosions and hazards -------------------------------------------------------

    /// <summary>Explosion radius of a missile.</summary>
    public float PatlamaAlani { get; init; }
    /// <summary>Base points; a destroyed laser gives this × <see cref="LazerAgirlikDegeri"/>.</summary>
    public int BasicPatlamaPuani { get; init; }
    /// <summary>Distance below which a swarm host bursts.</summary>
    public float SwarmRoketiPatlamaMesafesi { get; init; }
    /// <summary>Warheads released by one swarm host.</summary>
    public float WarheadRoketiSayisi { get; init; }
    /// <summary>A warhead first flies straight for the distance it covers in this many seconds.</summary>
    public float WarheadRoketiGecikmesi { get; init; }
    /// <summary>Missile lifetime, seconds.</summary>
    public int RoketOmru { get; init; }
    /// <summary>Blinking time before a missile expires.</summary>
    public float YanSonSuresi { get; init; }
    /// <summary>Screen clearer radius, before the ClearerRange powerup widens it.</summary>
    public float MobileEkranTemizleyiciCapi { get; init; }
    /// <summary>How long a deployed mine stays before it blows, before the MineDuration powerup.</summary>
    public float MayinPatlamaSuresi { get; init; }
    /// <summary>Radius of a mine's blast.</summary>
    public float MayinEtkiAlaniCapi { get; init; }
    /// <summary>Radius within which missiles are drawn to a deployed mine.</summary>
    public float MayinYonlendirmeAlaniCapi { get; init; }
    public bool ChainExplosionEnabled { get; init; }
    public bool ShowMissileRadius { get; init; }
    public bool ArmorScreenShakeEnabled { get; init; }

    // ---- near miss and combo --------------------------------------------------------------------

    /// <summary>Time a missile must stay armed after leaving a near-miss zone to count.</summary>
    public float NearMissKontrolSuresi { get; init; }
    /// <summary>Combo increase per near miss (floored to an integer by the missile).</summary>
    public float NearMissCarpanArtirmaMiktari { get; init; }
    /// <summary>Combo decay per second.</summary>
    public float NearMissCarpanAzalmaMiktari { get; init; }
    /// <summary>Combo loss when a missile touches the plane.</summary>
    public float NearMissCarpanCarpismaMiktari { get; init; }
    /// <summary>Delay before decay resumes in a new stage.</summary>
    public float NearMissCarpanAzalmaBaslangicSuresi { get; init; }
    /// <summary>Highest combo multiplier.</summary>
    public int NearMissMaksimumCarpan { get; init; }
    /// <summary>Wait before the same missile may give another near miss.</summary>
    public float NearMissAyniFuzeZamanAraligi { get; init; }

    // ---- generation and world -------------------------------------------------------------------

    /// <summary>Radius around the plane at which entities are generated; beyond it + 10 they are removed.</summary>
    public float NesneYaratilmaAlani { get; init; }
    /// <summary>Generation radius of the first missile of a run.</summary>
    public float IlkRoketiOlusturmaAlani { get; init; }
    /// <summary>Pick-ups farther than this from the plane are removed.</summary>
    public float MaksimumToplanabilirMesafe { get; init; }
    /// <summary>Angle of one direction sector for missile placement.</summary>
    public float BirimKuadrantAcisi { get; init; }
    public bool SequentialGenerationEnabled { get; init; } = true;
    /// <summary>Width in degrees of the arc in which clouds are generated.</summary>
    public float CloudGenerationAngle { get; init; } = 270f;
    /// <summary>Pick-up generation radius.</summary>
    public float CollectibleSpawnRadius { get; init; } = 200f;
    /// <summary>Pick-up timetables (spawn periods, seconds), one per kind; their lengths are the timetable lengths.</summary>
    public ImmutableArray<float> EkranTemizleyiciYaratilmaSuresiArray { get; init; } = ImmutableArray<float>.Empty;
    public ImmutableArray<float> KalkanYaratilmaSuresiArray { get; init; } = ImmutableArray<float>.Empty;
    public ImmutableArray<float> HizlandiriciYaratilmaSuresiArray { get; init; } = ImmutableArray<float>.Empty;
    public ImmutableArray<float> MayinYaratilmaSuresiArray { get; init; } = ImmutableArray<float>.Empty;

    // ---- indicators, camera and debug displays --------------------------------------------------

    /// <summary>Smallest scale of an off-screen indicator.</summary>
    public float MinGostergeOlcusu { get; init; }
    /// <summary>Indicator fade distance.</summary>
    public float GostergeSaydamlikDegeri { get; init; }
    /// <summary>Upper clamp of the distance passed to the screen shake.</summary>
    public float MinEtkilesimMesafesi { get; init; }
    public bool TrackerOffsetImagesEnabled { get; init; }
    public bool IndicatorPersistence { get; init; } = true;
    public float TrackerXMinOffset { get; init; }
    public float TrackerXMaxOffset { get; init; } = 1f;
    public float TrackerYMinOffset { get; init; }
    public float TrackerYMaxOffset { get; init; } = 1f;
    public bool RangeEnabled { get; init; }
    public bool DrawGridEnabled { get; init; }
    public bool ControlSchemeLineEnabled { get; init; }

    // ---- sound ----------------------------------------------------------------------------------

    public float Q1SesFarkMiktari { get; init; }
    public float Q3SesFarkMiktari { get; init; }
    public float Q4SesFarkMiktari { get; init; }
    public int Z1MaksimumSesSayisi { get; init; }
    public int Z2MaksimumSesSayisi { get; init; }
    public int Z3MaksimumSesSayisi { get; init; }
    public int YonBasinaMaksimumRoketSesSayisi { get; init; }
    public float Q4YonSesFarkMiktari { get; init; }

    // ---- touch input ----------------------------------------------------------------------------

    public float SingleMultiTapThreshold { get; init; } = 0.06f;
    public float DoubleMultiTapThreshold { get; init; } = 0.2f;
}
