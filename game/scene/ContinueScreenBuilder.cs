using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Engine.UI;
using Vantorix.Scripts;
using Vantorix.Scripts.Util;
using static Vantorix.Scene.UiKit;

namespace Vantorix.Scene;

/// <summary>The continue screen after the plane is shot down.</summary>
public static class ContinueScreenBuilder
{
    public static GameObject Build(RectTransform content, GameController gc)
    {
        var s = HudAndScreens.Screen<ContinueOfferPanel>(content, "ContinueScreen");
        var card = Panel(s, "Card", Center, new Vector2(0f, 0f), new Vector2(860f, 1000f), PanelFill, 50f);
        EnterExit(card.RectTransform);
        Label(card.Transform, "Title", "CONTINUE_TITLE", Top, new Vector2(0f, -100f), new Vector2(800f, 120f), 90f, Paper);
        var hearts = Label(card.Transform, "HeartsText", "CONTINUE_HEARTS", Top, new Vector2(0f, -230f), new Vector2(800f, 80f), 48f, Gold);
        var heartsButton = Button(card.Transform, "HeartsButton", "CONTINUE_WITH_HEARTS", Center, new Vector2(0f, 60f), new Vector2(680f, 150f), Mint, gc.OnContinueButtonClicked, 52f);
        Button(card.Transform, "AdButton", "CONTINUE_WITH_AD", Center, new Vector2(0f, -140f), new Vector2(680f, 150f), Sky, gc.OnWatchAdForRevivalHeartClicked, 52f);
        Button(card.Transform, "GiveUpButton", "GIVE_UP", Center, new Vector2(0f, -340f), new Vector2(680f, 130f), Coral, gc.GameOverWithoutAd, 52f);
        var offer = s.GameObject.GetComponent<ContinueOfferPanel>()!;
        offer.HeartsText = hearts;
        offer.HeartsButton = heartsButton;
        return s.GameObject;
    }
}
