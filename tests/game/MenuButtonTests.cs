/*
 * Builds typed menu buttons under the real scene's canvas and checks what a type shows and what a
 * click sets off. Make builds a button, sets whether it can be clicked and refreshes it; Shown and
 * TextOf then read its children by path. Clicks are judged by their results: a sound playing, an
 * advert created, the store open, the run started. A HeldAdvertClient takes the advert requests,
 * so the test itself decides when an advert closes.
 */
using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Engine.UI;
using Vantorix.Scene;
using Vantorix.Scripts;
using Xunit;
using Types = Vantorix.Scripts.MenuButton.ButtonTypes;

namespace Vantorix.Tests.Game;

/// <summary>The typed menu button on the real scene: its look and text by type, and where a click goes.</summary>
[Collection("Game")]
public class MenuButtonTests
{
    /// <summary>
    /// The look test checks all four against the expected one, so a second background left on fails
    /// it too.
    /// </summary>
    private static readonly string[] Backgrounds = { "Bkg/Green", "Bkg/Orange", "Bkg/Blue", "Bkg/Grayscale" };
    /// <summary>
    /// The order matters: the look test pairs these paths by index with the letters "LCHRA", so a
    /// path added or moved here needs its letter in the same place there.
    /// </summary>
    private static readonly string[] Extras =
    {
        "Content/LeftContent", "Content/LeftContent/Coin", "Content/LeftContent/RevivalHeart", "Content/RightContent", "Content/RightContent/Ad",
    };

    private static GameController Boot(GameFixture f)
    {
        GameScene.Boot(f.World);
        f.Host.StepFrames(3);
        return GameController.Find()!;
    }

    private static MenuButton Make(Types type, bool interactable = true)
    {
        var content = GameObject.Find("Canvas/Root/Content")!.Transform;
        var b = MenuButtonTemplate.Build(content, "TestButton", type, UiKit.Center, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(600f, 150f));
        // Interactable is changed after the build, so the refresh must follow it for the look to
        // match: a greyed button takes the grayscale background.
        b.Button!.Interactable = interactable;
        b.Refresh();
        return b;
    }

    /// <summary>
    /// Visibility counts the parents too, so a coin switched on under a hidden LeftContent is not
    /// shown.
    /// </summary>
    private static bool Shown(MenuButton b, string path) => b.Transform.Find(path)!.GameObject.ActiveInHierarchy;

    private static string TextOf(MenuButton b) => b.Transform.Find("Content/Text")!.GameObject.GetComponent<Text>()!.Value;

    // type, interactable, background ("" none), extras shown (by letter: L left, C coin, H heart, R right, A ad), English text
    [Theory]
    [InlineData(Types.None, true, "", "", "")]
    [InlineData(Types.WatchAdForCoins, true, "Bkg/Green", "LCRA", "Free coins")]
    [InlineData(Types.WatchAdForRevivalHeart, true, "Bkg/Green", "LHRA", "Continue")]
    [InlineData(Types.Play, true, "Bkg/Orange", "", "RESTART")]
    [InlineData(Types.LevelUpOk, true, "Bkg/Orange", "", "OK")]
    [InlineData(Types.DailyLogin, true, "Bkg/Green", "", "Daily reward!")]
    [InlineData(Types.WatchAdForDoubleReward, true, "Bkg/Green", "", "Double your reward")]
    [InlineData(Types.CloseDoubleReward, true, "Bkg/Grayscale", "", "Continue")]
    [InlineData(Types.NewContentAvailableCoins, true, "Bkg/Green", "", "New in the hangar")]
    [InlineData(Types.NewContentAvailableOther, true, "Bkg/Green", "", "New in the hangar")]
    [InlineData(Types.ContinueWithRevivalHeart, true, "Bkg/Orange", "", "Continue: 1 × heart")]
    [InlineData(Types.ContinueWithRevivalHeart, false, "Bkg/Grayscale", "", "Continue: 1 × heart")]
    [InlineData(Types.WatchAdForRevivalHeartNonGameplay, true, "Bkg/Green", "LHRA", "+1 free heart")]
    public void EachTypeShowsItsBackgroundIconsAndText(Types type, bool interactable, string background, string extras, string text)
    {
        using var f = new GameFixture(seed: 2);
        Boot(f);
        // The Play button's text depends on this flag: "RESTART" is expected here, and "PLAY" in
        // the first session.
        GameConfig.FirstGameSession = false;
        var b = Make(type, interactable);
        f.Host.StepFrame();
        // For None the expected background is empty and matches no path, so all four must be
        // hidden.
        foreach (var bkg in Backgrounds) Assert.Equal(bkg == background, Shown(b, bkg));
        string letters = "LCHRA";
        // Traced for "LCRA": LeftContent and Coin are shown, RevivalHeart is hidden, RightContent
        // and Ad are shown.
        for (int i = 0; i < Extras.Length; i++) Assert.Equal(extras.Contains(letters[i]), Shown(b, Extras[i]));
        // The text object stays visible for None as well, only with an empty value.
        Assert.True(Shown(b, "Content/Text"));
        Assert.Equal(text, TextOf(b));
        // Bkg and Content are fitted to the button.
        Assert.Equal(new System.Numerics.Vector2(600f, 150f), ((RectTransform)b.Transform.Find("Content")!).SizeDelta);
    }

