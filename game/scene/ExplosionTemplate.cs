/*
 * Builds the explosion as one inactive root with five children and registers that builder as a
 * named template. Four children come from the Emitter helper, which sets up a one-shot burst and
 * then lets a callback fill in the look; the shock ring is built by hand from a ShapeRenderer and
 * an ExplosionShockwave. All five share a sorting layer and differ in sorting order, from smoke at
 * 0 to flash at 4. Lengths and speeds are multiplied by L to cancel the spawn scale.
 */
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Engine.Rendering;
using Vantorix.Scripts.Entities;

namespace Vantorix.Scene;

/// <summary>
/// The explosion effect: a white flash, a fireball, sparks, a smoke puff and a shock ring. Every
/// emitter runs in its own local space, so the effect keeps its size whatever scale the spawner gives it.
/// </summary>
public static class ExplosionTemplate
{
    public const string Name = "Explosion";
    public const int SortingLayer = 25;

    /// <summary>Sizes below are in world units at the scale missiles spawn explosions with (0.75 on every level).</summary>
    private const float AtSpawnScale = 0.75f * 0.75f;
    /// <summary>
    /// AtSpawnScale is 0.5625, so L is about 1.778. A length written as 3f * L becomes 5.33 locally
    /// and measures 3 again once scaled by 0.5625.
    /// </summary>
    private const float L = 1f / AtSpawnScale;

    /// <summary>
    /// The plane setup and the pool prewarming fetch this template by Name, so it has to be
    /// registered before either runs.
    /// </summary>
    public static Template Register(World world) => world.Templates.Register(new Template(Name, Build));

