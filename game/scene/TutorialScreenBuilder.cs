/*
 * Builds the "how to play" card with its title, a plain text, the picture pages and a back button.
 * Page makes each page hidden and picks the drawing for its index; the drawings are put together
 * from rounded panels alone, apart from one short label. The finished pages go to
 * TutorialImageController, and TutorialSelector gets the plain text and the page holder to choose
 * between. Later panels draw over earlier ones, so the order of calls in the drawings matters.
 */
using System.Globalization;
using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Scripts;
using static Vantorix.Scene.UiKit;

namespace Vantorix.Scene;

/// <summary>"How to play" from the menus: four pictured pages that turn by themselves, and a way back.</summary>
public static class TutorialScreenBuilder
{
    /// <summary>
    /// Sets the number of pages and of dots. A higher count also needs a new case in Page, since
    /// further indexes fall to the Helpers picture, and a further TUTORIAL_PAGE_ text.
    /// </summary>
    public const int PageCount = 4;
    private static readonly Color Missile = Color.Hex("#FF5A5F");
    private static readonly Color Blast = Color.Hex("#FFC93C");
    private static readonly Color Screen = new(1f, 1f, 1f, 0.07f);

    public static GameObject Build(RectTransform content, GameController gc)
    {
        var s = HudAndScreens.Screen(content, "NonGameplayTutorial");
        // Nearly solid: the title's missiles fly on underneath.
        var card = Panel(s, "Card", Center, Vector2.Zero, new Vector2(940f, 1300f), PanelFill.WithAlpha(0.96f), 50f);
        EnterExit(card.RectTransform);
        Label(card.Transform, "Title", "HOW_TO_PLAY", Top, new Vector2(0f, -60f), new Vector2(860f, 120f), 84f, Paper);

        // The plain text stays for a keyboard-only reading; the selector shows the pictures instead.
        var plain = Label(card.Transform, "DefaultTutorial", "TUTORIAL_BODY", Center, new Vector2(0f, 60f), new Vector2(760f, 400f), 48f, Paper);
        var pages = Rect(card.Transform, "MobileTutorial", Center, new Vector2(0f, 20f), new Vector2(860f, 960f));
        var steps = new GameObject[PageCount];
        // Fills the array before the controller receives it. Its order is the page order, with
        // "Step1" at index 0.
        for (int i = 0; i < PageCount; i++) steps[i] = Page(pages, i);
        pages.GameObject.AddComponent<TutorialImageController>(t => t.Steps = steps);
        // Plain text and pictures lie in the same area of the card, so only one of them should be
        // visible at a time.
        card.GameObject.AddComponent<TutorialSelector>(t =>
        {
            t.DefaultTutorial = plain.GameObject;
            t.MobileTutorial = pages.GameObject;
        });

        Button(card.Transform, "BackButton", "BACK", Bottom, new Vector2(0f, 70f), new Vector2(480f, 130f), Coral, gc.OnTutorialBackButtonClicked, 52f);
        return s.GameObject;
    }

    private static GameObject Page(RectTransform pages, int index)
    {
        // Indexes count from 0 but names and terms from 1: index 2 becomes "Step3" and reads
        // TUTORIAL_PAGE_3. The page starts inactive, as all of them share one place.
        var page = Rect(pages, "Step" + (index + 1).ToString(CultureInfo.InvariantCulture), Center, Vector2.Zero, new Vector2(860f, 960f), active: false);
        var picture = Panel(page, "Picture", Top, Vector2.Zero, new Vector2(760f, 620f), Screen, 40f).RectTransform;
        // The picture frame is passed on as parent, so the drawings place their parts relative to
        // this 760 by 620 area and move with it.
        switch (index)
        {
            case 0: Steering(picture); break;
            case 1: Collision(picture); break;
            case 2: NearMiss(picture); break;
            default: Helpers(picture); break;
        }
        Label(page, "Text", "TUTORIAL_PAGE_" + (index + 1).ToString(CultureInfo.InvariantCulture), Top, new Vector2(0f, -650f),
            new Vector2(800f, 200f), 46f, Paper);
        // Which page of how many, as a row of dots.
        for (int d = 0; d < PageCount; d++)
        {
            // Centres the row for any count, 50 apart: four dots land at -75, -25, 25 and 75.
            float x = (d - (PageCount - 1) * 0.5f) * 50f;
            // Clear of the keyboard's frame round the back button below.
            Panel(page, "Dot" + d.ToString(CultureInfo.InvariantCulture), Bottom, new Vector2(x, 40f), new Vector2(24f, 24f),
                d == index ? Gold : Paper.WithAlpha(0.3f), 12f);
        }
        return page.GameObject;
    }

    private static readonly Color Hull = Color.Hex("#C0392B");
    private static readonly Color Wing = Color.Hex("#8E2A22");

