/*
 * Tests the leaderboard window on the booted scene: a test puts hand-made lists and a player id
 * into the Leaderboard singleton, calls RefreshLeaderboards and reads back the rows. The lists and
 * SelfId must be set before the refresh, which carries them to the panels. Shown folds a panel
 * into one string, so order, separators and the player's own row are compared at once. Other tests
 * cover the name field, the weekly countdown and the way into and out of the window.
 */
using Vantorix.Scene;
using Vantorix.Scripts;
using Xunit;

namespace Vantorix.Tests.Game;

/// <summary>The window's merge rules and countdown, on the real scene with lists set by hand.</summary>
[Collection("Game")]
public sealed class LeaderboardWindowTests
{
    private static (GameController Gc, LeaderboardWindow Window) Boot(GameFixture f)
    {
        GameScene.Boot(f.World);
        f.Host.StepFrames(3);
        var gc = GameController.Find()!;
        return (gc, gc.LeaderboardPanel!.GetComponent<LeaderboardWindow>()!);
    }

    /// <summary>
    /// Ids follow the rank, so setting SelfId to "p" + rank makes that entry the player's own.
    /// Scores fall by 100 a rank: rank 1 has 9,900, rank 9 has 9,100.
    /// </summary>
    private static List<LeaderboardEntry> Ranked(params int[] ranks) =>
        ranks.Select(r => new LeaderboardEntry("p" + r, "Pilot " + r, r, 10_000 - 100 * r)).ToList();

    /// <summary>"1 2 3 ... 7 8 9*": ranks top to bottom, "..." for a separator, "*" on the player's own row.</summary>
    internal static string Shown(LeaderboardWindow w, Vantorix.Engine.Core.Transform layout) =>
        string.Join(" ", w.Rows(layout).Select(r => r.RowData == null ? "..." : r.RowData.Rank + (r.IsSelf ? "*" : "")));

    [Fact]
    public void A_rename_starts_with_the_name_selected_so_typing_replaces_it()
    {
        using var f = new GameFixture();
        var (gc, window) = Boot(f);
        gc.OnLeaderboardButtonClicked();
        f.Host.StepSeconds(1.5f);
        var field = window.FriendCodeField!;
        field.BeginName("Pilot AB12");
        Assert.True(field.IsSelected);
        Assert.Equal("Pilot AB12", field.Display!.Value);
        // All three characters reach the field in one frame: the first must replace the selected
        // name and the next two must append to it, or Code would not be "Ace".
        foreach (char c in "Ace") f.Host.Platform.NextInput.AddTypedChar(c);
        f.Host.StepFrame();
        Assert.Equal("Ace", field.Code);
        // While typing, Display carries a trailing underscore that must stay out of Code; the
        // selected name above is shown without one.
        Assert.Equal("Ace_", field.Display.Value);
        // Further keys add to what was typed.
        f.Host.Platform.NextInput.AddTypedChar('7');
        f.Host.StepFrame();
        Assert.Equal("Ace7", field.Code);

        // Backspace on the selected name clears it whole.
        field.EndName();
        // Typing has ended the selection, so the name is begun again to get back to the selected
        // state.
        field.BeginName("Pilot AB12");
        f.Host.Platform.NextInput.PressKey(Vantorix.Engine.Input.Key.Backspace);
        f.Host.StepFrame();
        // The key is down for one frame and up for the next, so the checks below see a single
        // finished key press.
        f.Host.Platform.NextInput.ReleaseKey(Vantorix.Engine.Input.Key.Backspace);
        f.Host.StepFrame();
        Assert.Equal("", field.Code);
        Assert.False(field.IsSelected);
    }