    public static GameObject Build(World world)
    {
        // The root is inactive while its children are attached and is returned that way;
        // activating it is left to whoever uses the instance.
        var root = new GameObject(world, Name, active: false);
        root.AddComponent<ExplosionController>();

        Emitter(world, root, "Smoke", 0, e =>
        {
            // The particle cap equals the burst count, so raise both together or the extra
            // particles have no room.
            e.MaxParticles = 9;
            e.Bursts = new[] { new ParticleBurst(0f, 9) };
            e.ShapeRadius = 2.5f * L;
            e.StartSpeedMin = 2f * L; e.StartSpeedMax = 7f * L;
            e.Drag = 1.2f;
            e.StartLifetimeMin = 0.8f; e.StartLifetimeMax = 1.3f;
            e.StartSizeMin = 5f * L; e.StartSizeMax = 8f * L;
            e.StartColor = new Color(0.22f, 0.22f, 0.28f, 0.55f);
            e.StartColorAlternate = new Color(0.42f, 0.40f, 0.44f, 0.45f);
            e.SizeOverLife = new FloatCurve(0.7f, 1.9f);
            // Opacity peaks at 18% of life, 0.14 to 0.23 s in, about when the 0.16 s flash ends,
            // so the smoke seems to emerge from it.
            e.ColorOverLife = new ColorGradient(new[]
            {
                new GradientKey(0f, Color.White.WithAlpha(0f)),
                new GradientKey(0.18f, Color.White),
                new GradientKey(1f, Color.White.WithAlpha(0f)),
            });
            e.Softness = 1f;
        });

        Emitter(world, root, "Fireball", 1, e =>
        {
            e.MaxParticles = 14;
            e.Bursts = new[] { new ParticleBurst(0f, 14) };
            e.ShapeRadius = 1.5f * L;
            e.StartSpeedMin = 5f * L; e.StartSpeedMax = 15f * L;
            e.Drag = 4f;
            e.StartLifetimeMin = 0.32f; e.StartLifetimeMax = 0.6f;
            e.StartSizeMin = 4.5f * L; e.StartSizeMax = 7.5f * L;
            e.StartColor = Color.Hex("#FFF1A8");
            e.StartColorAlternate = Color.Hex("#FF9A3C");
            // The size peaks at 30% of life, between 0.1 and 0.18 s, then shrinks a little while
            // the colour darkens and fades.
            e.SizeOverLife = new FloatCurve(new[] { new CurveKey(0f, 0.55f), new CurveKey(0.3f, 1.15f), new CurveKey(1f, 0.8f) });
            e.ColorOverLife = new ColorGradient(new[]
            {
                new GradientKey(0f, Color.White),
                new GradientKey(0.35f, new Color(1f, 0.62f, 0.32f, 0.95f)),
                new GradientKey(1f, new Color(0.45f, 0.12f, 0.1f, 0f)),
            });
            e.Softness = 0.55f;
        });

        Emitter(world, root, "Sparks", 2, e =>
        {
            e.MaxParticles = 16;
            e.Bursts = new[] { new ParticleBurst(0f, 16) };
            // The fastest, longest-lived spark would cover 55 * 0.45, about 25 world units,
            // without drag; drag shortens that.
            e.StartSpeedMin = 28f * L; e.StartSpeedMax = 55f * L;
            e.Drag = 3.2f;
            e.StartLifetimeMin = 0.22f; e.StartLifetimeMax = 0.45f;
            e.StartSizeMin = 0.6f * L; e.StartSizeMax = 1.1f * L;
            e.StartColor = Color.Hex("#FFFBE6");
            e.StartColorAlternate = Color.Hex("#FFD166");
            e.SizeOverLife = new FloatCurve(1f, 0.3f);
            e.ColorOverLife = new ColorGradient(Color.White, new Color(1f, 0.55f, 0.2f, 0f));
            e.Softness = 0.3f;
        });

        var ring = new GameObject(world, "Shockwave", parent: root.Transform);
        // ExplosionShockwave finds this renderer with GetComponent in its Awake, so both must sit
        // on the same object.
        ring.AddComponent<ShapeRenderer>(r =>
        {
            r.Shape = ShapeKind.Ring;
            r.SortingLayer = SortingLayer;
            r.SortingOrder = 3;
        });
        // These replace the component's defaults, which are not scaled by L. Duration is left at
        // 0.32 s.
        ring.AddComponent<ExplosionShockwave>(s =>
        {
            s.StartDiameter = 3f * L;
            s.EndDiameter = 26f * L;
            s.StartThickness = 2.4f * L;
            s.EndThickness = 0.3f * L;
            s.Tint = new Color(1f, 0.95f, 0.8f, 0.8f);
        });

        Emitter(world, root, "Flash", 4, e =>
        {
            e.MaxParticles = 1;
            e.Bursts = new[] { new ParticleBurst(0f, 1) };
            // Zero speed and equal minimum and maximum values make the single flash particle
            // identical in every explosion.
            e.StartSpeedMin = 0f; e.StartSpeedMax = 0f;
            e.StartLifetimeMin = 0.16f; e.StartLifetimeMax = 0.16f;
            e.StartSizeMin = 17f * L; e.StartSizeMax = 17f * L;
            e.StartColor = Color.White;
            e.SizeOverLife = new FloatCurve(0.5f, 1.25f);
            e.ColorOverLife = new ColorGradient(Color.White, new Color(1f, 0.85f, 0.5f, 0f));
            e.Softness = 1f;
        });

        return root;
    }

    /// <summary>
    /// Shared settings come first and configure runs last, so a callback can override any of them.
    /// </summary>
    private static void Emitter(World world, GameObject root, string name, int order, Action<ParticleEmitter> configure)
    {
        var go = new GameObject(world, name, parent: root.Transform);
        go.AddComponent<ParticleEmitter>(e =>
        {
            e.SimulationSpace = ParticleSpace.Local;
            e.Looping = false;
            e.PlayOnAwake = true;
            e.Duration = 0.1f;
            // With no continuous rate, only the bursts at time 0 emit. Duration just has to
            // contain that moment; how long particles stay visible depends on their own lifetimes.
            e.EmissionRate = 0f;
            e.SortingLayer = SortingLayer;
            e.SortingOrder = order;
            configure(e);
        });
    }
}
