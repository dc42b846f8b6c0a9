using static Vantorix.Scene.Sounds.Synth;

namespace Vantorix.Scene.Sounds;

/// <summary>
/// The game's effects, one recipe per effect slot (the slot numbers are the effect numbers; slot 33 is
/// unused). Pick-ups chime, spawns pop, explosions lose brightness and punch with distance, lasers charge
/// and buzz, menus click. Peaks are set per effect so the mix balances before the mixer touches it.
/// </summary>
internal static class EffectRecipes
{
    public const int SlotCount = 38;

    // Notes used by the jingles (Hz).
    private const float C5 = 523.25f, E5 = 659.25f, G5 = 783.99f, B5 = 987.77f;
    private const float C6 = 1046.5f, E6 = 1318.51f, G6 = 1567.98f, C4 = 261.63f, G4 = 392f, A4 = 440f, E4 = 329.63f;

    /// <summary>The recipe of each slot, or null for an unused slot.</summary>
    public static EffectRecipe?[] All { get; } = Build();

    private static EffectRecipe?[] Build()
    {
        var r = new EffectRecipe?[SlotCount];
        r[0] = new("ArmorHit", 0.7f, 0.85f, ArmorHit);
        r[1] = new("ArmorCollected", 0.75f, 0.7f, ArmorCollected);
        r[2] = new("SpeedCollected", 0.6f, 0.7f, SpeedCollected);
        r[3] = new("MineCollected", 0.55f, 0.7f, MineCollected);
        r[4] = new("ClearerCollected", 0.8f, 0.7f, ClearerCollected);
        r[5] = new("ArmorSpawn", 0.35f, 0.45f, b => SpawnPop(b, 330f, 660f, 1));
        r[6] = new("SpeedSpawn", 0.35f, 0.45f, SpeedSpawn);
        r[7] = new("MineSpawn", 0.4f, 0.45f, MineSpawn);
        r[8] = new("ClearerSpawn", 0.45f, 0.45f, ClearerSpawn);
        r[9] = new("MineActive", 0.75f, 0.7f, MineActive);
        r[10] = new("ClearerActivated", 1.6f, 0.9f, ClearerActivated);
        r[11] = new("SpeedActive", 1.0f, 0.75f, SpeedActive);
        r[12] = new("StageChanged", 1.3f, 0.75f, StageChanged);
        r[13] = new("StageCountdown", 0.16f, 0.7f, StageCountdown);
        r[14] = new("FriendScorePassed", 0.7f, 0.65f, FriendScorePassed);
        r[15] = new("TopPlaceAtFriendLeaderboard", 1.6f, 0.75f, TopPlace);
        r[16] = new("NearMiss", 0.6f, 0.8f, NearMiss);
        r[17] = new("LaserCharge", 1.5f, 0.65f, LaserCharge);
        r[18] = new("LaserActive", 2.2f, 0.7f, LaserActive);
        r[19] = new("ExplosionZ1", 1.4f, 0.95f, b => Explosion(b, distance: 0, seed: 19));
        r[20] = new("ExplosionZ2", 1.5f, 0.7f, b => Explosion(b, distance: 1, seed: 20));
        r[21] = new("ExplosionZ3", 1.7f, 0.45f, b => Explosion(b, distance: 2, seed: 21));
        r[22] = new("MissileSpawn", 0.55f, 0.55f, MissileSpawn);
        r[23] = new("FlechetteSpawn", 0.45f, 0.55f, FlechetteSpawn);
        r[24] = new("SwarmSpawn", 0.75f, 0.55f, SwarmSpawn);
        r[25] = new("PlaneTravel", PlaneTravelSeconds, 0.35f, PlaneTravel, Loop: true);
        r[26] = new("MenuClick", 0.09f, 0.6f, MenuClick);
        r[27] = new("ScreenTransition", 0.5f, 0.45f, ScreenTransition);
        r[28] = new("CoinsGained", 0.75f, 0.6f, CoinsGained);
        r[29] = new("EnergyEmpty", 0.55f, 0.6f, EnergyEmpty);
        r[30] = new("EnergyGained", 0.6f, 0.6f, EnergyGained);
        r[31] = new("RevivalHeartEmpty", 0.75f, 0.65f, RevivalHeartEmpty);
        r[32] = new("RevivalHeartGained", 0.95f, 0.65f, RevivalHeartGained);
        r[34] = new("HighScoreConfetti", 1.6f, 0.7f, HighScoreConfetti);
        r[35] = new("ChestOpened", 1.5f, 0.7f, ChestOpened);
        r[36] = new("XpGained", 0.4f, 0.5f, XpGained);
        r[37] = new("LevelUp", 1.8f, 0.75f, LevelUp);
        return r;
    }