    [Fact]
    public void An_empty_table_says_so_until_it_has_rows()
    {
        using var f = new GameFixture();
        var (_, window) = Boot(f);
        var board = Leaderboard.Instance!;
        // Both global lists are emptied because the global panel is built from the two together;
        // rows in either could hide the notice.
        board.GlobalLeaderboard = new List<LeaderboardEntry>();
        board.GlobalAroundUserLeaderboard = new List<LeaderboardEntry>();
        board.FriendsLeaderboard = new List<LeaderboardEntry>();
        window.RefreshLeaderboards();
        Assert.True(window.GlobalEmpty!.ActiveSelf);
        Assert.True(window.FriendsEmpty!.ActiveSelf);
        // The term is compared, not the displayed text, so the check does not depend on the
        // language.
        Assert.Equal("LEADERBOARD_EMPTY_WEEK", window.GlobalEmpty.GetComponent<Vantorix.Engine.Text.LocalizedText>()!.Term);

        board.SelfId = "p1";
        // Only the global list gets rows, so the friends' notice has to stay: a panel's notice
        // depends on its own list.
        board.GlobalLeaderboard = Ranked(1, 2);
        window.RefreshLeaderboards();
        Assert.False(window.GlobalEmpty.ActiveSelf);
        Assert.True(window.FriendsEmpty.ActiveSelf);
    }

    /// <summary>
    /// Rank 9: the neighbourhood 7 8 9 leaves 6 out after the top five, so a separator goes in.
    /// Rank 6: 4 and 5 are already shown and 6 follows 5 directly, so there is no separator. Rank
    /// 3: the whole neighbourhood is within the top five and nothing is added.
    /// </summary>
    [Theory]
    [InlineData(9, new[] { 7, 8, 9 }, "1 2 3 4 5 ... 7 8 9*")]
    [InlineData(6, new[] { 4, 5, 6 }, "1 2 3 4 5 6*")]
    [InlineData(3, new[] { 1, 2, 3 }, "1 2 3* 4 5")]
    public void The_global_panel_merges_the_players_neighbourhood_below_the_top_five(int rank, int[] around, string expected)
    {
        using var f = new GameFixture();
        var (_, window) = Boot(f);
        var board = Leaderboard.Instance!;
        board.SelfId = "p" + rank;
        board.GlobalLeaderboard = Ranked(1, 2, 3, 4, 5);
        board.GlobalAroundUserLeaderboard = Ranked(around);
        window.RefreshLeaderboards();
        Assert.Equal(expected, Shown(window, window.Global!));
        // A second refresh shows the same, not the rows twice.
        window.RefreshLeaderboards();
        Assert.Equal(expected, Shown(window, window.Global!));
    }

    /// <summary>
    /// There is no separate neighbourhood list here; the window takes the player and the two
    /// entries above from the friends list itself. Rank 9 adds 7 8 9 after a gap. Rank 7 would add
    /// 5 6 7, but 5 is already shown and 6 follows it, so the rows run on without a separator.
    /// </summary>
    [Theory]
    [InlineData(9, "1 2 3 4 5 ... 7 8 9*")]
    [InlineData(7, "1 2 3 4 5 6 7*")]
    [InlineData(2, "1 2* 3 4 5")]
    public void The_friends_panel_ranks_by_position_and_adds_the_player_below_the_top_five(int rank, string expected)
    {
        using var f = new GameFixture();
        var (_, window) = Boot(f);
        var board = Leaderboard.Instance!;
        board.SelfId = "p" + rank;
        // The service's ranks are global; among friends the position counts.
        board.FriendsLeaderboard = Enumerable.Range(1, 10).Select(i => new LeaderboardEntry("p" + i, "F" + i, 100 + i, 5000 - i)).ToList();
        window.RefreshLeaderboards();
        Assert.Equal(expected, Shown(window, window.Friends!));
    }

