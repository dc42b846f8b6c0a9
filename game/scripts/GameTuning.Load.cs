/*
 * Builds the immutable GameTuning record from a key lookup supplied by the caller, and rejects a
 * configuration that later stage lookups could not index. Read wraps the lookup in small typed
 * readers, checks the physics rate, fills the record in one object initializer, then has
 * ValidateStageTables compare the table lengths before handing the record out. Failure is by
 * exception, so a caller gets either a record that passed these checks or none. Property defaults
 * declared with the record stay in force for whatever the initializer does not set, such as
 * TimeScale at 1.
 */
using System.Collections.Immutable;
using Quillmoor.Framework;

namespace Vantorix.Scripts;

public sealed partial record GameTuning
{
    /// <summary>
    /// Reads every tuning value from the configuration; a missing key, a negative weight, a zero
    /// physics rate or a per-stage table shorter than the stages fails here, naming the key.
    /// </summary>
    public static GameTuning Read(Func<string, ConfigValue?> lookup)
    {
        // The other readers all go through this one, so a null from the lookup becomes an
        // exception carrying the exact key, prefix included. No reader falls back to a default
        // value.
        ConfigValue Key(string key) =>
            lookup(key) ?? throw new KeyNotFoundException($"configuration key \"{key}\" is in no configuration file");
        // The reader picks which member of ConfigValue is used, so it has to suit both the
        // property type and the way the value is stored under that key. Conversion is left to
        // ConfigValue; nothing here checks it.
        int Int(string key) => Key(key).intValue;
        float Float(string key) => Key(key).floatValue;
        // The array readers accept any length, even zero. Lengths are judged later, in
        // ValidateStageTables, because the requirement depends on another array.
        ImmutableArray<int> IntArray(string key) => Key(key).intArray.ToImmutableArray();
        ImmutableArray<float> FloatArray(string key) => Key(key).floatArray.ToImmutableArray();
        // Reads through Int and checks the sign before converting, since an unchecked cast would
        // turn -1 into 4294967295 and give an enormous weight instead of an error. Zero is
        // accepted.
        uint UInt(string key)
        {
            int v = Int(key);
            if (v < 0) throw new InvalidDataException($"configuration key \"{key}\" is {v}; it must not be negative");
            return (uint)v;
        }

        // Despite its name, the key holds a whole number of steps per second, not a duration: 50
        // gives a PhysicsStep of 1 / 50 = 0.02 seconds.
        int stepsPerSecond = Int("FixedDeltaTime");
        // Must come before the division below: 1f / 0 raises no exception in floating point but
        // yields infinity, which would then be stored as the step length. Negative rates are
        // refused as well.
        if (stepsPerSecond <= 0)
            throw new InvalidDataException($"configuration key \"FixedDeltaTime\" is {stepsPerSecond}; physics steps per second must be above 0");

        // Entries are evaluated from top to bottom, so the first bad key is the one reported. The
        // key cannot be inferred from the property name: some take the Mobile prefix,
        // BasicPatlamaPuani reads "HomingPatlamaPuani", and several sound settings share a key.
        // Renaming a property therefore leaves its key string untouched.
        var tuning = new GameTuning
        {
            FixedStepsPerSecond = stepsPerSecond,
            PhysicsStep = 1f / stepsPerSecond,

            // Stages and difficulty.
            GameAdvancementSuresi = Float("GameAdvancementSuresi"),
            StageEkZorlukDegeri = Float("StageEkZorlukDegeri"),
            StageEkZorlukSuresi = Float("StageEkZorlukSuresi"),
            StageGecisSuresiArray = FloatArray("StageGecisSuresi"),
            StageSpawnDurdurmaSuresi = Float("StageSpawnDurdurmaSuresi"),
            ClearerSpawnDurdurmaSuresi = Float("ClearerSpawnDurdurmaSuresi"),
            DiDegerCarpani = Int(Mobile("DIDegerCarpani")),
            DiDegerEklenti = Int("DIDegerEklenti"),
            StageSonRoketOmru = Float("StageSonRoketOmru"),

            // Plane.
            KarakterinSabitHiziArray = FloatArray(Mobile("KarakterinSabitHizi")),
            KarakterinAcisalHiziArray = FloatArray("KarakterinAcisalHizi"),
            KarakterinTiltOrani = Float("KarakterinTiltOrani"),
            HizlanmaDestegiMiktari = Float("HizlanmaDestegiMiktari"),
            HizlandiriciMaksimumDepolamaMiktari = Float("HizlandiriciMaksimumDepolamaMiktari"),
            KalkanToplanmaMiktari = Int("KalkanToplanmaMiktari"),
            HizlandiriciToplanmaMiktari = Float("HizlandiriciToplanmaMiktari"),
            EkranTemizleyiciToplanmaMiktari = Int("EkranTemizleyiciToplanmaMiktari"),
            MayinToplanmaMiktari = Int("MayinToplanmaMiktari"),
            KalkanYokolmaOncesiBeklemeSuresi = Float("KalkanYokolmaOncesiBeklemeSuresi"),

            // Explosions.
            PatlamaAlani = Float("PatlamaAlani"),
            BasicPatlamaPuani = Int("HomingPatlamaPuani"),
            SwarmRoketiPatlamaMesafesi = Float("SwarmRoketiPatlamaMesafesi"),
            WarheadRoketiSayisi = Int("WarheadRoketiSayisi"),
            WarheadRoketiGecikmesi = Float("WarheadRoketiGecikmesi"),
            RoketOmru = Int("RoketOmru"),
            YanSonSuresi = Float("YanSonSuresi"),

            // Slow motion.
            SlowMotionSuresi = Float(Mobile("SlowMotionSuresi")),
            SlowMotionGirisSuresi = Float("SlowMotionGirisSuresi"),
            SlowMotionCikisSuresi = Float("SlowMotionCikisSuresi"),
            SlowMotionPlayerCoef = Float("SlowMotionPlayerCoef"),

            // Near miss.
            NearMissKontrolSuresi = Float("NearMissKontrolSuresi"),
            NearMissCarpanArtirmaMiktari = Float("NearMissCarpanArtirmaMiktari"),
            NearMissCarpanAzalmaMiktari = Float("NearMissCarpanAzalmaMiktari"),
            NearMissCarpanCarpismaMiktari = Float("NearMissCarpanCarpismaMiktari"),
            NearMissCarpanAzalmaBaslangicSuresi = Float("NearMissCarpanAzalmaBaslangicSuresi"),
            NearMissMaksimumCarpan = Int("NearMissMaksimumCarpan"),
            NearMissAyniFuzeZamanAraligi = Float("NearMissAyniFuzeZamanAraligi"),

            // Per-stage tables.
            HomingRoketHizi = FloatArray(Mobile("HomingRoketHizi")),
            FlechetteRoketHizi = FloatArray(Mobile("FlechetteRoketHizi")),
            SwarmRoketHizi = FloatArray(Mobile("SwarmRoketHizi")),
            WarheadRoketHizi = FloatArray(Mobile("WarheadRoketHizi")),
            HomingGudumKuvveti = FloatArray("HomingGudumKuvveti"),
            FlechetteGudumKuvveti = FloatArray("FlechetteGudumKuvveti"),
            SwarmGudumKuvveti = FloatArray("SwarmGudumKuvveti"),
            WarheadGudumKuvveti = FloatArray("WarheadGudumKuvveti"),
            MaksimumKalkanSayisiArray = IntArray("MaksimumKalkanSayisi"),
            MaksimumHizlandiriciSayisiArray = FloatArray("MaksimumHizlandiriciSayisi"),
            MaksimumEkranTemizleyiciSayisiArray = IntArray("MaksimumEkranTemizleyiciSayisi"),
            MaksimumMayinSayisiArray = IntArray("MaksimumMayinSayisi"),
            NearMissAsamaGecisCarpaniArray = IntArray("NearMissAsamaGecisCarpani"),

            // Remaining hazards, generation and indicators.
            MobileEkranTemizleyiciCapi = Float(Mobile("EkranTemizleyiciCapi")),
            MayinPatlamaSuresi = Float(Mobile("MayinPatlamaSuresi")),
            MayinEtkiAlaniCapi = Float("MayinEtkiAlaniCapi"),
            MayinYonlendirmeAlaniCapi = Float("MayinYonlendirmeAlaniCapi"),
            NesneYaratilmaAlani = Float("NesneYaratilmaAlani"),
            IlkRoketiOlusturmaAlani = Float("IlkRoketiOlusturmaAlani"),
            MaksimumToplanabilirMesafe = Float("MaksimumToplanabilirMesafe"),
            BirimKuadrantAcisi = Float("BirimKuadrantAcisi"),
            EkranTemizleyiciYaratilmaSuresiArray = FloatArray("EkranTemizleyiciYaratilmaSuresi"),
            KalkanYaratilmaSuresiArray = FloatArray("KalkanYaratilmaSuresi"),
            HizlandiriciYaratilmaSuresiArray = FloatArray("HizlandiriciYaratilmaSuresi"),
            MayinYaratilmaSuresiArray = FloatArray("MayinYaratilmaSuresi"),
            MinGostergeOlcusu = Float("MinGostergeOlcusu"),
            GostergeSaydamlikDegeri = Float("GostergeSaydamlikDegeri"),
            MinEtkilesimMesafesi = Float("MinEktilesimMesafesi"),

            // Lasers.
            LazerOlusmaDiDegeri = Float("LazerOlusmaDIDegeri"),
            LazerAgirlikDegeri = UInt("LazerAgirlikDegeri"),
            LazerSayisiArray = IntArray(Mobile("LazerSayisi")),
            LazerOlusmaMesafesiArray = FloatArray(Mobile("LazerOlusmaMesafesi")),
            LazerUyariSuresiArray = FloatArray("LazerUyariSuresi"),
            LazerEkrandaKalmaSuresiArray = FloatArray("LazerEkrandaKalmaSuresi"),

            // Sound. The queue spacings of Q1 and Q3 share a key, and so do the three explosion caps.
            Q1SesFarkMiktari = Float("Q1SesFarkMiktari"),
            Q3SesFarkMiktari = Float("Q1SesFarkMiktari"),
            Q4SesFarkMiktari = Float("Q4SesFarkMiktari"),
            Z1MaksimumSesSayisi = Int("Z1MaksimumSesSayisi"),
            Z2MaksimumSesSayisi = Int("Z1MaksimumSesSayisi"),
            Z3MaksimumSesSayisi = Int("Z1MaksimumSesSayisi"),
            YonBasinaMaksimumRoketSesSayisi = Int("YonBasinaMaksimumRoketSesSayisi"),
            Q4YonSesFarkMiktari = Float("Q4YonSesFarkMiktari"),
        };
        // The check reads the finished record's own properties, so it can only run after the
        // initializer. It belongs to Read alone: a record made with new or a with expression does
        // not pass through it.
        tuning.ValidateStageTables();
        return tuning;
    }