    // ---- pick-ups and their spawns ----------------------------------------------------------------

    private static void ArmorHit(float[] b)
    {
        // A shield struck: a metallic clang over a dull thump.
        ReadOnlySpan<float> partials = [523f, 1187f, 1742f, 2431f, 3320f];
        for (int i = 0; i < partials.Length; i++)
            Tone(b, 0f, 0.7f, partials[i], partials[i] * 0.985f, Waveform.Sine, 0.3f / (1 + i * 0.4f), attack: 0.001f, decay: 0.22f / (1 + i * 0.5f));
        Tone(b, 0f, 0.25f, 140f, 60f, Waveform.Sine, 0.8f, attack: 0.001f, decay: 0.08f);
        NoiseBurst(b, 0f, 0.12f, 6000f, 1500f, 0.9f, 7, attack: 0.0005f, decay: 0.025f);
        Room(b, 0.25f, 0.8f);
    }

    private static void ArmorCollected(float[] b)
    {
        // A rising, shining arpeggio.
        float[] notes = [C5, E5, G5, C6];
        for (int i = 0; i < notes.Length; i++)
        {
            Bell(b, i * 0.06f, notes[i], 0.3f, 0.18f, 0.75f - i * 0.06f);
            Tone(b, i * 0.06f, 0.2f, notes[i], notes[i], Waveform.Triangle, 0.25f, decay: 0.08f);
        }
        Room(b, 0.3f);
    }

    private static void SpeedCollected(float[] b)
    {
        // An upward zip that lands on a bright ding.
        Tone(b, 0f, 0.18f, 350f, 1800f, Waveform.Square, 0.18f, attack: 0.003f, release: 0.03f, lowPassHz: 5000f);
        Bell(b, 0.16f, E6, 0.35f, 0.15f, 0.44f);
        Bell(b, 0.16f, B5, 0.2f, 0.15f, 0.44f);
        Room(b, 0.2f);
    }

    private static void MineCollected(float[] b)
    {
        // A low clunk, then a cautious minor ping.
        Tone(b, 0f, 0.12f, 180f, 90f, Waveform.Square, 0.35f, attack: 0.001f, decay: 0.04f, lowPassHz: 1200f);
        Tone(b, 0.08f, 0.2f, A4, A4, Waveform.Pulse25, 0.22f, decay: 0.08f, lowPassHz: 3500f);
        Tone(b, 0.2f, 0.3f, E5, E5, Waveform.Pulse25, 0.22f, decay: 0.1f, lowPassHz: 3500f);
        Bell(b, 0.2f, E5 * 2f, 0.08f, 0.1f, 0.3f);
        Room(b, 0.2f);
    }

    private static void ClearerCollected(float[] b)
    {
        // A sparkling major-seventh run: something powerful was picked up.
        float[] notes = [C5, E5, G5, B5, E6];
        for (int i = 0; i < notes.Length; i++) Bell(b, i * 0.045f, notes[i], 0.28f, 0.2f, 0.8f - i * 0.045f);
        NoiseBurst(b, 0.1f, 0.5f, 7000f, 12000f, 0.12f, 4, attack: 0.05f, decay: 0.15f, resonance: 2f);
        Room(b, 0.35f);
    }

    private static void SpawnPop(float[] b, float from, float to, uint seed)
    {
        // Something appeared nearby: a soft bubbly pop.
        Tone(b, 0f, 0.22f, from, to, Waveform.Sine, 0.6f, attack: 0.004f, decay: 0.07f, vibratoHz: 30f, vibratoDepth: 0.03f);
        Tone(b, 0f, 0.05f, to * 2f, to * 2f, Waveform.Triangle, 0.15f, attack: 0.001f, decay: 0.015f);
        NoiseBurst(b, 0f, 0.03f, 3000f, 3000f, 0.2f, seed, attack: 0.001f, decay: 0.008f);
        Room(b, 0.15f, 0.6f);
    }

