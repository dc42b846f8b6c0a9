/*
 * Assembles the rewarded break's UI tree in code and hands its live parts to a RewardedBreakCard
 * component, which the caller gets back still inactive. Build lays down the canvas, close button
 * and countdown, and calls BuildShowcase and BuildTip for two alternative contents that share the
 * same screen area. The plane has no look of its own at build time: BuildShowcase stores a
 * PaintPlane delegate on the card, and calling it with a plane number shapes and colours the
 * panels through Half and Place.
 */
using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Engine.Text;
using Vantorix.Engine.UI;
using Vantorix.Scripts.Util;
using static Vantorix.Scene.UiKit;

namespace Vantorix.Scene;

/// <summary>
/// The rewarded break's card: a canvas of its own over everything, with a plane from the hangar (drawn
/// flat from its shape and livery) or a pilot's tip, a countdown bar, and a close button.
/// </summary>
public static class RewardedBreakCardBuilder
{
    public const int SortOrder = 100;
    private const float BarWidth = 800f;
    /// <summary>
    /// Canvas units per unit of plane shape. The body's fixed length of 10 becomes 500, which fits
    /// the 600 by 600 plane box.
    /// </summary>
    private const float Unit = 50f;
    private static readonly Color Backdrop = Color.Hex("#0B1226");
    private static readonly Color Halo = Color.Hex("#18264F");

