/*
 * Builds canvas elements in code and gives them trigger-driven animations. Rect creates and places
 * the object; Panel, Label, Button and IconButton build on it by adding images, text, sound and
 * listeners. The animation helpers add states to an element's Animator and only define triggers
 * such as "enter" or "press"; setting them is left to other code. Position an element before
 * calling EnterExit or Banner, since both store its current place as home. Call PressLook before
 * EnterExit on a shared element, because EnterExit checks for the "idle" state that PressLook
 * adds.
 */
using System.Numerics;
using Vantorix.Engine.Animation;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Engine.Text;
using Vantorix.Engine.UI;
using Vantorix.Scripts.Util;

namespace Vantorix.Scene;

/// <summary>Small builders for canvas elements, so screens read as a layout rather than plumbing.</summary>
public static class UiKit
{
    /// <summary>
    /// Anchors are fractions of the parent with y counted upwards, so (0.5, 1) is the middle of the
    /// top edge.
    /// </summary>
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    public static readonly Color Ink = Color.Hex("#1B2440");
    public static readonly Color Paper = Color.Hex("#FFFFFF");
    public static readonly Color Gold = Color.Hex("#FFC93C");
    public static readonly Color Coral = Color.Hex("#FF5A5F");
    public static readonly Color Mint = Color.Hex("#2EC4B6");
    public static readonly Color Sky = Color.Hex("#3D7DFF");
    public static readonly Color PanelFill = new(0.07f, 0.10f, 0.20f, 0.82f);
    public static readonly Color Dim = new(0.03f, 0.05f, 0.12f, 0.45f);

    /// <summary>An element placed at one anchor point with a size.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, bool active = true)
    {
        var go = new GameObject(parent.GameObject.World, name, active, parent, rect: true);
        var rt = (RectTransform)go.Transform;
        // Both anchors sit on one point, so nothing stretches and SizeDelta below is the element's
        // real size. With TopRight the pivot becomes (1, 1) too, and position (-20, -20) leaves a
        // gap of 20 to the parent's right and top edges.
        rt.SetAnchors(anchor, anchor);
        // Edge and corner anchors pivot on themselves, so positions read as margins; others pivot centred.
        rt.Pivot = IsEdge(anchor.X) && IsEdge(anchor.Y) ? anchor : Center;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        // A negative lookup result means the layer name is not known; the object then goes on
        // layer 0.
        go.Layer = Layers.NameToLayer("UI") is var l && l >= 0 ? l : 0;
        return rt;
    }

    /// <summary>
    /// The comparison is exact and both axes must pass. An anchor of (0.3, 1) fails on X, so Rect
    /// pivots that element at its centre on both axes.
    /// </summary>
    private static bool IsEdge(float v) => v == 0f || v == 0.5f || v == 1f;

    /// <summary>An element that fills its parent.</summary>
    public static RectTransform Stretch(Transform parent, string name, bool active = true)
    {
        var go = new GameObject(parent.GameObject.World, name, active, parent, rect: true);
        var rt = (RectTransform)go.Transform;
        // With the anchors on opposite corners, SizeDelta is the difference from the parent's
        // size. Zero therefore matches the parent and keeps matching when it is resized.
        rt.SetAnchors(Vector2.Zero, Vector2.One);
        rt.Pivot = Center;
        rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = Vector2.Zero;
        return rt;
    }