    private static void SpeedSpawn(float[] b)
    {
        Tone(b, 0f, 0.1f, 500f, 900f, Waveform.Sine, 0.5f, decay: 0.05f);
        Tone(b, 0.09f, 0.16f, 700f, 1300f, Waveform.Sine, 0.5f, decay: 0.06f);
        Room(b, 0.15f, 0.6f);
    }

    private static void MineSpawn(float[] b)
    {
        // Low and wobbly: a hazard made ready.
        Tone(b, 0f, 0.32f, 200f, 260f, Waveform.Triangle, 0.6f, attack: 0.005f, decay: 0.12f, vibratoHz: 16f, vibratoDepth: 0.06f);
        Tone(b, 0f, 0.3f, 400f, 520f, Waveform.Sine, 0.15f, decay: 0.08f);
        Room(b, 0.15f, 0.6f);
    }

    private static void ClearerSpawn(float[] b)
    {
        SpawnPop(b, 440f, 880f, 8);
        NoiseBurst(b, 0.05f, 0.35f, 6000f, 9000f, 0.25f, 9, attack: 0.04f, decay: 0.1f, resonance: 3f);
    }

    private static void MineActive(float[] b)
    {
        // Three quickening arming beeps, then a low drop as it goes live.
        float[] at = [0f, 0.16f, 0.28f];
        for (int i = 0; i < at.Length; i++)
            Tone(b, at[i], 0.08f, 1250f, 1250f, Waveform.Square, 0.22f, attack: 0.002f, release: 0.02f, lowPassHz: 4000f);
        Tone(b, 0.38f, 0.35f, 420f, 110f, Waveform.Saw, 0.35f, attack: 0.003f, decay: 0.15f, lowPassHz: 1800f);
        Tone(b, 0.38f, 0.3f, 90f, 45f, Waveform.Sine, 0.5f, decay: 0.1f);
        Room(b, 0.2f);
    }

    private static void ClearerActivated(float[] b)
    {
        // A shock wave: a short rush that bursts into a deep boom and a long airy tail.
        NoiseBurst(b, 0f, 0.18f, 600f, 5000f, 0.5f, 10, attack: 0.12f, release: 0.03f, resonance: 1.5f);
        Tone(b, 0f, 0.18f, 250f, 800f, Waveform.Saw, 0.08f, attack: 0.15f, release: 0.03f, lowPassHz: 3000f);
        Tone(b, 0.16f, 1.3f, 110f, 32f, Waveform.Sine, 0.9f, attack: 0.002f, decay: 0.35f);
        NoiseBurst(b, 0.16f, 1.35f, 9000f, 300f, 0.9f, 11, attack: 0.002f, decay: 0.35f, bandPass: false);
        NoiseBurst(b, 0.16f, 1.3f, 8000f, 4000f, 0.2f, 12, attack: 0.01f, decay: 0.4f, resonance: 0.8f);
        Room(b, 0.4f, 1.2f);
    }

    private static void SpeedActive(float[] b)
    {
        // The afterburner lights: a roaring rise.
        NoiseBurst(b, 0f, 1.0f, 300f, 3500f, 0.7f, 13, attack: 0.05f, decay: 0.6f, resonance: 1.2f);
        Tone(b, 0f, 0.9f, 110f, 330f, Waveform.Saw, 0.2f, attack: 0.03f, decay: 0.45f, lowPassHz: 1500f);
        Tone(b, 0f, 0.9f, 111.5f, 333f, Waveform.Saw, 0.2f, attack: 0.03f, decay: 0.45f, lowPassHz: 1500f);
        Tone(b, 0f, 0.2f, 80f, 50f, Waveform.Sine, 0.5f, decay: 0.08f);
    }

    // ---- stage and leaderboard cues -------------------------------------------------------------

    private static void StageChanged(float[] b)
    {
        // A short fanfare: up to the fifth and a held major chord.
        float[] lead = [G4, C5, E5, G5];
        float[] at = [0f, 0.1f, 0.2f, 0.32f];
        float[] len = [0.1f, 0.1f, 0.12f, 0.9f];
        for (int i = 0; i < lead.Length; i++)
        {
            Tone(b, at[i], len[i], lead[i], lead[i], Waveform.Pulse25, 0.28f, attack: 0.004f, release: 0.05f, vibratoHz: i == 3 ? 6f : 0f, vibratoDepth: i == 3 ? 0.006f : 0f, lowPassHz: 6000f);
            Tone(b, at[i], len[i], lead[i] * 0.5f, lead[i] * 0.5f, Waveform.Triangle, 0.25f, release: 0.05f);
        }
        Tone(b, 0.32f, 0.9f, E5, E5, Waveform.Square, 0.09f, attack: 0.02f, decay: 0.5f, lowPassHz: 3000f);
        Tone(b, 0.32f, 0.9f, C5, C5, Waveform.Square, 0.09f, attack: 0.02f, decay: 0.5f, lowPassHz: 3000f);
        NoiseBurst(b, 0.32f, 0.5f, 9000f, 6000f, 0.12f, 14, attack: 0.002f, decay: 0.12f);
        Room(b, 0.3f);
    }

