/*
 * Builds the leaderboard window as a tree of UI objects and wires it to a LeaderboardWindow
 * component, which receives the texts, tables and callbacks. Build places everything on one card
 * at fixed offsets and uses Table for the two row containers. No rows are made here: BuildRow is
 * handed over as a delegate, and each row it makes holds two overlaid looks whose columns come
 * from Texts. The window component has to exist before the buttons, since some of their handlers
 * are its methods.
 */
using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Engine.Text;
using Vantorix.Engine.UI;
using Vantorix.Scripts;
using static Vantorix.Scene.UiKit;

namespace Vantorix.Scene;

/// <summary>
/// "LeaderboardPanel": the weekly table window. The global panel over the friends' panel, nine rows
/// each at most (five, a separator, three), the countdown under the title, the friend code at the foot.
/// </summary>
public static class LeaderboardScreenBuilder
{
    /// <summary>
    /// Also sets the table height, 9 * 56 + 8 * 4 = 536. The friends' title is placed 545 below the
    /// global table's offset, so a taller row needs the fixed offsets in Build moved too.
    /// </summary>
    public const float RowHeight = 56f;
    private static readonly Vector2 CardSize = new(1000f, 1840f);
    private static readonly Color SelfFill = Color.Hex("#FFC93C").WithAlpha(0.92f);
    private static readonly Color RowFill = new(1f, 1f, 1f, 0.07f);

    public static GameObject Build(RectTransform content, GameController gc)
    {
        var s = HudAndScreens.Screen(content, "LeaderboardPanel");
        // Solid: the plane waits at the middle of the field under this window.
        var card = Panel(s, "Card", Center, Vector2.Zero, CardSize, PanelFill.WithAlpha(0.97f), 50f);
        EnterExit(card.RectTransform);
        var ct = card.Transform;
        var window = s.GameObject.AddComponent<LeaderboardWindow>();

        Label(ct, "Title", "LEADERBOARD_TITLE", Top, new Vector2(0f, -40f), new Vector2(900f, 110f), 80f, Paper);
        var timeLeft = Label(ct, "TimeLeftText", "LEADERBOARD_TIME_LEFT", Top, new Vector2(0f, -150f), new Vector2(900f, 56f), 38f, Gold);
        window.TimeLeftText = timeLeft.GameObject.GetComponent<LocalizedText>();

        Label(ct, "GlobalTitle", "LEADERBOARD_GLOBAL", Top, new Vector2(0f, -220f), new Vector2(900f, 60f), 44f, Mint);
        window.Global = Table(ct, "Global", -270f);
        // Placed within the table's own area (-300 against the table's -270), so this message and
        // the first rows would overlap if shown together.
        window.GlobalEmpty = Label(ct, "GlobalEmpty", "LEADERBOARD_EMPTY_WEEK", Top, new Vector2(0f, -300f), new Vector2(900f, 60f), 38f, Paper.WithAlpha(0.7f)).GameObject;
        Label(ct, "FriendsTitle", "LEADERBOARD_FRIENDS", Top, new Vector2(0f, -815f), new Vector2(900f, 60f), 44f, Mint);
        window.Friends = Table(ct, "Friends", -880f);
        window.FriendsEmpty = Label(ct, "FriendsEmpty", "LEADERBOARD_NO_FRIENDS", Top, new Vector2(0f, -910f), new Vector2(900f, 60f), 38f, Paper.WithAlpha(0.7f)).GameObject;
        // A factory instead of finished rows: each call adds one new row under the transform it is
        // given.
        window.LeaderboardRow = layout => BuildRow(layout);

        var code = Label(ct, "FriendCodeText", "LEADERBOARD_FRIEND_CODE", Top, new Vector2(0f, -1435f), new Vector2(940f, 56f), 38f, Paper);
        window.FriendCodeText = code.GameObject.GetComponent<LocalizedText>();

        // The field and its button: letters typed while the window is open go into the field.
        var fieldBack = Panel(ct, "FriendCodeInput", Top, new Vector2(-150f, -1505f), new Vector2(560f, 90f), new Color(1f, 1f, 1f, 0.12f), 45f);
        var shown = Label(fieldBack.Transform, "Text", null, Center, Vector2.Zero, new Vector2(520f, 80f), 44f, Paper);
        var field = fieldBack.GameObject.AddComponent<FriendCodeField>(f => f.Display = shown);
        window.FriendCodeField = field;
        var add = Button(ct, "AddFriendButton", "LEADERBOARD_ADD_FRIEND", Top, new Vector2(290f, -1505f), new Vector2(280f, 90f), Mint, window.OnAddFriendClicked, 44f);
        // The field and the button share one handler, so both ways of submitting a code run the
        // same path.
        field.Submit = window.OnAddFriendClicked;
        // Depends on the Button helper naming its caption "Label". The ! only silences the
        // compiler: if that child were missing, Build would throw here.
        window.SubmitLabel = add.Transform.Find("Label")!.GameObject.GetComponent<LocalizedText>();
        window.StatusText = Label(ct, "StatusText", null, Top, new Vector2(0f, -1610f), new Vector2(940f, 50f), 32f, Gold);

        Button(ct, "BackButton", "BACK", Bottom, new Vector2(-220f, 40f), new Vector2(400f, 110f), Coral, gc.ShowStartEndScreen, 48f);
        Button(ct, "RenameButton", "LEADERBOARD_RENAME", Bottom, new Vector2(220f, 40f), new Vector2(400f, 110f), Sky, window.OnRenameClicked, 44f);
        s.GameObject.AddComponent<FieldPlaceholder>(p => p.Field = field);
        return s.GameObject;
    }