    [Fact]
    public void Empty_lists_keep_the_rows_shown_and_a_row_without_a_profile_has_no_name()
    {
        using var f = new GameFixture();
        var (_, window) = Boot(f);
        var board = Leaderboard.Instance!;
        board.SelfId = "me";
        // The player's entry has an empty name and a score long enough to need thousands
        // separators, which the plain 5 of the other entry does not.
        board.FriendsLeaderboard = new List<LeaderboardEntry> { new("me", "", 1, 1234567), new("x", "Bea", 2, 5) };
        window.RefreshLeaderboards();
        // The list is emptied after its rows were shown; the refresh must then leave those rows
        // standing, with their texts intact.
        board.FriendsLeaderboard.Clear();
        window.RefreshLeaderboards();
        var rows = window.Rows(window.Friends!);
        Assert.Equal("1* 2", Shown(window, window.Friends!));
        Assert.Equal(("", "1,234,567"), (rows[0].SelfNameText!.Value, rows[0].SelfScoreText!.Value));
        // The player's own row is written to the SelfNameText and SelfScoreText fields with its
        // normal group hidden, while another player's row uses NameText and ScoreText.
        Assert.False(rows[0].NormalGroup!.ActiveSelf);
        Assert.Equal(("Bea", "5"), (rows[1].NameText!.Value, rows[1].ScoreText!.Value));
    }

    /// <summary>
    /// Wednesday 12:30:15 plus four days is Sunday 12:30:15, and 11:29:45 more reaches Monday
    /// midnight. At the reset itself the answer is seven full days, not zero.
    /// </summary>
    [Theory]
    [InlineData("2026-03-15T23:00:00Z", 0, 1, 0, 0)] // Sunday
    [InlineData("2026-03-16T00:00:01Z", 6, 23, 59, 59)] // Monday, just after the reset
    [InlineData("2026-03-16T00:00:00Z", 7, 0, 0, 0)] // the reset itself: the next one is a week away
    [InlineData("2026-03-11T12:30:15Z", 4, 11, 29, 45)] // Wednesday
    public void The_countdown_runs_to_the_next_Monday_midnight_UTC(string now, int days, int hours, int minutes, int seconds)
    {
        using var f = new GameFixture();
        var (gc, window) = Boot(f);
        var moment = DateTimeOffset.Parse(now, System.Globalization.CultureInfo.InvariantCulture);
        // The clock starts 30 seconds before the tested moment, so the values written by the
        // frames differ from the expected ones and cannot satisfy the final check by themselves.
        f.Host.Platform.Clock.SetUtcNow(moment.AddSeconds(-30));
        gc.OnLeaderboardButtonClicked();
        f.Host.StepFrames(2);
        // The frames run the countdown from the platform clock; here it is read at the exact moment.
        Assert.Contains(window.TimeLeftText!.Parameters, kv => kv.Key == "SECONDS");
        // No frame may be stepped between this call and the reading of the parameters, or the
        // platform clock would overwrite them.
        window.UpdateCountdown(moment);
        var p = window.TimeLeftText!.Parameters.ToDictionary(kv => kv.Key, kv => kv.Value);
        // The parameters are plain numbers as text without leading zeros: "0", not "00".
        Assert.Equal((days.ToString(System.Globalization.CultureInfo.InvariantCulture), hours.ToString(System.Globalization.CultureInfo.InvariantCulture), minutes.ToString(System.Globalization.CultureInfo.InvariantCulture), seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)), (p["DAYS"], p["HOURS"], p["MINUTES"], p["SECONDS"]));
        Assert.True(window.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_start_screens_button_opens_the_window_and_back_returns()
    {
        using var f = new GameFixture();
        var (gc, window) = Boot(f);
        gc.ShowStartEndScreen();
        f.Host.StepSeconds(1.5f);
        // The click goes through the scene's own button, so its wiring to the window is tested as
        // well; the way back is a direct call to the controller.
        var button = gc.GameStartEndScreen!.Transform.Find("MobileContainer/Bottom/Leaderboard")!.GameObject.GetComponent<Vantorix.Engine.UI.Button>()!;
        button.OnClick.Invoke();
        f.Host.StepSeconds(1.5f);
        Assert.True(gc.LeaderboardPanel!.ActiveSelf);
        Assert.False(gc.GameStartEndScreen.ActiveSelf);
        gc.ShowStartEndScreen();
        f.Host.StepSeconds(1.5f);
        Assert.False(gc.LeaderboardPanel.ActiveSelf);
        Assert.True(gc.GameStartEndScreen.ActiveSelf);
        _ = window;
    }
}