    private static void StageCountdown(float[] b)
    {
        // A dry, sharp clock tick with a short pitched body.
        Tone(b, 0f, 0.12f, 1000f, 1000f, Waveform.Sine, 0.7f, attack: 0.0005f, decay: 0.035f);
        Tone(b, 0f, 0.06f, 2000f, 2000f, Waveform.Triangle, 0.25f, attack: 0.0005f, decay: 0.012f);
        NoiseBurst(b, 0f, 0.01f, 5000f, 5000f, 0.6f, 15, attack: 0.0002f, decay: 0.002f);
    }

    private static void FriendScorePassed(float[] b)
    {
        Bell(b, 0f, G5, 0.35f, 0.15f, 0.3f);
        Bell(b, 0.12f, C6, 0.4f, 0.2f, 0.58f);
        Tone(b, 0.12f, 0.3f, C5, C5, Waveform.Triangle, 0.2f, decay: 0.12f);
        Room(b, 0.3f);
    }

    private static void TopPlace(float[] b)
    {
        // First place: a triumphant run up and a sustained chord with a shimmer.
        float[] run = [C5, E5, G5, C6];
        for (int i = 0; i < run.Length; i++)
            Tone(b, i * 0.09f, 0.12f, run[i], run[i], Waveform.Pulse25, 0.25f, release: 0.04f, lowPassHz: 6000f);
        float[] chord = [C5, E5, G5, C6];
        foreach (var n in chord)
            Tone(b, 0.38f, 1.2f, n, n, Waveform.Saw, 0.07f, attack: 0.02f, decay: 0.6f, vibratoHz: 5.5f, vibratoDepth: 0.004f, lowPassHz: 3500f);
        Tone(b, 0.38f, 1.2f, C4, C4, Waveform.Triangle, 0.3f, decay: 0.6f);
        for (int i = 0; i < 6; i++) Bell(b, 0.4f + i * 0.12f, G6 * (i % 2 == 0 ? 1f : 1.335f), 0.07f, 0.1f, 0.4f);
        Room(b, 0.35f);
    }

    // ---- flight: near miss, lasers, explosions, missiles ----------------------------------------------