    [Fact]
    public void PlayReadsPlayInTheFirstSessionAndARefreshBringsTheLineUnderItBack()
    {
        using var f = new GameFixture(seed: 2);
        var gc = Boot(f);
        GameConfig.FirstGameSession = true;
        // Easy mode is made permanent and switched on before the screen is shown, which gives the
        // screen its line to put under the play button.
        using (var data = Datastore.Instance.Data)
        {
            data.Game.EasyMode.IsPermanent = true;
            data.Settings.EasyModeOn = true;
        }
        gc.ShowStartEndScreen();
        Assert.True(f.Host.StepUntil(() => gc.GameStartEndScreen!.ActiveSelf, 120));
        f.Host.StepFrame();
        var play = gc.GameStartEndScreen!.Transform.Find("MobileContainer/StartGameContainer/PlayButton")!.GameObject.GetComponent<MenuButton>()!;
        Assert.Equal("PLAY", TextOf(play));

        // A refresh switches every child off; the screen's post-refresh callback switches its line on again.
        GameConfig.FirstGameSession = false;
        // The flag alone changes nothing on the button; the text is chosen again in the refresh.
        play.Refresh();
        Assert.Equal("RESTART", TextOf(play));
        var info = play.Transform.Find("BoostedRemainingTimeText")!.GameObject;
        Assert.True(info.ActiveSelf);
        Assert.Contains("Easy mode is on", info.GetComponent<Text>()!.Value);
    }

    // Where a click must land, seen from what the handler does.
    [Theory]
    [InlineData(Types.DailyLogin)]
    [InlineData(Types.WatchAdForCoins)]
    [InlineData(Types.WatchAdForRevivalHeartNonGameplay)]
    [InlineData(Types.NewContentAvailableCoins)]
    [InlineData(Types.NewContentAvailableOther)]
    [InlineData(Types.Play)]
    public void AClickPlaysTheMenuClickAndGoesToTheTypesHandler(Types type)
    {
        using var f = new GameFixture(seed: 2);
        var gc = Boot(f);
        gc.ShowStartEndScreen();
        f.Host.StepSeconds(1.5f);
        GameConfig.FirstGameSession = false;
        // Installed before the click, so that the advert request reaches this client and can be
        // counted.
        var client = HeldAdvertClient.Install();

        var b = Make(type);
        b.Button!.Press();
        // Checked before a frame is stepped: the press itself must start the sound.
        Assert.True(Audio.Instance!.IsPlaying(SfxType.MenuClick));
        f.Host.StepFrame();
        switch (type)
        {
            case Types.DailyLogin:
                Assert.True(gc.IsGiftboxAnimating(), "the daily chest opens");
                break;
            case Types.WatchAdForCoins:
            case Types.WatchAdForRevivalHeartNonGameplay:
                Assert.Equal(1, client.Created);
                // The advert stays open until it is closed here, and the gift box must animate
                // after that. Closing with true is the case that leads to the reward.
                client.Last!.Close(true);
                f.Host.StepFrame();
                Assert.True(gc.IsGiftboxAnimating(), "the reward's box opens");
                break;
            case Types.NewContentAvailableCoins:
            case Types.NewContentAvailableOther:
                // Opening the store may take several frames, so the wait has a limit; StepUntil
                // returns false if the condition is not met by then, which fails the test.
                Assert.True(f.Host.StepUntil(() => gc.StorePanel!.ActiveSelf, 120), "the store opens");
                break;
            case Types.Play:
                // The run counts as started once both the start screen and the menu are gone.
                Assert.True(f.Host.StepUntil(() => !gc.GameStartEndScreen!.ActiveSelf && !gc.Menu!.ActiveSelf, 240), "the run starts");
                break;
        }
    }

    [Fact]
    public void NoneOnlyClicksAndAGreyedButtonDoesNothingAtAll()
    {
        using var f = new GameFixture(seed: 2);
        var gc = Boot(f);
        var client = HeldAdvertClient.Install();
        var none = Make(Types.None);
        none.Button!.Press();
        Assert.True(Audio.Instance!.IsPlaying(SfxType.MenuClick));
        Assert.Equal(Types.None, none.LastAction);

        // The first click's sound has to end before the greyed button is tried, or the silence
        // expected below could not be told from it.
        f.Host.StepSeconds(1f);
        Assert.False(Audio.Instance.IsPlaying(SfxType.MenuClick));
        var greyed = Make(Types.WatchAdForCoins, interactable: false);
        // The handler is called directly, so the refusal must come from MenuButton itself and not
        // only from the Button under it.
        greyed.OnPointerClick();
        Assert.False(Audio.Instance.IsPlaying(SfxType.MenuClick));
        // WatchAdForCoins creates one advert when it can be clicked, so a count of zero shows that
        // the click went nowhere.
        Assert.Equal(0, client.Created);
    }

    [Fact]
    public void PlainMenuButtonsClickToo()
    {
        using var f = new GameFixture(seed: 2);
        var gc = Boot(f);
        gc.ShowStartEndScreen();
        Assert.True(f.Host.StepUntil(() => gc.GameStartEndScreen!.ActiveSelf, 120));
        f.Host.StepSeconds(1.5f);
        // This one is fetched as a plain Button, so the click sound must not depend on the
        // MenuButton type.
        gc.GameStartEndScreen!.Transform.Find("MobileContainer/SettingsButton")!.GameObject.GetComponent<Button>()!.Press();
        Assert.True(Audio.Instance!.IsPlaying(SfxType.MenuClick));
    }
}
