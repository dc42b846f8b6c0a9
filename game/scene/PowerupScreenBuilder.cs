/*
 * Builds the interface trees for the powerups window, its level rows, two toasts and their
 * confetti, wiring each tree's components as it goes. Build hands PowerupWindow its text, progress
 * bar, scroll parts and BuildRow as a delegate, so rows are made on demand and not with the
 * window. A row gets its pictures from AddIcons and its slide and fade from RowSlide; both toasts
 * use AddIcons too. The confetti object has to exist before either toast, because their builders
 * take it as an argument and pass it to the toast component.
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

/// <summary>The powerups window, the level-up toast, the powerup toast and the confetti they share.</summary>
public static class PowerupScreenBuilder
{
    // Solid: the plane waits at the middle of the field under this window.
    private static readonly Color Plate = new(0.05f, 0.08f, 0.17f, 0.97f);

    public static GameObject Build(RectTransform content, GameController gc)
    {
        // The ! relies on Screen having put a PowerupWindow on the object it returns; without one,
        // the first assignment through w below would throw.
        var s = HudAndScreens.Screen<PowerupWindow>(content, "PowerupPanel");
        var w = s.GameObject.GetComponent<PowerupWindow>()!;
        PlaneIcons.DefineSmallIcons(content.GameObject.World.Rendering.Sprites);
        Image(Stretch(s, "Backdrop"), Plate);

        var back = Button(s, "BackButton", "BACK", TopRight, new Vector2(-40f, -60f), new Vector2(260f, 100f), Coral, gc.ShowStartEndScreen, 46f);
        EnterExit((RectTransform)back.Transform);
        var title = Label(s, "TitleText", "POWERUPS_TITLE", Top, new Vector2(0f, -190f), new Vector2(1000f, 110f), 84f, Paper);
        EnterExit(title.RectTransform);
        var desc = Label(s, "LevelUpDescText", "POWERUPS_DESC", Top, new Vector2(0f, -290f), new Vector2(980f, 80f), 38f, Paper.WithAlpha(0.85f));
        EnterExit(desc.RectTransform);

        var bar = Rect(s, "LevelProgressBar", Top, new Vector2(0f, -390f), new Vector2(900f, 80f));
        w.LevelText = Label(bar, "LevelText", null, new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(250f, 80f), 54f, Gold, TextAnchor.MiddleLeft, "LVL 0");
        var track = Panel(bar, "Track", new Vector2(0f, 0.5f), new Vector2(300f, 0f), new Vector2(PowerupWindow.ProgressBarWidth, 44f), new Color(0f, 0f, 0f, 0.35f), 22f);
        // The fill starts at width 0, so the bar looks empty until its width is set through
        // w.ProgressBar. The track takes its width from PowerupWindow.ProgressBarWidth, which
        // keeps a full bar and its track in step.
        w.ProgressBar = Panel(track.Transform, "Image", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0f, 44f), Mint, 22f).RectTransform;
        EnterExit(bar);

        // Positions count down from the top edge: the level bar starts at -390 and is 80 high, so
        // the list's viewport begins right under it at -470. Changing the height of one means
        // moving the other.
        var tab = Rect(s, "PowerupTab", Top, new Vector2(0f, -470f), new Vector2(1040f, 1400f));
        // Almost transparent, but raycast: true lets the viewport catch the pointer in the gaps
        // between rows as well.
        Image(tab, new Color(1f, 1f, 1f, 0.03f), 40f, raycast: true);
        tab.GameObject.AddComponent<RectMask>();
        var list = Rect(tab, "Content", Top, Vector2.Zero, Vector2.Zero);
        // Replaces the anchors given above: the list now spans the viewport's width along its top
        // edge, so a SizeDelta of zero means "as wide as the viewport". With the pivot at the top,
        // the list grows downwards as rows are added.
        list.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        list.Pivot = new Vector2(0.5f, 1f);
        list.SizeDelta = Vector2.Zero;
        list.GameObject.AddComponent<VerticalLayoutGroup>(g =>
        {
            // Row height plus this spacing is exactly RowStride, so row i starts i * RowStride
            // below the first. Any code that computes row positions from RowStride depends on this
            // sum.
            g.Spacing = PowerupWindow.RowStride - PowerupButton.RowHeight;
            g.ChildAlignment = TextAnchor.UpperCenter;
            g.Padding = new Padding(0f, 0f, 10f, 30f);
        });
        list.GameObject.AddComponent<ContentSizeFitter>();
        w.Content = list;
        w.PowerupScrollRect = tab.GameObject.AddComponent<ScrollRect>(r => { r.Content = list; r.ScrollSensitivity = 120f; });
        // Only the method is stored here. Each call makes one new row under the list it is given.
        w.PowerupButtonTemplate = BuildRow;
        return s.GameObject;
    }

    /// <summary>One level row: the powerup's icon and words on the left, the level or a check on the right.</summary>
    private static PowerupButton BuildRow(RectTransform list)
    {
        var rt = Rect(list, "PowerupButton", Top, Vector2.Zero, new Vector2(1000f, PowerupButton.RowHeight));
        var row = rt.GameObject.AddComponent<PowerupButton>();
        // Must be added before RowSlide runs, as that fetches the group to fade the row and does
        // not check for null.
        rt.GameObject.AddComponent<CanvasGroup>();
        row.ButtonBg = Image(rt, Color.White, 36f);
        var icons = Rect(rt, "IconContainer", new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(140f, 140f));
        AddIcons(icons, 140f);
        Label(rt, "NameText", "POWER_UP_DESC_SECONDCHANCE", new Vector2(0f, 0.5f), new Vector2(200f, 0f), new Vector2(600f, 170f), 40f, Paper, TextAnchor.MiddleLeft);
        // Measured from the right edge of the 1000 wide row, the level text covers 30 to 130 and
        // the lock 130 to 186, while the name ends at 200. Widening one of them makes it overlap
        // its neighbour.
        var lockIcon = Rect(rt, "LockIcon", new Vector2(1f, 0.5f), new Vector2(-130f, 0f), new Vector2(56f, 56f));
        Image(lockIcon, Color.White).Sprite = PlaneIcons.LockIcon;
        Label(rt, "LevelText", null, new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(100f, 140f), 40f, Paper, literal: "LVL\n1");
        // Covers 40 to 130 from the right edge, the same spot as the level text, so only one of
        // the two can be read at a time.
        var check = Panel(rt, "CheckIcon", new Vector2(1f, 0.5f), new Vector2(-40f, 0f), new Vector2(90f, 90f), Paper.WithAlpha(0.9f), 45f);
        // The tick is referred to by its sprite id, which the AddIcons call above has put into the
        // catalogue through PowerupIcons.Define.
        Image(Rect(check.Transform, "Mark", Center, Vector2.Zero, new Vector2(64f, 64f)), Color.Hex("#1F8A7E")).Sprite = PowerupIcons.CheckIcon;
        RowSlide(rt, row);
        return row;
    }

    /// <summary>The row's "enter" slides it in from its side (its offset set before), "exit" fades it away.</summary>
    private static void RowSlide(RectTransform rt, PowerupButton row)
    {
        var group = rt.GameObject.GetComponent<CanvasGroup>()!;
        // Unscaled time keeps the rows moving even when the game's time scale is zero.
        var animator = rt.GameObject.AddComponent<Animator>(a => a.UpdateMode = AnimatorUpdateMode.UnscaledTime);
        // Turns progress k into a sideways offset: with an EntryOffset of 600, k = 0 gives 600, k
        // = 0.25 gives 450 and k = 1 gives 0. EntryOffset is read on each call, so it can be set
        // after the row is built but must be in place before "enter" plays.
        void X(float k) => rt.LocalPosition = new Vector3(row.EntryOffset * (1f - k), 0f, 0f);
        // A new row waits where the window put it; once it has slid in it sits exactly in place.
        animator.AddState("waiting", 0.01f);
        // A single keyframe holds its value: here k = 1, an offset of zero, and in "hidden" an
        // alpha of 0.
        animator.AddState("shown", 0.01f).AddTrack(new AnimatorTrack(X, TrackInterpolation.Linear, new Keyframe(0f, 1f)));
        animator.AddState("hidden", 0.01f).AddTrack(new AnimatorTrack(v => group.Alpha = v, TrackInterpolation.Linear, new Keyframe(0f, 0f)));
        animator.AddState("enter", 0.4f).AddTrack(new AnimatorTrack(X, TrackInterpolation.Smooth, new Keyframe(0f, 0f), new Keyframe(0.4f, 1f)));
        animator.AddState("exit", 0.22f).AddTrack(new AnimatorTrack(v => group.Alpha = v, TrackInterpolation.Smooth, new Keyframe(0f, 1f), new Keyframe(0.22f, 0f)));
        animator.SetDefaultState("waiting");
        animator.AddAnyStateTransition("enter", "enter");
        animator.AddAnyStateTransition("exit", "exit");
        // No trigger is named, so the exit time alone moves the row on: "enter" settles into
        // "shown" after 0.4 seconds, and "exit" into "hidden" after 0.22.
        animator.AddTransition("enter", "shown", null, hasExitTime: true);
        animator.AddTransition("exit", "hidden", null, hasExitTime: true);
    }

    /// <summary>One picture per powerup type under a container, each named after its type.</summary>
    public static void AddIcons(RectTransform container, float size)
    {
        // Comes first so that the ids used below exist in the catalogue. Repeated calls, one for
        // each row and toast, are cheap because Define skips ids already there and the painted
        // pictures are kept for the whole process.
        PowerupIcons.Define(container.GameObject.World.Rendering.Sprites);
        foreach (GameConfig.PowerupType type in Enum.GetValues<GameConfig.PowerupType>())
        {
            // The pictures lie on top of each other and start inactive, so one shows only when its
            // object is activated. The child's name is the enum member's name, which is the key
            // for finding it.
            var icon = Image(Rect(container, type.ToString(), Center, Vector2.Zero, new Vector2(size, size), active: false), Color.White);
            icon.Sprite = PowerupIcons.SpriteName(type);
            icon.PreserveAspect = true;
        }
    }

    // ---- toasts -------------------------------------------------------------------------------

    public static GameObject BuildConfetti(RectTransform content)
    {
        var holder = Rect(content, "Confetti", Center, new Vector2(0f, 200f), new Vector2(10f, 10f), active: false);
        var pieces = new RectTransform[48];
        for (int i = 0; i < pieces.Length; i++)
        {
            // The two remainders mix four sizes in a pattern that repeats every six pieces: piece
            // 0 is 26 by 12, piece 1 is 18 by 20, piece 2 is 18 by 12 and piece 3 is 26 by 20.
            var p = Rect(holder, "Piece" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), Center, Vector2.Zero, new Vector2(i % 3 == 0 ? 26f : 18f, i % 2 == 0 ? 12f : 20f));
            Image(p, Color.White, 3f);
            pieces[i] = p;
        }
        holder.GameObject.AddComponent<ConfettiBurst>(c => c.Pieces = pieces);
        return holder.GameObject;
    }

    public static GameObject BuildLevelUpToast(RectTransform content, GameObject confetti)
    {
        var t = Stretch(content, "LevelUpToast", active: false);
        // Built first, so it lies beneath its later siblings: it catches presses meant for the
        // screen below while the OK button stays reachable.
        Image(Stretch(t, "Blocker"), new Color(0.02f, 0.04f, 0.1f, 0.9f), 0f, raycast: true);
        var toast = t.GameObject.AddComponent<LevelUpToast>(c => c.Confetti = confetti);
        var titleText = Label(t, "TitleText", "LEVEL_UP_TITLE", Center, new Vector2(0f, 420f), new Vector2(1000f, 130f), 96f, Gold);
        EnterExit(titleText.RectTransform);
        var level = Label(t, "LevelText", null, Center, new Vector2(0f, 300f), new Vector2(1000f, 110f), 80f, Paper, literal: "LVL 1");
        level.RichTextEnabled = true;
        var icon = Rect(t, "IconContainer", Center, new Vector2(0f, 80f), new Vector2(260f, 260f));
        // Solid, as the plane waits at the middle of the field right under it.
        Image(icon, new Color(0.1f, 0.12f, 0.18f), 130f);
        // The outer container is the round plate (radius 130 is half of 260) and the inner one of
        // the same name holds the pictures, 20 units in from the plate on each side. Code that
        // looks up a picture by type has to go through both levels.
        AddIcons(Rect(icon, "IconContainer", Center, Vector2.Zero, new Vector2(220f, 220f)), 220f);
        EnterExit(icon);
        var desc = Label(t, "DescText", null, Center, new Vector2(0f, -170f), new Vector2(900f, 200f), 52f, Paper);
        EnterExit(desc.RectTransform);
        var ok = MenuButtonTemplate.Build(t, "Button", MenuButton.ButtonTypes.LevelUpOk, Center, new Vector2(0f, -400f), new Vector2(480f, 150f), 64f);
        EnterExit((RectTransform)ok.Transform);
        return t.GameObject;
    }

    public static GameObject BuildPowerupToast(RectTransform content, GameObject confetti)
    {
        var t = Stretch(content, "PowerupToast", active: false);
        var blocker = Stretch(t, "Blocker", active: false);
        // An alpha of 0.001 cannot be seen, yet the image still takes raycasts. As the blocker
        // starts inactive, the toast leaves the screen usable until the blocker is switched on.
        Image(blocker, new Color(0f, 0f, 0f, 0.001f), 0f, raycast: true);
        t.GameObject.AddComponent<PowerupToast>(p => p.Confetti = confetti);
        // Here "TitleText" and "DescText" name the cards, and the label is their child "Text"; in
        // the level-up toast the same names belong to the labels themselves.
        var card = Rect(t, "TitleText", Center, new Vector2(0f, 560f), new Vector2(940f, 110f));
        Image(card, Color.Hex("#2EC4B6").WithAlpha(0.95f), 40f);
        Label(card, "Text", "POWERUP_TOAST_TITLE", Center, Vector2.Zero, new Vector2(900f, 110f), 60f, Paper);
        EnterExit(card);
        var icon = Rect(t, "IconContainer", Center, new Vector2(0f, 400f), new Vector2(180f, 180f));
        AddIcons(icon, 180f);
        EnterExit(icon);
        var descCard = Rect(t, "DescText", Center, new Vector2(0f, 230f), new Vector2(940f, 140f));
        Image(Stretch(descCard, "Back"), UiKit.PanelFill, 40f);
        Label(descCard, "Text", null, Center, Vector2.Zero, new Vector2(900f, 130f), 48f, Paper);
        EnterExit(descCard);
        return t.GameObject;
    }
}