    /// <summary>A key that is read with "Mobile" before its name.</summary>
    internal static string Mobile(string name) => "Mobile" + name;

    /// <summary>
    /// Every per-stage table is read at the clamped stage, which goes up to the stage count minus 2, so
    /// each needs one entry less than "StageGecisSuresi". Caught here rather than at a stage pass mid-run.
    /// </summary>
    private void ValidateStageTables()
    {
        // With 6 durations the clamped stage runs from 0 to 4, so stages is 5 and each table needs
        // 5 entries.
        int stages = StageGecisSuresiArray.Length - 1;
        // Without this guard, one duration would make stages 0 and none would make it -1, and
        // every Require below would then pass even for empty tables.
        if (stages < 1)
            throw new InvalidDataException($"configuration array \"StageGecisSuresi\" has {StageGecisSuresiArray.Length} entries; at least 2 are needed");
        // The key given here must match the one used in Read, prefix included, or the error would
        // send the reader to the wrong entry. A new per-stage table needs its own line in this
        // list; pick-up timetables stay out because their own lengths set their size.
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
        // These two are indexed by plane level, not by stage, so the stage count says nothing
        // about them. Only the presence of a first entry is checked.
        RequireFirst(KarakterinSabitHiziArray.Length, Mobile("KarakterinSabitHizi"));
        RequireFirst(KarakterinAcisalHiziArray.Length, "KarakterinAcisalHizi");

        // Captures stages from the enclosing method, so it may be called only after that value is
        // set.
        void Require(int length, string key)
        {
            // A longer table passes and its extra entries are ignored by this check. With stages
            // at 5, a length of 5 is enough, while 4 throws and reports 6 durations (stages + 1)
            // and 5 needed entries.
            if (length < stages)
                throw new InvalidDataException(
                    $"configuration array \"{key}\" has {length} entries; \"StageGecisSuresi\" has {stages + 1}, so {stages} per-stage entries are needed");
        }

        static void RequireFirst(int length, string key)
        {
            if (length == 0) throw new InvalidDataException($"configuration array \"{key}\" is empty");
        }
    }
}
