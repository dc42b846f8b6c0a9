using System.Numerics;
using Vantorix.Engine.Animation;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Engine.Physics;
using Vantorix.Engine.Rendering;
using Vantorix.Scripts;
using Vantorix.Scripts.Entities;

namespace Vantorix.Scene;

/// <summary>
/// The laser and its beam. The beam is a long bar across the plane's path: while it charges, a thin
/// blinking red line with a glowing band that narrows onto it; when it fires, a white-hot core in a
/// soft pink glow, flickering until it fades. One animation state per stage ("lazer_" + stage), timed
/// from that stage's warning and live durations, so the look matches what the beam does.
/// </summary>
public static class LaserTemplate
{
    public const string Name = GeneratorsBuilder.LaserTemplateName;
    public const string BeamName = LaserController.ModelPrefix;
    public const string IdleState = "idle";

    /// <summary>Long enough to cross the whole view at any heading (the view is about 113 x 200).</summary>
    public const float Length = 420f;
    public const float CoreWidth = 3f;
    public const float GlowWidth = 10f;
    /// <summary>The hit bar is a little thinner than the drawn core, so a graze that looks clear is clear.</summary>
    public const float ColliderWidth = 2.6f;
    /// <summary>Seconds the beam takes to fade after its live time.</summary>
    public const float FadeOut = 0.3f;

    /// <summary>Above the missiles, below the plane and explosions.</summary>
    public const int SortingLayer = 15;

    private static readonly Color WarningRed = Color.Hex("#FF3B3B");
    private static readonly Color ChargeRed = new(1f, 0.25f, 0.3f, 1f);
    private static readonly Color CoreWhite = Color.Hex("#FFF8FB");
    private static readonly Color GlowPink = Color.Hex("#FF2E88");

    /// <summary>Registers the beam and the laser (under the name the generators look for).</summary>
    public static Template Register(World world)
    {
        // Beams come from the pool; a reused one takes fresh creation stamps so its contacts and
        // updates run where a newly built beam's would, and the seeded game plays the same.
        var beam = world.Templates.Register(new Template(BeamName, BuildBeam) { RenewOrderOnReuse = true });
        return world.Templates.Register(new Template(Name, w => Build(w, beam)));
    }

    public static GameObject Build(World world, Template beam)
    {
        var root = new GameObject(world, "Laser", active: false)
        {
            Tag = Globals.TagLaser,
            Layer = HazardLayer,
        };
        // The body gathers the beams' contacts for the laser's own rules.
        root.AddComponent<Rigidbody>();
        root.AddComponent<LaserController>(l => l.LaserModel = beam);
        return root;
    }

    public static GameObject BuildBeam(World world)
    {
        int layer = HazardLayer;
        var root = new GameObject(world, BeamName, active: false) { Layer = layer };
        var collider = root.AddComponent<BoxCollider>(c => c.Size = new Vector2(Length, ColliderWidth));
        // Harmless until its laser makes it live.
        collider.Enabled = false;

        var warning = Bar(world, root, "Warning", layer, 0, 0.7f, WarningRed.WithAlpha(0f));
        warning.ShadowColor = WarningRed.WithAlpha(0.6f);
        warning.ShadowOffset = Vector2.Zero;
        warning.ShadowSoftness = 1.2f;
        var charge = Bar(world, root, "Charge", layer, -1, 14f, ChargeRed.WithAlpha(0f));
        charge.ShadowColor = ChargeRed.WithAlpha(0.5f);
        charge.ShadowOffset = Vector2.Zero;
        charge.ShadowSoftness = 3f;
        var glow = Bar(world, root, "Glow", layer, 1, 0f, GlowPink.WithAlpha(0f));
        glow.Shape = ShapeKind.RoundedRectangle;
        glow.CornerRadius = GlowWidth * 0.5f;
        glow.ShadowColor = GlowPink.WithAlpha(0.7f);
        glow.ShadowOffset = Vector2.Zero;
        glow.ShadowSoftness = 5f;
        var core = Bar(world, root, "Core", layer, 2, 0f, CoreWhite.WithAlpha(0f));

        root.AddComponent<Animator>(a =>
        {
            a.AddState(IdleState, 0f);
            int stages = Math.Min(GameConfig.LazerUyariSuresiArray.Length, GameConfig.LazerEkrandaKalmaSuresiArray.Length);
            for (int s = 0; s < Math.Max(1, stages); s++)
            {
                float w = MathF.Max(0f, stages > 0 ? GameConfig.LazerUyariSuresiArray[s] : 1.5f);
                float l = MathF.Max(0f, stages > 0 ? GameConfig.LazerEkrandaKalmaSuresiArray[s] : 1.5f);
                var state = a.AddState(LaserModelController.StateName(s), w + l + FadeOut);
                AddStageTracks(state, w, l, warning, charge, glow, core);
                a.AddAnyStateTransition(state.Name, LaserModelController.TriggerName(s));
            }
        });
        // Set up here, with the build, so a prewarmed beam's first spawn makes nothing.
        root.AddComponent<LaserModelController>(m => m.SetBars(warning, charge, glow, core));
        return root;
    }