    private static void NearMiss(float[] b)
    {
        // Something shot past: a whoosh that swells and passes, with a falling Doppler edge.
        int n = b.Length;
        var noise = new Noise(16);
        var f1 = new Filter();
        var f2 = new Filter();
        float length = 0.55f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            if (t >= length) break;
            float u = t / length;
            // The band rises as it nears and drops away after the pass at 40%.
            float centre = u < 0.4f ? 500f * MathF.Pow(7f, u / 0.4f) : 3500f * MathF.Pow(0.2f, (u - 0.4f) / 0.6f);
            float swell = u < 0.4f ? MathF.Pow(u / 0.4f, 2f) : MathF.Exp(-(u - 0.4f) * 6f);
            float x = noise.Next();
            f1.Process(x, centre, 1.8f, Rate);
            f2.Process(f1.Band, centre * 1.3f, 1.2f, Rate);
            b[i] += f2.Band * swell * 1.2f;
        }
        Tone(b, 0.12f, 0.4f, 1400f, 500f, Waveform.Sine, 0.05f, attack: 0.1f, decay: 0.12f);
    }

    private static void LaserCharge(float[] b)
    {
        // Power gathering: a rising tone whose wobble speeds up, over a hiss that thickens; it lasts about
        // as long as the warning before the beam fires.
        float length = b.Length / (float)Rate - 0.05f;
        int n = Frames(length);
        double phase = 0, phase2 = 0;
        var filter = new Filter();
        var noise = new Noise(17);
        for (int i = 0; i < n && i < b.Length; i++)
        {
            float t = (float)i / Rate;
            float u = t / length;
            float f = 180f * MathF.Pow(1300f / 180f, u * u);
            float wobbleRate = 6f + 34f * u;
            float wobble = 0.75f + 0.25f * MathF.Sin(2f * MathF.PI * wobbleRate * t);
            phase += f / Rate;
            phase2 += f * 1.5f / Rate;
            float tone = Osc(Waveform.Saw, phase % 1.0, f / Rate) * 0.5f + Osc(Waveform.Sine, phase2 % 1.0, 0) * 0.3f;
            tone = filter.LowPass(tone, 600f + 5000f * u, 2.5f, Rate);
            float hiss = noise.Next() * 0.15f * u;
            float env = Math.Min(1f, t / 0.05f) * (0.3f + 0.7f * u) * (t > length - 0.05f ? (length - t) / 0.05f : 1f);
            b[i] += (tone * wobble + hiss) * env;
        }
    }

    private static void LaserActive(float[] b)
    {
        // The beam: a hard electric buzz with a fast shimmer, firing and fading; long enough for the
        // longest time a beam stays on screen (the laser stops it when it goes).
        int n = b.Length;
        double p1 = 0, p2 = 0, p3 = 0;
        var filter = new Filter();
        var noise = new Noise(18);
        float length = (float)n / Rate;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float shimmer = 1f + 0.02f * MathF.Sin(2f * MathF.PI * 47f * t);
            p1 += 220f * shimmer / Rate;
            p2 += 221.7f * shimmer / Rate;
            p3 += 110f / Rate;
            float s = Osc(Waveform.Saw, p1 % 1.0, 220f / Rate) + Osc(Waveform.Saw, p2 % 1.0, 221.7f / Rate) + 0.8f * Osc(Waveform.Square, p3 % 1.0, 110f / Rate);
            s = filter.LowPass(s, 2600f + 800f * MathF.Sin(2f * MathF.PI * 9f * t), 1.6f, Rate) * 0.35f;
            s += noise.Next() * 0.06f;
            float env = Envelope(t, length, 0.01f, 0f, 0.35f) * (t < 0.08f ? 1.6f - 0.6f * t / 0.08f : 1f);
            b[i] += s * env;
        }
        // The blast as it fires.
        NoiseBurst(b, 0f, 0.15f, 4000f, 800f, 0.6f, 19, attack: 0.001f, decay: 0.04f);
    }

    /// <summary>
    /// distance 0 is close by: bright, cracking and heavy; 1 is farther: duller and lighter; 2 is far off:
    /// a muffled thud that arrives a moment late and rolls away.
    /// </summary>
    private static void Explosion(float[] b, int distance, uint seed)
    {
        float onset = distance * 0.04f;
        float brightness = distance switch { 0 => 9000f, 1 => 3500f, _ => 1100f };
        float floor = distance switch { 0 => 180f, 1 => 140f, _ => 90f };
        float decay = distance switch { 0 => 0.28f, 1 => 0.3f, _ => 0.38f };
        float length = b.Length / (float)Rate - onset - 0.02f;

        // The body: noise with a low-pass closing from bright to dark.
        int start = Frames(onset);
        var noise = new Noise(seed);
        var low = new Filter();
        var rumble = new Filter();
        for (int i = 0; start + i < b.Length; i++)
        {
            float t = (float)i / Rate;
            float cutoff = floor + brightness * MathF.Exp(-t / (decay * 0.6f));
            float x = noise.Next();
            float body = low.LowPass(x, cutoff, 0.8f, Rate);
            float roll = rumble.LowPass(x, 120f, 1.2f, Rate) * 2.5f;
            float env = Envelope(t, length, distance == 2 ? 0.02f : 0.001f, decay, 0.3f);
            float rollEnv = Envelope(t, length, 0.03f, decay * 2f, 0.4f);
            b[start + i] += body * env * 1.1f + roll * rollEnv * (0.4f + 0.2f * distance);
        }

        // The thump in the chest: a falling sine, strongest up close.
        float thump = distance switch { 0 => 1.1f, 1 => 0.8f, _ => 0.55f };
        Tone(b, onset, 0.6f, 95f, 38f, Waveform.Sine, thump, attack: distance == 0 ? 0.002f : 0.01f, decay: 0.16f);

        // Up close, debris crackles.
        if (distance == 0)
        {
            var crackle = new Noise(seed * 31);
            for (int k = 0; k < 22; k++)
            {
                float at = 0.02f + crackle.Next01() * 0.55f;
                float hz = 1500f + crackle.Next01() * 5000f;
                NoiseBurst(b, at, 0.03f, hz, hz * 0.7f, 0.35f * (1f - at), seed + 100 + (uint)k, attack: 0.0005f, decay: 0.006f, resonance: 1.5f);
            }
            NoiseBurst(b, 0f, 0.05f, 12000f, 3000f, 1.2f, seed + 7, attack: 0.0003f, decay: 0.012f);
        }
        Room(b, 0.18f + 0.12f * distance, 1.1f + 0.2f * distance, 0.3f + 0.2f * distance);
    }

    private static void MissileSpawn(float[] b)
    {
        // A homing missile launches: ignition pop and a rocket rush that climbs away.
        NoiseBurst(b, 0f, 0.04f, 3000f, 1000f, 0.7f, 22, attack: 0.0005f, decay: 0.01f);
        NoiseBurst(b, 0.01f, 0.5f, 600f, 2600f, 0.8f, 23, attack: 0.02f, decay: 0.18f, resonance: 1.3f);
        Tone(b, 0.01f, 0.45f, 300f, 900f, Waveform.Saw, 0.07f, attack: 0.02f, decay: 0.15f, lowPassHz: 2500f);
    }

    private static void FlechetteSpawn(float[] b)
    {
        // A sharper, higher launch with a metallic rattle: the flechette.
        NoiseBurst(b, 0f, 0.03f, 6000f, 3000f, 0.6f, 24, attack: 0.0005f, decay: 0.008f);
        Tone(b, 0f, 0.3f, 2200f, 700f, Waveform.Square, 0.12f, attack: 0.001f, decay: 0.08f, lowPassHz: 6000f);
        for (int i = 0; i < 5; i++)
            Tone(b, 0.02f + i * 0.035f, 0.03f, 3100f + i * 170f, 3000f, Waveform.Triangle, 0.12f * (1f - i * 0.15f), attack: 0.0005f, decay: 0.008f);
        NoiseBurst(b, 0.01f, 0.4f, 1500f, 5000f, 0.5f, 25, attack: 0.01f, decay: 0.12f, resonance: 1.6f);
    }

    private static void SwarmSpawn(float[] b)
    {
        // The swarm host launches: a cluster of little rockets, one after another.
        var jitter = new Noise(26);
        for (int i = 0; i < 5; i++)
        {
            float at = i * 0.11f + jitter.Next01() * 0.03f;
            float pitch = 1f + jitter.Next() * 0.15f;
            NoiseBurst(b, at, 0.2f, 900f * pitch, 3500f * pitch, 0.5f, 27 + (uint)i, attack: 0.005f, decay: 0.06f, resonance: 1.5f);
            Tone(b, at, 0.12f, 700f * pitch, 1600f * pitch, Waveform.Triangle, 0.12f, attack: 0.002f, decay: 0.04f);
        }
        Tone(b, 0f, 0.2f, 120f, 60f, Waveform.Sine, 0.4f, decay: 0.06f);
    }

    public const float PlaneTravelSeconds = 2f;

    private static void PlaneTravel(float[] b)
    {
        // The plane's engine and the wind, made as a seamless loop: every tone fits whole cycles into the
        // loop and the wind is filtered around the loop twice, keeping only the settled second pass.
        int n = b.Length;
        var noise = new Noise(25);
        var raw = new float[n];
        for (int i = 0; i < n; i++) raw[i] = noise.Next();
        var wind = new Filter();
        var wind2 = new Filter();
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                float t = (float)i / Rate;
                float sweep = 900f + 300f * MathF.Sin(2f * MathF.PI * 0.5f * t);
                wind.Process(raw[i], sweep, 0.9f, Rate);
                wind2.Process(raw[i], 180f, 0.7f, Rate);
                if (pass == 1) b[i] = wind.Band * 0.35f + wind2.Low * 0.8f;
            }
        }
        var tone = new Filter();
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                double t = (double)i / Rate;
                // 92 Hz drone with a 23 Hz propeller beat: whole cycles in 2 s.
                double p = (92.0 * t) % 1.0;
                float saw = Osc(Waveform.Saw, p, 92.0 / Rate);
                float prop = 0.6f + 0.4f * MathF.Sin((float)(2 * Math.PI * 23.0 * t));
                float hum = tone.LowPass(saw, 700f, 1.1f, Rate) * prop * 0.5f
                    + MathF.Sin((float)(2 * Math.PI * 46.0 * t)) * 0.25f;
                if (pass == 1) b[i] += hum;
            }
        }
    }

    // ---- menus and rewards ------------------------------------------------------------------

    private static void MenuClick(float[] b)
    {
        // A crisp, soft button click.
        Tone(b, 0f, 0.05f, 1900f, 1500f, Waveform.Sine, 0.5f, attack: 0.0003f, decay: 0.01f);
        Tone(b, 0f, 0.07f, 420f, 380f, Waveform.Sine, 0.45f, attack: 0.0005f, decay: 0.018f);
        NoiseBurst(b, 0f, 0.008f, 6000f, 6000f, 0.4f, 26, attack: 0.0002f, decay: 0.0015f);
    }

    private static void ScreenTransition(float[] b)
    {
        // A soft swoosh as a screen slides.
        NoiseBurst(b, 0f, 0.45f, 2500f, 600f, 0.8f, 28, attack: 0.15f, decay: 0f, release: 0.25f, resonance: 1.4f);
        NoiseBurst(b, 0f, 0.45f, 6000f, 3000f, 0.15f, 29, attack: 0.12f, release: 0.25f, resonance: 0.8f);
    }

    private static void CoinsGained(float[] b)
    {
        // The classic coin: a quick step up a fourth, twice, with a jingle on top.
        for (int k = 0; k < 2; k++)
        {
            float at = k * 0.16f;
            float g = k == 0 ? 1f : 0.7f;
            Tone(b, at, 0.06f, B5, B5, Waveform.Square, 0.2f * g, attack: 0.001f, release: 0.01f, lowPassHz: 7000f);
            Tone(b, at + 0.06f, 0.32f, E6, E6, Waveform.Square, 0.2f * g, attack: 0.001f, decay: 0.12f, lowPassHz: 7000f);
        }
        var jingle = new Noise(30);
        for (int i = 0; i < 7; i++)
            Bell(b, 0.05f + i * 0.06f, 2400f + jingle.Next01() * 1800f, 0.06f, 0.05f, 0.2f);
        Room(b, 0.2f, 0.7f);
    }

    private static void EnergyEmpty(float[] b)
    {
        // Nothing left: a sad falling step.
        Tone(b, 0f, 0.18f, A4, A4, Waveform.Pulse25, 0.3f, release: 0.03f, lowPassHz: 3000f);
        Tone(b, 0.18f, 0.32f, E4, 196f, Waveform.Pulse25, 0.3f, decay: 0.2f, vibratoHz: 7f, vibratoDepth: 0.015f, lowPassHz: 2500f);
        Room(b, 0.2f);
    }

    private static void EnergyGained(float[] b)
    {
        // A quick power-up climb.
        for (int i = 0; i < 6; i++)
        {
            float f = C5 * MathF.Pow(2f, i * 4f / 12f);
            Tone(b, i * 0.05f, 0.08f, f, f, Waveform.Square, 0.16f, attack: 0.001f, release: 0.02f, lowPassHz: 6000f);
        }
        Bell(b, 0.3f, C6 * 2f, 0.12f, 0.12f, 0.3f);
        Room(b, 0.25f);
    }

    private static void RevivalHeartEmpty(float[] b)
    {
        // A weak double heartbeat under a falling tone.
        for (int k = 0; k < 2; k++)
            Tone(b, k * 0.2f, 0.18f, 70f, 45f, Waveform.Sine, 0.8f * (1f - k * 0.3f), attack: 0.004f, decay: 0.05f);
        Tone(b, 0.05f, 0.6f, G4, 247f, Waveform.Triangle, 0.25f, attack: 0.02f, decay: 0.3f);
        Room(b, 0.2f);
    }

    private static void RevivalHeartGained(float[] b)
    {
        // A strong heartbeat and a warm rising chime: a life in the pocket.
        for (int k = 0; k < 2; k++)
            Tone(b, k * 0.18f, 0.16f, 80f, 55f, Waveform.Sine, 0.7f, attack: 0.003f, decay: 0.05f);
        float[] notes = [E5, G5, C6];
        for (int i = 0; i < notes.Length; i++) Bell(b, 0.3f + i * 0.08f, notes[i], 0.3f, 0.25f, 0.6f);
        Tone(b, 0.3f, 0.6f, C5, C5, Waveform.Triangle, 0.15f, attack: 0.05f, decay: 0.3f);
        Room(b, 0.3f);
    }

    private static void HighScoreConfetti(float[] b)
    {
        // A party popper and a shower of sparkles.
        NoiseBurst(b, 0f, 0.12f, 2500f, 800f, 1.2f, 31, attack: 0.0005f, decay: 0.03f, resonance: 0.8f);
        Tone(b, 0f, 0.1f, 300f, 120f, Waveform.Sine, 0.5f, decay: 0.03f);
        var sparkle = new Noise(32);
        float[] scale = [C6, 1174.66f, E6, G6, 1760f, C6 * 2f];
        for (int i = 0; i < 18; i++)
        {
            float at = 0.08f + sparkle.Next01() * 1.0f;
            float f = scale[(int)(sparkle.Next01() * scale.Length) % scale.Length];
            Bell(b, at, f, 0.1f * (1.1f - at * 0.5f), 0.08f, 0.35f);
        }
        Room(b, 0.35f);
    }

    private static void ChestOpened(float[] b)
    {
        // The lid creaks up, then the treasure shines.
        int n = Frames(0.3f);
        var noise = new Noise(33);
        var filter = new Filter();
        for (int i = 0; i < n && i < b.Length; i++)
        {
            float t = (float)i / Rate;
            // A creak is a train of little clicks whose rate wanders.
            float rate = 90f + 60f * MathF.Sin(2f * MathF.PI * 3f * t);
            float click = (t * rate % 1f) < 0.08f ? 1f : 0f;
            b[i] += filter.BandPass(click + noise.Next() * 0.2f, 900f, 4f, Rate) * 0.6f * Envelope(t, 0.3f, 0.02f, 0f, 0.05f);
        }
        Tone(b, 0.28f, 0.12f, 120f, 70f, Waveform.Sine, 0.5f, decay: 0.04f);
        float[] notes = [G4, C5, E5, G5, C6, E6];
        for (int i = 0; i < notes.Length; i++) Bell(b, 0.32f + i * 0.05f, notes[i], 0.22f, 0.3f, 1.1f - i * 0.05f);
        foreach (var f in new[] { C5, E5, G5 })
            Tone(b, 0.35f, 1.1f, f, f, Waveform.Saw, 0.05f, attack: 0.1f, decay: 0.5f, lowPassHz: 2500f);
        NoiseBurst(b, 0.35f, 1.0f, 8000f, 11000f, 0.1f, 34, attack: 0.2f, decay: 0.3f, resonance: 2f);
        Room(b, 0.35f);
    }

    private static void XpGained(float[] b)
    {
        // Small quick blips, as a bar fills.
        for (int i = 0; i < 4; i++)
        {
            float f = 900f + i * 180f;
            Tone(b, i * 0.07f, 0.06f, f, f * 1.1f, Waveform.Triangle, 0.35f, attack: 0.001f, decay: 0.02f);
        }
    }

    private static void LevelUp(float[] b)
    {
        // Level up: a bright arpeggio up to the octave, then a ringing major chord with a shimmer.
        float[] run = [C5, E5, G5, C6, E6];
        for (int i = 0; i < run.Length; i++)
        {
            Tone(b, i * 0.07f, 0.1f, run[i], run[i], Waveform.Pulse25, 0.22f, release: 0.03f, lowPassHz: 7000f);
            Bell(b, i * 0.07f, run[i], 0.1f, 0.1f, 0.3f);
        }
        float chordAt = 0.38f;
        foreach (var f in new[] { C5, E5, G5, C6 })
        {
            Tone(b, chordAt, 1.35f, f, f, Waveform.Saw, 0.06f, attack: 0.01f, decay: 0.7f, vibratoHz: 5f, vibratoDepth: 0.004f, lowPassHz: 4000f);
            Tone(b, chordAt, 1.35f, f * 1.003f, f * 1.003f, Waveform.Square, 0.04f, attack: 0.01f, decay: 0.7f, lowPassHz: 3000f);
        }
        Tone(b, chordAt, 1.3f, C4, C4, Waveform.Triangle, 0.3f, decay: 0.6f);
        Bell(b, chordAt, C6 * 2f, 0.15f, 0.4f, 1.3f);
        NoiseBurst(b, chordAt, 1.2f, 9000f, 12000f, 0.08f, 37, attack: 0.05f, decay: 0.4f, resonance: 2.5f);
        Room(b, 0.35f);
    }
}