    // The little plane from above: fuselage, wings and tail, nose up.
    private static void Plane(RectTransform parent, Vector2 at, float size, float rotation = 0f)
    {
        // Every part is a fraction of the size, so the plane keeps its proportions: at 190 the
        // wings are 171 by 38. Rotation is set on the holder and turns all the parts together.
        var holder = Rect(parent, "Plane", Center, at, new Vector2(size, size));
        holder.LocalRotationZ = rotation;
        Panel(holder, "Wings", Center, new Vector2(0f, size * 0.02f), new Vector2(size * 0.9f, size * 0.2f), Wing, size * 0.08f);
        Panel(holder, "Tail", Center, new Vector2(0f, -size * 0.36f), new Vector2(size * 0.42f, size * 0.12f), Wing, size * 0.05f);
        // Comes after wings and tail to cover their middles, and before the canopy, which lies on
        // top of it.
        Panel(holder, "Body", Center, Vector2.Zero, new Vector2(size * 0.2f, size * 0.9f), Hull, size * 0.1f);
        Panel(holder, "Canopy", Center, new Vector2(0f, size * 0.2f), new Vector2(size * 0.1f, size * 0.18f), Color.Hex("#1B2440"), size * 0.05f);
    }

    /// <summary>
    /// Draws the missile nose up before turning it. The radius of 13 is half the width, which
    /// rounds the ends, and the nose is a child of the body, so it turns along.
    /// </summary>
    private static void MissileAt(RectTransform parent, string name, Vector2 at, float rotation)
    {
        var body = Panel(parent, name, Center, at, new Vector2(26f, 84f), Missile, 13f);
        body.Transform.LocalRotationZ = rotation;
        Panel(body.Transform, "Nose", Top, Vector2.Zero, new Vector2(26f, 26f), Paper, 13f);
    }

    // The two halves of the screen: hold one to turn that way.
    private static void Steering(RectTransform p)
    {
        // The held side is tinted at 0.35 and the other at 0.06. The finger below uses the same
        // anchor as the left half, so the two must change sides together, along with the plane's
        // turn.
        Panel(p, "LeftHalf", new Vector2(0.25f, 0.5f), Vector2.Zero, new Vector2(360f, 580f), Sky.WithAlpha(0.35f), 30f);
        Panel(p, "RightHalf", new Vector2(0.75f, 0.5f), Vector2.Zero, new Vector2(360f, 580f), Paper.WithAlpha(0.06f), 30f);
        Panel(p, "Finger", new Vector2(0.25f, 0.5f), new Vector2(0f, -170f), new Vector2(110f, 110f), Paper.WithAlpha(0.85f), 55f);
        Plane(p, new Vector2(0f, 40f), 190f, 25f);
        Panel(p, "TurnArc", Center, new Vector2(-120f, 150f), new Vector2(140f, 18f), Gold, 9f).Transform.LocalRotationZ = -30f;
    }

    // Two missiles meet: the blast takes them both.
    private static void Collision(RectTransform p)
    {
        // The wide faint disc goes first and the solid one on top, both at the same centre. The
        // missiles stand 210 to either side of it with mirrored angles.
        Panel(p, "BlastOuter", Center, new Vector2(0f, 60f), new Vector2(300f, 300f), Blast.WithAlpha(0.35f), 150f);
        Panel(p, "Blast", Center, new Vector2(0f, 60f), new Vector2(170f, 170f), Blast, 85f);
        MissileAt(p, "MissileA", new Vector2(-210f, 150f), -60f);
        MissileAt(p, "MissileB", new Vector2(210f, 150f), 60f);
        Plane(p, new Vector2(0f, -200f), 150f);
    }

    // A missile passes close: the combo rises.
    private static void NearMiss(RectTransform p)
    {
        Plane(p, new Vector2(-40f, -40f), 190f);
        MissileAt(p, "Missile", new Vector2(110f, 40f), 10f);
        // Passed as a literal with no term, so "x2" is shown as it stands and not looked up as a
        // translation.
        Label(p, "Combo", null, Center, new Vector2(150f, 200f), new Vector2(260f, 120f), 96f, Color.Hex("#FFED00"), literal: "x2");
    }

    // Armour, mine and clearer, as on the HUD.
    private static void Helpers(RectTransform p)
    {
        // A radius of half the side turns each square into a disc. At 230 apart and 170 wide, the
        // three leave gaps of 60.
        var armour = Panel(p, "Armour", Center, new Vector2(-230f, 40f), new Vector2(170f, 170f), Mint, 85f);
        Panel(armour.Transform, "Rim", Center, Vector2.Zero, new Vector2(110f, 110f), Paper.WithAlpha(0.85f), 55f);
        var mine = Panel(p, "Mine", Center, new Vector2(0f, 40f), new Vector2(170f, 170f), Coral, 85f);
        Panel(mine.Transform, "Core", Center, Vector2.Zero, new Vector2(80f, 80f), new Color(0.1f, 0.12f, 0.2f, 0.9f), 40f);
        var clearer = Panel(p, "Clearer", Center, new Vector2(230f, 40f), new Vector2(170f, 170f), Sky, 85f);
        Panel(clearer.Transform, "Ring", Center, Vector2.Zero, new Vector2(120f, 120f), Paper.WithAlpha(0.9f), 60f);
        // Makes the ring by covering the middle of the pale disc, leaving a band of (120 - 90) / 2
        // = 15. It must come last and keep the colour of the clearer's own disc.
        Panel(clearer.Transform, "Inner", Center, Vector2.Zero, new Vector2(90f, 90f), Sky, 45f);
    }
}