    private static void AddStageTracks(AnimatorState state, float w, float l, ShapeRenderer warning, ShapeRenderer charge,
        ShapeRenderer glow, ShapeRenderer core)
    {
        // Charging: the red line blinks brighter and brighter, the band narrows onto it.
        var blink = new List<Keyframe> { new(0f, 0f) };
        const float step = 0.12f;
        bool high = true;
        for (float t = step * 0.5f; t < w - 0.02f; t += step, high = !high)
            blink.Add(new Keyframe(t, high ? 0.45f + 0.55f * t / w : 0.15f));
        blink.Add(new Keyframe(w, 0f));
        state.AddTrack(AnimatorTrack.Alpha(warning, TrackInterpolation.Linear, Keys(blink.ToArray())));
        state.AddTrack(new AnimatorTrack(v => warning.Size = new Vector2(Length, v), TrackInterpolation.Linear,
            Keys(new Keyframe(0f, 0.5f), new Keyframe(w, 1.1f))));
        state.AddTrack(AnimatorTrack.Alpha(charge, TrackInterpolation.Smooth,
            Keys(new Keyframe(0f, 0f), new Keyframe(MathF.Min(0.2f, w * 0.5f), 0.2f), new Keyframe(MathF.Max(0f, w - 0.05f), 0.5f), new Keyframe(w, 0f))));
        state.AddTrack(new AnimatorTrack(v => charge.Size = new Vector2(Length, v), TrackInterpolation.Smooth,
            Keys(new Keyframe(0f, 16f), new Keyframe(w, 1.5f))));

        // Live: the core snaps on a little wide, settles and flickers, then thins away.
        float end = w + l;
        var coreWidth = new List<Keyframe> { new(w, 0f), new(w + 0.05f, CoreWidth * 1.5f), new(w + 0.15f, CoreWidth) };
        bool wide = false;
        for (float t = w + 0.25f; t < end - 0.05f; t += 0.09f, wide = !wide)
            coreWidth.Add(new Keyframe(t, wide ? CoreWidth * 1.08f : CoreWidth * 0.9f));
        coreWidth.Add(new Keyframe(end, CoreWidth));
        coreWidth.Add(new Keyframe(end + FadeOut, 0.2f));
        state.AddTrack(new AnimatorTrack(v => core.Size = new Vector2(Length, v), TrackInterpolation.Linear, Keys(coreWidth.ToArray())));
        state.AddTrack(AnimatorTrack.Alpha(core, TrackInterpolation.Linear,
            Keys(new Keyframe(w, 0f), new Keyframe(w + 0.03f, 1f), new Keyframe(end, 1f), new Keyframe(end + FadeOut, 0f))));
        state.AddTrack(new AnimatorTrack(v => glow.Size = new Vector2(Length, v), TrackInterpolation.Smooth,
            Keys(new Keyframe(w, 0f), new Keyframe(w + 0.06f, GlowWidth * 1.6f), new Keyframe(w + 0.22f, GlowWidth),
                new Keyframe(end, GlowWidth), new Keyframe(end + FadeOut, 2f))));
        state.AddTrack(AnimatorTrack.Alpha(glow, TrackInterpolation.Linear,
            Keys(new Keyframe(w, 0f), new Keyframe(w + 0.05f, 0.65f), new Keyframe(end, 0.45f), new Keyframe(end + FadeOut, 0f))));
    }

    /// <summary>Keys in time order: short stage times squeeze the fixed flourishes instead of reversing them.</summary>
    private static Keyframe[] Keys(params Keyframe[] keys)
    {
        for (int i = 1; i < keys.Length; i++)
            if (keys[i].Time < keys[i - 1].Time) keys[i] = keys[i] with { Time = keys[i - 1].Time };
        return keys;
    }

    private static ShapeRenderer Bar(World world, GameObject root, string name, int layer, int order, float width, Color color)
    {
        var go = new GameObject(world, name, parent: root.Transform) { Layer = layer };
        return go.AddComponent<ShapeRenderer>(r =>
        {
            r.Shape = ShapeKind.Rectangle;
            r.Size = new Vector2(Length, width);
            r.Color = color;
            r.SortingLayer = SortingLayer;
            r.SortingOrder = order;
        });
    }

    private static int HazardLayer => Math.Max(0, Layers.NameToLayer(Globals.LayerHazard));
}