    private static RectTransform Table(Transform card, string name, float top)
    {
        var rt = Rect(card, name, Top, new Vector2(0f, top), new Vector2(920f, 9 * RowHeight + 8 * 4f));
        rt.GameObject.AddComponent<VerticalLayoutGroup>(v =>
        {
            v.Spacing = 4f;
            v.ControlChildWidth = true;
            // Rows are stretched to the group's width but keep their own height, which is why
            // BuildRow and the table height must use the same RowHeight.
            v.ControlChildHeight = false;
            v.ChildAlignment = TextAnchor.UpperCenter;
        });
        return rt;
    }

    private static LeaderboardRow BuildRow(Transform layout)
    {
        // The position stays zero because the layout group of the table arranges its rows.
        var rt = Rect(layout, "Row", Top, Vector2.Zero, new Vector2(920f, RowHeight));
        var row = rt.GameObject.AddComponent<LeaderboardRow>();
        var normal = Stretch(rt, "Normal");
        Image(normal, RowFill, 20f);
        (row.RankText, row.NameText, row.ScoreText) = Texts(normal, Paper);
        // Starts inactive, so a new row shows the normal look until the groups are switched.
        var self = Stretch(rt, "Self", active: false);
        Image(self, SelfFill, 20f);
        (row.SelfRankText, row.SelfNameText, row.SelfScoreText) = Texts(self, Ink);
        row.NormalGroup = normal.GameObject;
        row.SelfGroup = self.GameObject;
        return row;
    }

    /// <summary>
    /// Rank and name are anchored to the left edge, the score to the right one. Both looks get
    /// identical columns, so the text doesn't shift when they swap. All three results have the same
    /// type, so a changed order would still compile and put values in the wrong column.
    /// </summary>
    private static (Text, Text, Text) Texts(RectTransform group, Color color)
    {
        var rank = Label(group, "RankText", null, new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(110f, RowHeight), 38f, color, TextAnchor.MiddleLeft);
        var name = Label(group, "NameText", null, new Vector2(0f, 0.5f), new Vector2(140f, 0f), new Vector2(500f, RowHeight), 38f, color, TextAnchor.MiddleLeft);
        var score = Label(group, "ScoreText", null, new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(260f, RowHeight), 38f, color, TextAnchor.MiddleRight);
        return (rank, name, score);
    }

    /// <summary>The field's hint, in the current language.</summary>
    private sealed class FieldPlaceholder : Behaviour
    {
        public FriendCodeField? Field;

        /// <summary>
        /// Looks the hint up on each enabling instead of once in Build, so a language changed in
        /// between is picked up the next time.
        /// </summary>
        protected override void OnEnable() => Field?.SetPlaceholder(Localization.Current.Get("LEADERBOARD_ADD_HINT"));
    }
}
