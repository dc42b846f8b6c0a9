/*
 * Lays out the reward screen on the canvas and defines the two boxes that appear on it. Build
 * creates the blocker, the box layer, the double-reward buttons and the reminder banner, and
 * stores what the game controller needs in its fields. The boxes are handed over as templates
 * whose factory, BuildBox, assembles a chest or a gift from flat panels. BuildBox finishes with
 * AddAnimator, which records the resting positions and attaches the waiting, entry and opening
 * states. Creation order matters throughout, because later siblings are drawn over earlier ones.
 */
using System.Numerics;
using Vantorix.Engine.Animation;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Engine.UI;
using Vantorix.Scripts;
using Vantorix.Scripts.Util;
using static Vantorix.Scene.UiKit;

namespace Vantorix.Scene;

/// <summary>
/// The reward boxes and what surrounds them, drawn flat on the canvas: the coin chest and the
/// revival-heart gift box (templates), the layer they appear on ("3DObjectCamera"), the full-screen
/// blocker with its spinner, and the two double-reward buttons. The confetti is the canvas's shared one.
/// </summary>
public static class GiftboxScene
{
    /// <summary>
    /// The wood and brass shades colour the chest and the pinks the gift box; BrassDark also draws
    /// the bell's clapper.
    /// </summary>
    private static readonly Color Wood = Color.Hex("#B8642B");
    private static readonly Color WoodLight = Color.Hex("#D9823F");
    private static readonly Color BrassDark = Color.Hex("#E0A21F");
    private static readonly Color GiftPink = Color.Hex("#FF5A7A");
    private static readonly Color GiftPinkLight = Color.Hex("#FF7F97");

    public static void Build(RectTransform content, GameController gc)
    {
        // The menu gets a Blocker child only if it has none yet, so an existing one is kept.
        if (gc.Menu != null && gc.Menu.Transform.Find("Blocker") == null) Stretch(gc.Menu.Transform, "Blocker");

        var blocker = Stretch(content, "GiftboxBlocker", active: false);
        // The dark sheet accepts raycasts, so while it is active it catches touches meant for the
        // controls beneath it.
        Image(blocker, new Color(0.02f, 0.04f, 0.10f, 0.72f), raycast: true);
        var spinner = Rect(blocker, "Spinner", Center, new Vector2(0f, -200f), new Vector2(160f, 160f));
        // Eight dots sit 45 degrees apart on a circle of radius 60. Their opacity climbs from 0.30
        // for dot 0 to 0.93 for dot 7, which reads as a trailing tail once the spinner turns.
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            Panel(spinner, "Dot" + i, Center, new Vector2(MathF.Cos(a), MathF.Sin(a)) * 60f, new Vector2(26f, 26f), Paper.WithAlpha(0.3f + 0.09f * i), 13f);
        }
        spinner.GameObject.AddComponent<SpinInRealTime>();
        gc.GiftboxBlocker = blocker.GameObject;
        // The coin counter stays in sight over the blocker, so the chest's coins are seen arriving.
        gc.CoinContainer?.Transform.SetAsLastSibling();

        // Despite the names, this is a plain stretched rectangle and not a camera. It is created
        // after the blocker, so boxes placed on it show above the dark sheet.
        gc.GiftboxCamera = Stretch(content, "3DObjectCamera").GameObject;

        var watch = MenuButtonTemplate.Build(content, "DoubleRewardWatchButton", MenuButton.ButtonTypes.WatchAdForDoubleReward, Center,
            new Vector2(0f, -470f), new Vector2(820f, 160f), 54f);
        // Both buttons are built and then hidden at once; the controller receives them inactive
        // through the fields set below.
        watch.GameObject.SetActive(false);
        var no = MenuButtonTemplate.Build(content, "DoubleRewardContinueButton", MenuButton.ButtonTypes.CloseDoubleReward, Center,
            new Vector2(0f, -650f), new Vector2(480f, 120f), 46f);
        no.GameObject.SetActive(false);
        gc.DoubleRewardWatchButton = watch.GameObject;
        gc.DoubleRewardContinueButton = no.GameObject;

        BuildReminderToast(content);