    /// <summary>
    /// Raycasts are off unless asked for, so decoration does not catch taps. Button and IconButton
    /// turn them on because this image is their touch area.
    /// </summary>
    public static Image Image(RectTransform rt, Color color, float cornerRadius = 0f, bool raycast = false)
    {
        return rt.GameObject.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.CornerRadius = cornerRadius;
            i.RaycastTarget = raycast;
        });
    }

    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius = 28f, bool active = true) =>
        Image(Rect(parent, name, anchor, position, size, active), color, radius);

    /// <summary>A text showing a localisation term (or a literal when term is null).</summary>
    public static Text Label(Transform parent, string name, string? term, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, string literal = "")
    {
        var rt = Rect(parent, name, anchor, position, size);
        var text = rt.GameObject.AddComponent<Text>(t =>
        {
            // With a null term no LocalizedText is added below, so this literal is what stays on
            // screen.
            t.Value = literal;
            t.FontSize = fontSize;
            t.Color = color;
            t.Alignment = alignment;
            // The text covers the whole button it labels, so it lets taps through to the
            // background image.
            t.RaycastTarget = false;
        });
        if (term != null) rt.GameObject.AddComponent<LocalizedText>(l => { l.Target = text; l.Term = term; });
        return text;
    }

    /// <summary>A rounded button with a label; it squashes a little when pressed.</summary>
    public static Button Button(Transform parent, string name, string term, Vector2 anchor, Vector2 position, Vector2 size,
        Color background, Action onClick, float fontSize = 54f, Color? textColor = null)
    {
        var rt = Rect(parent, name, anchor, position, size);
        // A radius of half the height rounds the short sides fully: a 400 by 120 button gets 60.
        Image(rt, background, size.Y * 0.5f, raycast: true);
        var button = rt.GameObject.AddComponent<Button>();
        // The click sound comes first, so it plays even when the action switches screens.
        rt.GameObject.AddComponent<ButtonSfx>();
        button.OnClick.AddListener(onClick);
        Label(rt, "Label", term, Center, Vector2.Zero, size, fontSize, textColor ?? Paper);
        PressLook(rt);
        return button;
    }

    /// <summary>A square icon button (pause, back) drawn as a shape of images.</summary>
    public static Button IconButton(Transform parent, string name, Vector2 anchor, Vector2 position, float size, Color background, Action onClick,
        bool clickSound = true)
    {
        var rt = Rect(parent, name, anchor, position, new Vector2(size, size));
        // On a square, half the side as radius gives a circle: size 96 gets radius 48.
        Image(rt, background, size * 0.5f, raycast: true);
        var button = rt.GameObject.AddComponent<Button>();
        if (clickSound) rt.GameObject.AddComponent<ButtonSfx>();
        button.OnClick.AddListener(onClick);
        PressLook(rt);
        return button;
    }

    /// <summary>Adds the "enter"/"exit" cascade animation; elements start hidden until their "enter".</summary>
    public static Animator EnterExit(RectTransform rt, float slide = 60f)
    {
        // The group fades the element together with its children, and an existing one is reused so
        // that a single alpha is in charge.
        var group = rt.GameObject.GetComponent<CanvasGroup>() ?? rt.GameObject.AddComponent<CanvasGroup>();
        // Tracks work as offsets from this Y. Moving the element vertically later does not last,
        // because the next "enter" brings it back here; a changed X is kept, since Y() reads it
        // afresh.
        var home = rt.AnchoredPosition;
        // One animator per element: a button's press look shares it with the cascade.
        var animator = rt.GameObject.GetComponent<Animator>() ?? rt.GameObject.AddComponent<Animator>(a => a.UpdateMode = AnimatorUpdateMode.UnscaledTime);
        // An element that has left (or not yet come in) takes no taps and no Enter, and has no focus ring.
        void Alpha(float v)
        {
            group.Alpha = v;
            bool live = v > 0.01f;
            group.BlocksRaycasts = live;
            group.Interactable = live;
        }
        void Y(float v) => rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, home.Y + v);
        // The 0.01 second states are poses held by a single key, not movements.
        animator.AddState("shown", 0.01f).AddTrack(new AnimatorTrack(Alpha, TrackInterpolation.Linear, new Keyframe(0f, 1f)))
            .AddTrack(new AnimatorTrack(Y, TrackInterpolation.Linear, new Keyframe(0f, 0f)));
        // Only alpha is set here, so after "exit" the element stays at its raised offset until
        // "enter" places it again.
        animator.AddState("hidden", 0.01f).AddTrack(new AnimatorTrack(Alpha, TrackInterpolation.Linear, new Keyframe(0f, 0f)));
        // With the default slide of 60 the element rises from 60 below home, and "exit" carries it
        // on to 30 above.
        animator.AddState("enter", 0.32f)
            .AddTrack(new AnimatorTrack(Alpha, TrackInterpolation.Smooth, new Keyframe(0f, 0f), new Keyframe(0.32f, 1f)))
            .AddTrack(new AnimatorTrack(Y, TrackInterpolation.Smooth, new Keyframe(0f, -slide), new Keyframe(0.32f, 0f)));
        animator.AddState("exit", 0.22f)
            .AddTrack(new AnimatorTrack(Alpha, TrackInterpolation.Smooth, new Keyframe(0f, 1f), new Keyframe(0.22f, 0f)))
            .AddTrack(new AnimatorTrack(Y, TrackInterpolation.Smooth, new Keyframe(0f, 0f), new Keyframe(0.22f, slide * 0.5f)));
        // Either default state shows the element at full alpha, so one that must wait out of sight
        // needs the "hide" trigger. Where PressLook has made "idle" the default, that state stays
        // and gains the alpha track that "shown" has.
        if (!animator.HasState("idle")) animator.SetDefaultState("shown");
        else
        {
            foreach (var state in animator.States)
                if (state.Name == "idle") state.AddTrack(new AnimatorTrack(Alpha, TrackInterpolation.Linear, new Keyframe(0f, 1f)));
        }
        animator.AddAnyStateTransition("enter", "enter");
        animator.AddAnyStateTransition("exit", "exit");
        // Waits out of sight for a later "enter" (the start/end screen's menu during the level bar).
        animator.AddAnyStateTransition("hidden", "hide");
        // No trigger is named: the state moves on when its time has run out.
        animator.AddTransition("enter", "shown", null, hasExitTime: true);
        animator.AddTransition("exit", "hidden", null, hasExitTime: true);
        return animator;
    }

    /// <summary>"blink" (a steady pulse that asks to be pressed) and "noblink" on an element's own scale.</summary>
    public static Animator Blinker(RectTransform rt)
    {
        // This adds an Animator without looking for an existing one, so use it on an element that
        // has none.
        var animator = rt.GameObject.AddComponent<Animator>(a => a.UpdateMode = AnimatorUpdateMode.UnscaledTime);
        animator.AddState("noblink", 0.01f).AddTrack(AnimatorTrack.UniformScale(rt, TrackInterpolation.Linear, new Keyframe(0f, 1f)));
        // The pulse grows to 1.14 at 0.3 s, is back at 1 by 0.6 s and rests until 0.9 s. Starting
        // and ending at 1 keeps the loop free of a jump.
        animator.AddState("blink", 0.9f, loop: true)
            .AddTrack(AnimatorTrack.UniformScale(rt, TrackInterpolation.Smooth, new Keyframe(0f, 1f), new Keyframe(0.3f, 1.14f), new Keyframe(0.6f, 1f), new Keyframe(0.9f, 1f)));
        animator.SetDefaultState("noblink");
        // Setting "blink" again while it is blinking does not restart the pulse.
        animator.AddAnyStateTransition("blink", "blink", canTransitionToSelf: false);
        animator.AddAnyStateTransition("noblink", "noblink", canTransitionToSelf: false);
        return animator;
    }

    /// <summary>"press"/"release" squash on a button's own scale.</summary>
    public static void PressLook(RectTransform rt)
    {
        // When EnterExit is added afterwards it finds this Animator and puts its states beside
        // these. The two do not clash over values: these tracks write scale, the cascade writes
        // alpha and position.
        var animator = rt.GameObject.GetComponent<Animator>() ?? rt.GameObject.AddComponent<Animator>(a => a.UpdateMode = AnimatorUpdateMode.UnscaledTime);
        animator.AddState("idle", 0.01f);
        animator.AddState("press", 0.08f).AddTrack(AnimatorTrack.UniformScale(rt, TrackInterpolation.Smooth, new Keyframe(0f, 1f), new Keyframe(0.08f, 0.92f)));
        // This starts at 0.92, where "press" ends; change both keys together or the button jumps
        // on release.
        animator.AddState("release", 0.12f).AddTrack(AnimatorTrack.UniformScale(rt, TrackInterpolation.Smooth, new Keyframe(0f, 0.92f), new Keyframe(0.12f, 1f)));
        animator.SetDefaultState("idle");
        animator.AddAnyStateTransition("press", "press");
        animator.AddAnyStateTransition("release", "release");
    }

    /// <summary>A banner that slides in from the side and leaves with "stage_pass_leave".</summary>
    public static Animator Banner(RectTransform rt)
    {
        var home = rt.AnchoredPosition;
        var group = rt.GameObject.AddComponent<CanvasGroup>();
        var animator = rt.GameObject.AddComponent<Animator>(a => a.UpdateMode = AnimatorUpdateMode.GameTime);
        // Only X is driven, as an offset from home, so the banner's current Y is kept.
        void X(float v) => rt.AnchoredPosition = new Vector2(home.X + v, rt.AnchoredPosition.Y);
        void Alpha(float v) => group.Alpha = v;
        // The fade is done at 0.2 s, so the banner is opaque for the last part of its slide.
        animator.AddState("from_outside_to_inside", 0.35f)
            .AddTrack(new AnimatorTrack(X, TrackInterpolation.Smooth, new Keyframe(0f, -1200f), new Keyframe(0.35f, 0f)))
            .AddTrack(new AnimatorTrack(Alpha, TrackInterpolation.Linear, new Keyframe(0f, 0f), new Keyframe(0.2f, 1f)));
        // Alpha has no track here and keeps the 1 reached by the slide in.
        animator.AddState("inside", 0.01f).AddTrack(new AnimatorTrack(X, TrackInterpolation.Linear, new Keyframe(0f, 0f)));
        animator.AddState("stage_passed_leave", 0.35f)
            .AddTrack(new AnimatorTrack(X, TrackInterpolation.Smooth, new Keyframe(0f, 0f), new Keyframe(0.35f, 1200f)))
            .AddTrack(new AnimatorTrack(Alpha, TrackInterpolation.Linear, new Keyframe(0.15f, 1f), new Keyframe(0.35f, 0f)));
        // As the default state, the slide in plays without any trigger.
        animator.SetDefaultState("from_outside_to_inside");
        animator.AddTransition("from_outside_to_inside", "inside", null, hasExitTime: true);
        // The first name is the state and the second the trigger, and they differ by "passed" and
        // "pass". "exit" leads to the same state, which has no way on, so the banner stays 1200 to
        // the right at zero alpha until "enter".
        animator.AddAnyStateTransition("stage_passed_leave", "stage_pass_leave", canTransitionToSelf: false);
        animator.AddAnyStateTransition("stage_passed_leave", "exit", canTransitionToSelf: false);
        animator.AddAnyStateTransition("from_outside_to_inside", "enter");
        return animator;
    }
}
