namespace Vantorix.Scripts;

/// <summary>
/// The entries of the per-stage and per-level tables that are in force now: copied from the tuning
/// at each stage change (inventory caps, lasers) or plane level (speed, turn rate), and the
/// difficulty multiplier chosen at run start. Owned by the live <see cref="GameConfig"/>.
/// </summary>
public sealed class StageValues
{
    /// <summary>Multiplier of the difficulty index for enemy waves (easy mode swaps it at run start).</summary>
    public int DiDegerCarpani;
    /// <summary>Most armour charges the plane may hold.</summary>
    public int MaksimumKalkanSayisi;
    /// <summary>Speed-boost cap.</summary>
    public float MaksimumHizlandiriciSayisi;
    /// <summary>Most screen clearers held.</summary>
    public int MaksimumEkranTemizleyiciSayisi;
    /// <summary>Most mines held.</summary>
    public int MaksimumMayinSayisi;
    /// <summary>Lasers per wave.</summary>
    public int LazerSayisi;
    /// <summary>Distance ahead of the plane at which a laser beam is placed.</summary>
    public float LazerOlusmaMesafesi;
    /// <summary>Warning time before a laser fires.</summary>
    public float LazerUyariSuresi;
    /// <summary>Time a laser stays.</summary>
    public float LazerEkrandaKalmaSuresi;
    /// <summary>Constant forward speed at the plane's level.</summary>
    public float KarakterinSabitHizi;
    /// <summary>Turn rate (degrees per second) at the plane's level.</summary>
    public float KarakterinAcisalHizi;

    /// <summary>The values before the first stage change: inventory caps and plane values from entry 0.</summary>
    public static StageValues FirstOf(GameTuning tuning) => new()
    {
        DiDegerCarpani = tuning.DiDegerCarpani,
        MaksimumKalkanSayisi = tuning.MaksimumKalkanSayisiArray[0],
        MaksimumHizlandiriciSayisi = tuning.MaksimumHizlandiriciSayisiArray[0],
        MaksimumEkranTemizleyiciSayisi = tuning.MaksimumEkranTemizleyiciSayisiArray[0],
        MaksimumMayinSayisi = tuning.MaksimumMayinSayisiArray[0],
        KarakterinSabitHizi = tuning.KarakterinSabitHiziArray[0],
        KarakterinAcisalHizi = tuning.KarakterinAcisalHiziArray[0],
    };
}