        // Each template gets a delegate that builds a box in whichever world is passed in. The two
        // differ only in name and in the chest flag, which selects the contents, colours and
        // trimmings.
        gc.GiftboxTemplate = new Template("GiftboxTemplate", w => BuildBox(w, "Giftbox", chest: true), startsActive: false);
        gc.GiftboxRevivalHeartTemplate = new Template("GiftboxRevivalHeartTemplate", w => BuildBox(w, "GiftboxRevivalHeart", chest: false), startsActive: false);
    }

    /// <summary>The banner for reminders that fell due while the game was closed.</summary>
    private static void BuildReminderToast(RectTransform content)
    {
        // The ReminderToast component sits on this holder, which stays active, while only the
        // banner inside starts hidden. On the banner itself it would be switched off along with
        // it.
        var holder = Stretch(content, "ReminderToast");
        var toast = holder.GameObject.AddComponent<ReminderToast>();
        var banner = Panel(holder, "Banner", Top, new Vector2(0f, -190f), new Vector2(980f, 150f), new Color(0.07f, 0.10f, 0.20f, 0.94f), 40f, active: false);
        // A bell: its dome, rim and clapper.
        var bell = Rect(banner.Transform, "Bell", new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(90f, 90f));
        // With the pivot on the left edge, the x position is where the bell begins: it covers 40
        // to 130. The message is treated the same way and covers 150 to 950, inside the 980 wide
        // banner.
        bell.Pivot = new Vector2(0f, 0.5f);
        Panel(bell, "Dome", Center, new Vector2(0f, 8f), new Vector2(60f, 62f), Gold, 28f);
        Panel(bell, "Rim", Center, new Vector2(0f, -22f), new Vector2(82f, 16f), Gold, 8f);
        Panel(bell, "Clapper", Center, new Vector2(0f, -36f), new Vector2(18f, 18f), BrassDark, 9f);
        toast.Message = Label(banner.Transform, "Message", null, new Vector2(0f, 0.5f), new Vector2(150f, 0f), new Vector2(800f, 130f), 44f, Paper,
            Vantorix.Engine.UI.TextAnchor.MiddleLeft, "");
        ((RectTransform)toast.Message.Transform).Pivot = new Vector2(0f, 0.5f);
        toast.Banner = banner.GameObject;
        EnterExit(banner.RectTransform);
    }

    /// <summary>A box: the amount text first, then glow, shadow, what is inside, the body and the lid.</summary>
    private static GameObject BuildBox(World world, string name, bool chest)
    {
        // The box starts inactive and without a parent. Its position is not set here, because the
        // animator's DropY track writes it relative to GiftboxHome.
        var go = new GameObject(world, name, false, null, rect: true);
        // A negative result means the layer name is unknown, and the box then falls back to layer
        // 0.
        go.Layer = Layers.NameToLayer("UI") is var l && l >= 0 ? l : 0;
        var root = (RectTransform)go.Transform;
        // With both anchors on the same point, SizeDelta is the real size, 560 by 560, whatever
        // the parent measures.
        root.SetAnchors(Center, Center);
        root.Pivot = Center;
        root.SizeDelta = new Vector2(560f, 560f);

        var amount = Label(root, "AmountText", null, Center, new Vector2(0f, 420f), new Vector2(900f, 170f), 150f, Gold, literal: "");
        // The text at y 420 lies above the box, whose top edge is at 280. It starts hidden, and
        // the AmountCounter added next keeps the reference to it.
        amount.GameObject.SetActive(false);
        root.GameObject.AddComponent<AmountCounter>(c => { c.Label = amount; c.Prefix = "+"; });

        // Both glows start fully transparent and are only made visible by the GlowAlpha track. A
        // corner radius of half the side, 360 of 720 and 190 of 380, turns the squares into
        // circles.
        var glow = Panel(root, "Glow", Center, new Vector2(0f, 40f), new Vector2(720f, 720f), Color.Hex("#8FB8FF").WithAlpha(0f), 360f);
        var glowCore = Panel(root, "GlowCore", Center, new Vector2(0f, 40f), new Vector2(380f, 380f), Color.Hex("#FFF1C1").WithAlpha(0f), 190f);
        Panel(root, "Shadow", Center, new Vector2(0f, -255f), new Vector2(440f, 56f), new Color(0f, 0f, 0f, 0.3f), 28f);

        // The contents are created before the body and lid, so they are drawn behind them and seem
        // to rise out of the box. The group hides them until the opening state fades them in.
        var inside = Rect(root, "Inside", Center, new Vector2(0f, 0f), new Vector2(300f, 220f));
        var insideGroup = inside.GameObject.AddComponent<CanvasGroup>(g => g.Alpha = 0f);
        if (chest)
        {
            for (int i = 0; i < 5; i++)
            {
                // Gives x from -116 to 116 in steps of 58, with y alternating between -10 and 26,
                // so the five coins overlap in a zigzag.
                var at = new Vector2((i - 2) * 58f, (i % 2) * 36f - 10f);
                Panel(inside, "Coin" + i, Center, at, new Vector2(96f, 96f), BrassDark, 48f);
                // The face is 22 smaller than the coin and raised by 4, leaving a rim of 7 at the
                // top and 15 at the bottom that looks like thickness.
                Panel(inside, "CoinFace" + i, Center, at + new Vector2(0f, 4f), new Vector2(74f, 74f), Gold, 37f);
            }
        }
        else
        {
            ContinueScreenBuilder.Heart(inside, new Vector2(0f, 20f), 210f);
            Panel(inside, "Shine", Center, new Vector2(-50f, 66f), new Vector2(30f, 30f), Paper.WithAlpha(0.75f), 15f);
        }

        // The body spans y -245 to 45 and the lid 25 to 155. The overlap of 20 hides the seam,
        // since the lid is created later and covers the body's top edge.
        var body = Panel(root, "Body", Center, new Vector2(0f, -100f), new Vector2(440f, 290f), chest ? Wood : GiftPink, 34f);
        Panel(body.Transform, "BandV", Center, Vector2.Zero, new Vector2(64f, 290f), chest ? Gold : Paper, 8f);
        if (chest)
        {
            Panel(body.Transform, "TrimTop", Top, new Vector2(0f, 0f), new Vector2(440f, 34f), BrassDark, 12f);
            Panel(body.Transform, "Plank", Center, new Vector2(0f, -40f), new Vector2(440f, 8f), new Color(0f, 0f, 0f, 0.18f), 4f);
            Panel(body.Transform, "Lock", Top, new Vector2(0f, -30f), new Vector2(86f, 96f), Gold, 18f);
            // Must follow the lock, or the lock would cover it.
            Panel(body.Transform, "Keyhole", Top, new Vector2(0f, -62f), new Vector2(20f, 34f), Ink, 10f);
        }

        var lid = Panel(root, "Lid", Center, new Vector2(0f, 90f), new Vector2(476f, 130f), chest ? WoodLight : GiftPinkLight, 40f);
        Panel(lid.Transform, "BandV", Center, Vector2.Zero, new Vector2(64f, 130f), chest ? Gold : Paper, 8f);
        Panel(lid.Transform, "Trim", Bottom, Vector2.Zero, new Vector2(476f, 26f), chest ? BrassDark : new Color(0f, 0f, 0f, 0.12f), 10f);
        if (!chest)
        {
            // The bow hangs on the lid, so it flies off and fades with it. The loops tilt 24
            // degrees in opposite directions, and the knot comes last to cover where they meet.
            Panel(lid.Transform, "BowL", Top, new Vector2(-56f, 56f), new Vector2(120f, 70f), Paper, 35f).Transform.LocalRotationZ = 24f;
            Panel(lid.Transform, "BowR", Top, new Vector2(56f, 56f), new Vector2(120f, 70f), Paper, 35f).Transform.LocalRotationZ = -24f;
            Panel(lid.Transform, "Knot", Top, new Vector2(0f, 30f), new Vector2(56f, 56f), Paper, 20f);
        }
        // One group on the lid lets a single alpha value fade it together with its band, trim and
        // bow.
        var lidGroup = lid.GameObject.AddComponent<CanvasGroup>();

        // Has to come after the layout, because it records the current positions of the lid and
        // the contents as their resting places.
        AddAnimator(root, lid.RectTransform, lidGroup, body.RectTransform, glow, glowCore, inside, insideGroup);
        return root.GameObject;
    }

    /// <summary>
    /// Each local function below applies one animated number to one aspect of the box, and the
    /// tracks call them with interpolated key values. Unscaled time keeps the box moving even when
    /// game time is slowed or stopped.
    /// </summary>
    private static void AddAnimator(RectTransform root, RectTransform lid, CanvasGroup lidGroup, RectTransform body, Image glow, Image glowCore,
        RectTransform inside, CanvasGroup insideGroup)
    {
        var group = root.GameObject.AddComponent<CanvasGroup>();
        // The box hides under a powerup toast for a moment and must come back as it was.
        var animator = root.GameObject.AddComponent<Animator>(a => { a.UpdateMode = AnimatorUpdateMode.UnscaledTime; a.KeepStateOnDisable = true; });
        // The position tracks hold offsets from these resting places, not absolute positions.
        // Every write starts from the same base, so replaying a state cannot make a part drift.
        var home = GameController.GiftboxHome;
        var lidHome = lid.AnchoredPosition;
        var insideHome = inside.AnchoredPosition;
        void DropY(float v) => root.AnchoredPosition = new Vector2(home.X, home.Y + v);
        // Widens the box as it flattens: v = 0.8 gives a height of 0.8 and a width of 1.12.
        void Squash(float v) => root.LocalScale = new Vector3(1f + (1f - v) * 0.6f, v, 1f);
        void Shake(float v) => root.LocalRotationZ = v;
        void Alpha(float v) => group.Alpha = v;
        // The lid also moves right by 35% of its lift, so at the final offset of 560 it is 196 to
        // the side.
        void LidY(float v) => lid.AnchoredPosition = new Vector2(lidHome.X + v * 0.35f, lidHome.Y + v);
        void LidTurn(float v) => lid.LocalRotationZ = v;
        void LidAlpha(float v) => lidGroup.Alpha = v;
        void GlowAlpha(float v)
        {
            glow.Color = glow.Color.WithAlpha(v * 0.35f);
            // The core is brighter than the halo and is capped at full opacity. At v = 1 they show
            // 1 and 0.35, at v = 0.7 they show 0.77 and 0.245.
            glowCore.Color = glowCore.Color.WithAlpha(MathF.Min(1f, v * 1.1f));
        }
        void GlowScale(float v)
        {
            glow.RectTransform.LocalScale = new Vector3(v, v, 1f);
            glowCore.RectTransform.LocalScale = new Vector3(v, v, 1f);
        }
        void InsideRise(float v) => inside.AnchoredPosition = new Vector2(insideHome.X, insideHome.Y + v);
        void InsideAlpha(float v) => insideGroup.Alpha = v;
        // Height moves against width: v = 0.92 gives a width of 0.96 and a height of 1.08, a short
        // upward stretch as the lid leaves.
        void BodyPulse(float v) => body.LocalScale = new Vector3(1f + (v - 1f) * 0.5f, 2f - v, 1f);

        // Linear keys keep the sharp turn where the falling box hits the ground at 0.42 s and 0.6
        // s; Smooth is used where a motion should ease, such as the squash.
        var L = TrackInterpolation.Linear;
        var S = TrackInterpolation.Smooth;
        // A single key holds its value, so the waiting box stays transparent and 1500 above its
        // resting place. Only the triggers below lead out of this state.
        animator.AddState("giftbox_waiting", 0.01f)
            .AddTrack(new AnimatorTrack(Alpha, L, new Keyframe(0f, 0f)))
            .AddTrack(new AnimatorTrack(DropY, L, new Keyframe(0f, 1500f)));
        // Drops in from above, lands with a squash and a bounce, then shakes as if something stirs inside.
        animator.AddState(GameController.GiftboxEntryState, 1.25f)
            .AddTrack(new AnimatorTrack(Alpha, L, new Keyframe(0f, 0f), new Keyframe(0.12f, 1f)))
            .AddTrack(new AnimatorTrack(DropY, L,
                new Keyframe(0f, 1500f), new Keyframe(0.16f, 1150f), new Keyframe(0.3f, 520f), new Keyframe(0.42f, 0f),
                new Keyframe(0.52f, 70f), new Keyframe(0.6f, 0f), new Keyframe(0.66f, 18f), new Keyframe(0.72f, 0f)))
            .AddTrack(new AnimatorTrack(Squash, S, new Keyframe(0.4f, 1f), new Keyframe(0.46f, 0.8f), new Keyframe(0.56f, 1.06f), new Keyframe(0.66f, 1f)))
            .AddTrack(new AnimatorTrack(Shake, L,
                new Keyframe(0.8f, 0f), new Keyframe(0.86f, 7f), new Keyframe(0.92f, -7f), new Keyframe(0.98f, 6f), new Keyframe(1.04f, -6f),
                new Keyframe(1.1f, 4f), new Keyframe(1.16f, -3f), new Keyframe(1.22f, 0f)))
            .AddTrack(new AnimatorTrack(LidY, L, new Keyframe(0f, 0f), new Keyframe(0.86f, 0f), new Keyframe(0.9f, 14f), new Keyframe(0.96f, 0f),
                new Keyframe(1.02f, 12f), new Keyframe(1.08f, 0f)))
            .AddTrack(new AnimatorTrack(GlowAlpha, L, new Keyframe(0f, 0f)))
            .AddTrack(new AnimatorTrack(InsideAlpha, L, new Keyframe(0f, 0f)))
            .AddTrack(new AnimatorTrack(LidAlpha, L, new Keyframe(0f, 1f)));
        // The lid springs off and spins away, light pours out and the reward rises.
        animator.AddState(GameController.GiftboxOpeningState, 1.1f)
            .AddTrack(new AnimatorTrack(Alpha, L, new Keyframe(0f, 1f)))
            .AddTrack(new AnimatorTrack(Shake, L, new Keyframe(0f, 0f)))
            .AddTrack(new AnimatorTrack(DropY, L, new Keyframe(0f, 0f)))
            .AddTrack(new AnimatorTrack(Squash, S, new Keyframe(0f, 1f), new Keyframe(0.08f, 0.86f), new Keyframe(0.2f, 1.05f), new Keyframe(0.34f, 1f)))
            .AddTrack(new AnimatorTrack(LidY, S, new Keyframe(0.06f, 0f), new Keyframe(0.4f, 420f), new Keyframe(1.1f, 560f)))
            .AddTrack(new AnimatorTrack(LidTurn, S, new Keyframe(0.06f, 0f), new Keyframe(0.6f, -38f), new Keyframe(1.1f, -52f)))
            .AddTrack(new AnimatorTrack(LidAlpha, L, new Keyframe(0.35f, 1f), new Keyframe(0.8f, 0f)))
            .AddTrack(new AnimatorTrack(GlowAlpha, S, new Keyframe(0.04f, 0f), new Keyframe(0.25f, 1f), new Keyframe(1.1f, 0.7f)))
            .AddTrack(new AnimatorTrack(GlowScale, S, new Keyframe(0.04f, 0.4f), new Keyframe(0.4f, 1.15f), new Keyframe(1.1f, 1f)))
            .AddTrack(new AnimatorTrack(InsideRise, S, new Keyframe(0.1f, 0f), new Keyframe(0.55f, 190f), new Keyframe(1.1f, 170f)))
            .AddTrack(new AnimatorTrack(InsideAlpha, L, new Keyframe(0.1f, 0f), new Keyframe(0.35f, 1f)))
            .AddTrack(new AnimatorTrack(BodyPulse, S, new Keyframe(0f, 1f), new Keyframe(0.1f, 0.92f), new Keyframe(0.3f, 1f)));
        // A fresh box therefore begins unseen, and does not flash at its resting place before the
        // entry trigger arrives.
        animator.SetDefaultState("giftbox_waiting");
        // A repeated trigger does not restart a state that is already playing.
        animator.AddAnyStateTransition(GameController.GiftboxEntryState, GameController.GiftboxEntryTrigger, canTransitionToSelf: false);
        // Opening can interrupt the entry at any point, even in mid-fall. That is why its tracks
        // set alpha, rotation and drop offset to their resting values at time 0.
        animator.AddAnyStateTransition(GameController.GiftboxOpeningState, GameController.GiftboxOpenedTrigger, canTransitionToSelf: false);
    }
}