    public static RewardedBreakCard Build(World world)
    {
        // The object starts inactive and Build never switches it on, so the caller has to activate
        // it to show the card.
        var go = new GameObject(world, "RewardedBreak", active: false, rect: true);
        // A negative lookup result means no layer has that name, and the object then falls back to
        // layer 0.
        go.Layer = Layers.NameToLayer("UI") is var l && l >= 0 ? l : 0;
        go.AddComponent<Canvas>(c => c.SortOrder = SortOrder);
        go.AddComponent<CanvasScaler>(s =>
        {
            s.ReferenceResolution = new Vector2(1080f, 1920f);
            // Zero scales by width alone, so offsets across the 1080 units hold on every screen
            // while the visible height varies.
            s.MatchWidthOrHeight = 0f;
        });
        // The card must exist before the close button, whose click handler is bound to its
        // CloseEarly method.
        var card = go.AddComponent<RewardedBreakCard>();
        card.Group = go.AddComponent<CanvasGroup>();
        var root = Stretch(go.Transform, "Root");
        // The backdrop takes every tap, so nothing below the card can be reached.
        Image(root, Backdrop, raycast: true);
        Label(root, "Title", "BREAK_TITLE", TopLeft, new Vector2(60f, -70f), new Vector2(700f, 90f), 54f, Gold, TextAnchor.MiddleLeft);

        var close = IconButton(root, "CloseButton", TopRight, new Vector2(-50f, -50f), 120f, new Color(1f, 1f, 1f, 0.14f), card.CloseEarly);
        // Two equal bars turned 45 degrees in opposite directions cross into an X.
        Panel(close.Transform, "BarA", Center, Vector2.Zero, new Vector2(64f, 12f), Paper, 6f).Transform.LocalRotationZ = 45f;
        Panel(close.Transform, "BarB", Center, Vector2.Zero, new Vector2(64f, 12f), Paper, 6f).Transform.LocalRotationZ = -45f;
        card.CloseButton = close;
        Label(root, "CloseHint", "BREAK_CLOSE_HINT", TopRight, new Vector2(-30f, -180f), new Vector2(420f, 60f), 34f, Paper.WithAlpha(0.6f), TextAnchor.MiddleRight);

        // A radius of 430 is half of 860, which rounds the square into a circle. It shares the
        // plane's centre at y 180, so move both together.
        Panel(root, "Halo", Center, new Vector2(0f, 180f), new Vector2(860f, 860f), Halo, 430f);
        BuildShowcase(root, card);
        BuildTip(root, card);

        var countdown = Label(root, "CountdownText", "BREAK_REWARD_IN", Bottom, new Vector2(0f, 330f), new Vector2(1000f, 100f), 64f, Paper);
        card.CountdownText = countdown.GameObject.GetComponent<LocalizedText>();
        var track = Panel(root, "Track", Bottom, new Vector2(0f, 230f), new Vector2(BarWidth, 34f), new Color(1f, 1f, 1f, 0.14f), 17f);
        // The fill starts with zero width at the track's left edge. ProgressWidth carries the
        // track's full width, so the card can size the fill against it.
        var fill = Rect(track.Transform, "Fill", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0f, 34f));
        Image(fill, Gold, 17f);
        card.ProgressFill = fill;
        card.ProgressWidth = BarWidth;
        return card;
    }

    private static void BuildShowcase(RectTransform root, RewardedBreakCard card)
    {
        var g = Stretch(root, "Showcase");
        card.ShowcaseGroup = g.GameObject;
        Label(g, "Heading", "BREAK_SHOWCASE_TITLE", Center, new Vector2(0f, 700f), new Vector2(1000f, 100f), 70f, Paper);
        var plane = Rect(g, "Plane", Center, new Vector2(0f, 180f), new Vector2(600f, 600f));
        // Creation order is drawing order: tails lie under the wings, and the body covers the
        // roots of both. The 1 by 1 sizes only hold until PaintPlane runs.
        var tailL = Panel(plane, "TailL", Center, Vector2.Zero, Vector2.One, Paper, 14f);
        var tailR = Panel(plane, "TailR", Center, Vector2.Zero, Vector2.One, Paper, 14f);
        var wingL = Panel(plane, "WingL", Center, Vector2.Zero, Vector2.One, Paper, 22f);
        var wingR = Panel(plane, "WingR", Center, Vector2.Zero, Vector2.One, Paper, 22f);
        var body = Panel(plane, "Body", Center, Vector2.Zero, Vector2.One, Paper, 40f);
        var stripe = Panel(plane, "Stripe", Center, Vector2.Zero, Vector2.One, Paper, 10f);
        var canopy = Panel(plane, "Canopy", Center, Vector2.Zero, Vector2.One, Paper, 30f);
        var name = Label(g, "Name", null, Center, new Vector2(0f, -230f), new Vector2(900f, 120f), 96f, Gold, literal: "");
        card.ShowcaseName = name;
        var detail = Label(g, "Detail", "BREAK_PLANE_COINS", Center, new Vector2(0f, -340f), new Vector2(960f, 80f), 50f, Paper);
        card.ShowcaseDetail = detail.GameObject.GetComponent<LocalizedText>();

        // The delegate captures the panels above, and can be called again for another plane
        // because it resets each visible part's placement and colour.
        card.PaintPlane = number =>
        {
            var s = PlaneSkins.ShapeOf(number);
            var livery = PlaneSkins.LiveryOf(number, 0);
            Half(wingL, wingR, s.Span * 0.5f, (s.RootChord + s.TipChord) * 0.5f, s.WingRootY, s.WingSweep, livery.Wing);
            // Tail chord never drops below 0.8: a tip chord of 0.2 gives 0.6 and is raised, while
            // 1.0 gives 1.4. A plane without a tail span skips the layout and has both halves
            // hidden below.
            if (s.TailSpan > 0f) Half(tailL, tailR, s.TailSpan * 0.5f, MathF.Max(0.8f, s.TailTipChord + 0.4f), s.TailRootY, s.TailSweep, livery.Wing);
            tailL.GameObject.SetActive(s.TailSpan > 0f);
            tailR.GameObject.SetActive(s.TailSpan > 0f);
            Place(body, new Vector2(0f, 0f), new Vector2(s.FuselageWidth * Unit, 10f * Unit), 0f, livery.Body);
            Place(stripe, new Vector2(0f, -1.2f * Unit), new Vector2(s.FuselageWidth * 0.28f * Unit, 5.5f * Unit), 0f, livery.Accent);
            Place(canopy, new Vector2(0f, 2.6f * Unit), new Vector2(s.FuselageWidth * 0.6f * Unit, 1.8f * Unit), 0f, livery.Canopy);
        };
    }

    /// <summary>A wing (or tail) as two mirrored slabs leaning back by their sweep.</summary>
    private static void Half(Image left, Image right, float halfSpan, float chord, float rootY, float sweep, Color color)
    {
        // With a half span of 3 and a sweep of 3 the angle is 45 degrees; the right slab turns by
        // -45 and the left by 45, so both tips point backwards.
        float angle = MathF.Atan2(sweep, halfSpan) * 180f / MathF.PI;
        // The extra half chord of length is split between both ends, so unswept slabs run past the
        // centre line and overlap beneath the body. Half span 3 and chord 2 give 200 by 100.
        var size = new Vector2(halfSpan * Unit + chord * Unit * 0.5f, chord * Unit);
        // Half the sweep lowers the slab's centre to the middle of its leaning line.
        float y = (rootY - sweep * 0.5f - chord * 0.3f) * Unit;
        Place(right, new Vector2(halfSpan * 0.5f * Unit, y), size, -angle, color);
        Place(left, new Vector2(-halfSpan * 0.5f * Unit, y), size, angle, color);
    }

    private static void Place(Image image, Vector2 at, Vector2 size, float degrees, Color color)
    {
        var rt = image.RectTransform;
        rt.AnchoredPosition = at;
        rt.SizeDelta = size;
        rt.LocalRotationZ = degrees;
        image.Color = color;
        // Replaces the radius given when the panel was created, following the shorter side: a 200
        // by 100 slab gets 45.
        image.CornerRadius = MathF.Min(size.X, size.Y) * 0.45f;
    }

    private static void BuildTip(RectTransform root, RewardedBreakCard card)
    {
        // Starts hidden because its heading sits exactly where the showcase's does, and the
        // showcase starts visible.
        var g = Stretch(root, "Tip", active: false);
        card.TipGroup = g.GameObject;
        Label(g, "Heading", "BREAK_TIP_TITLE", Center, new Vector2(0f, 700f), new Vector2(1000f, 100f), 70f, Paper);
        // A light bulb: glass, glow and a screwed base.
        Panel(g, "Glow", Center, new Vector2(0f, 260f), new Vector2(420f, 420f), Gold.WithAlpha(0.4f), 210f);
        Panel(g, "Glass", Center, new Vector2(0f, 280f), new Vector2(260f, 260f), Gold, 130f);
        Panel(g, "Shine", Center, new Vector2(-55f, 330f), new Vector2(60f, 60f), Paper.WithAlpha(0.7f), 30f);
        Panel(g, "Neck", Center, new Vector2(0f, 140f), new Vector2(120f, 70f), Gold, 20f);
        Panel(g, "Base1", Center, new Vector2(0f, 90f), new Vector2(130f, 26f), Color.Hex("#9AA3B8"), 13f);
        Panel(g, "Base2", Center, new Vector2(0f, 58f), new Vector2(110f, 26f), Color.Hex("#7D869C"), 13f);
        var text = Label(g, "TipText", "BREAK_TIP_1", Center, new Vector2(0f, -230f), new Vector2(900f, 360f), 60f, Paper);
        // Wrapping keeps a long tip within the 900 wide box instead of running on in one line.
        text.HorizontalOverflow = Text.HorizontalWrapMode.Wrap;
        card.TipText = text.GameObject.GetComponent<LocalizedText>();
    }
}
