using System.Globalization;
using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Engine.Text;
using Vantorix.Engine.UI;
using Vantorix.Scripts.Util;

namespace Vantorix.Scripts;

/// <summary>
/// The weekly leaderboard window: the global top five with the player's neighbourhood merged in, the
/// friends' table, the countdown to the weekly reset, the player's friend code and a field to add one.
/// </summary>
public sealed class LeaderboardWindow : Behaviour
{
    public const int ShownTop = 5;

    public Transform? Friends, Global;
    /// <summary>The lines an empty table shows in its place.</summary>
    public GameObject? FriendsEmpty, GlobalEmpty;
    /// <summary>Builds a row under the given layout.</summary>
    public Func<Transform, LeaderboardRow>? LeaderboardRow;
    public LocalizedText? TimeLeftText;
    public LocalizedText? FriendCodeText;
    public Text? StatusText;
    public FriendCodeField? FriendCodeField;
    /// <summary>The label of the field's button: "Add" for a friend, "Save" for a new name.</summary>
    public LocalizedText? SubmitLabel;

    private long _shownSecond = long.MinValue;
    private readonly List<LeaderboardRow> _scratch = new();
    private Leaderboard? _board;
    private GameCenterApiController? _api;
    private Action? _refresh;

    // Resolved once, on first use: a refresh can be asked for before the window was first shown.
    private Leaderboard Board => _board ??= SceneRefs.Service<Leaderboard>(this);
    private GameCenterApiController Api => _api ??= SceneRefs.Service<GameCenterApiController>(this);

    protected override void Awake()
    {
        SceneRefs.RequireAll(this,
            (Friends, nameof(Friends)), (Global, nameof(Global)), (LeaderboardRow, nameof(LeaderboardRow)),
            (TimeLeftText, nameof(TimeLeftText)), (FriendCodeText, nameof(FriendCodeText)), (StatusText, nameof(StatusText)),
            (FriendCodeField, nameof(FriendCodeField)), (SubmitLabel, nameof(SubmitLabel)),
            (FriendsEmpty, nameof(FriendsEmpty)), (GlobalEmpty, nameof(GlobalEmpty)));
        _ = Board;
        _ = Api;
        _refresh = RefreshLeaderboards;
    }

    protected override void OnEnable()
    {
        Board.Downloaded += _refresh;
        RefreshLeaderboards();
        StatusText!.Value = "";
        // Opening the window asks for fresh tables when the player is signed in.
        if (Api.SignedIn) Api.DownloadScores();
    }

    protected override void OnDisable() => Board.Downloaded -= _refresh;

    protected override void Update() => UpdateCountdown(Utility.UtcNow());

    public void RefreshLeaderboards()
    {
        var board = Board;
        var self = board.SelfId;

        var friends = board.FriendsLeaderboard;
        for (int i = 0; i < friends.Count; i++) friends[i].Rank = i + 1;
        SortByScore(friends);
        if (friends.Count > 0)
        {
            Show(Friends!, friends.GetRange(0, Math.Min(ShownTop, friends.Count)), merge: false, self);
            int at = friends.FindIndex(e => e.Id == self);
            if (self.Length > 0 && at >= ShownTop)
                Show(Friends!, friends.GetRange(at - 2, 3), merge: true, self);
        }

        var global = board.GlobalLeaderboard;
        if (global.Count > 0)
        {
            var top = new List<LeaderboardEntry>(global);
            SortByScore(top);
            Show(Global!, top.GetRange(0, Math.Min(ShownTop, top.Count)), merge: false, self);
        }
        var around = board.GlobalAroundUserLeaderboard;
        if (around.Count > 0)
        {
            SortByScore(around);
            Show(Global!, around, merge: true, self);
        }

        SetEmptyLine(FriendsEmpty!, Friends!);
        SetEmptyLine(GlobalEmpty!, Global!);

        // Not signed in (yet, or offline): dashes stand in.
        var user = Api.User;
        FriendCodeText!.SetParameter("CODE", user?.FriendCode ?? "-");
        FriendCodeText.SetParameter("NAME", user?.Name ?? "-");
    }

    // A table without rows says so, instead of leaving a hole in the window.
    private void SetEmptyLine(GameObject line, Transform layout)
    {
        bool empty = Rows(layout).Count == 0;
        if (line.ActiveSelf != empty) line.SetActive(empty);
    }

    private static void SortByScore(List<LeaderboardEntry> list)
    {
        // Stable, so equal scores keep the service's order.
        var sorted = list.OrderByDescending(e => e.Score).ToList();
        list.Clear();
        list.AddRange(sorted);
    }

    /// <summary>Fills a layout: cleared first, or (merging) below what is there, after a separator when ranks were left out.</summary>
    private void Show(Transform layout, List<LeaderboardEntry> entries, bool merge, string self)
    {
        if (!merge)
        {
            _scratch.Clear();
            layout.GameObject.GetComponentsInChildren(_scratch, includeInactive: true);
            foreach (var row in _scratch)
            {
                row.GameObject.SetActive(false);
                row.Transform.SetParent(null);
                GameObject.Destroy(row.GameObject);
            }
        }
        if (entries.Count == 0) return;
        if (merge && entries[0].Rank >= ShownTop + 2) AddRow(layout, null, self);
        foreach (var e in entries)
        {
            if (merge && e.Rank <= ShownTop) continue;
            AddRow(layout, e, self);
        }
    }

    private void AddRow(Transform layout, LeaderboardEntry? data, string self)
    {
        var row = LeaderboardRow!(layout);
        row.RowData = data;
        row.UpdateRow(self);
    }

    /// <summary>The rows shown in a layout, top to bottom.</summary>
    public List<LeaderboardRow> Rows(Transform layout)
    {
        var rows = new List<LeaderboardRow>();
        foreach (var child in layout.Children)
            if (child.GameObject.ActiveSelf && child.GameObject.GetComponent<LeaderboardRow>() is { } r) rows.Add(r);
        return rows;
    }

    public void UpdateCountdown(DateTimeOffset now)
    {
        long second = now.ToUnixTimeSeconds();
        if (second == _shownSecond) return;
        _shownSecond = second;
        var left = TimeToWeeklyReset(now);
        TimeLeftText!.SetParameter("DAYS", left.Days.ToString(CultureInfo.InvariantCulture));
        TimeLeftText.SetParameter("HOURS", left.Hours.ToString(CultureInfo.InvariantCulture));
        TimeLeftText.SetParameter("MINUTES", left.Minutes.ToString(CultureInfo.InvariantCulture));
        TimeLeftText.SetParameter("SECONDS", left.Seconds.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Time from now to 00:00 UTC of the next Monday after today (a Monday counts the week after).</summary>
    public static TimeSpan TimeToWeeklyReset(DateTimeOffset now)
    {
        var today = now.UtcDateTime.Date;
        int days = ((int)DayOfWeek.Monday - (int)today.DayOfWeek + 7) % 7;
        if (days == 0) days = 7;
        var target = new DateTimeOffset(today.AddDays(days), TimeSpan.Zero);
        var left = target - now;
        // Whole seconds, as the countdown shows them.
        return TimeSpan.FromSeconds(Math.Floor(left.TotalSeconds));
    }

    /// <summary>The rename button: the field takes the player's name until it is saved (or the button is pressed again).</summary>
    public void OnRenameClicked()
    {
        var field = FriendCodeField!;
        if (field.Busy) return;
        if (field.NameMode) field.EndName();
        else field.BeginName(Api.User?.Name ?? "");
        SubmitLabel!.Term = field.NameMode ? "LEADERBOARD_SAVE_NAME" : "LEADERBOARD_ADD_FRIEND";
        Say(field.NameMode ? Localization.Current.Get("LEADERBOARD_NAME_HINT") : "");
    }

    /// <summary>The field's button: adds the friend whose code was typed, or saves the new name.</summary>
    public void OnAddFriendClicked()
    {
        var api = Api;
        var field = FriendCodeField!;
        if (field.Busy) return;
        if (field.NameMode)
        {
            SaveName(api, field);
            return;
        }
        var code = field.Code;
        if (code.Length == 0)
        {
            Say(Localization.Current.Get("LEADERBOARD_ADD_HINT"));
            return;
        }
        field.Busy = true;
        Say(Localization.Current.Get("LEADERBOARD_ADDING"));
        api.AddFriend(code, (name, error) =>
        {
            field.Busy = false;
            if (name != null)
            {
                field.Clear();
                Say(Localization.Current.Get("LEADERBOARD_FRIEND_ADDED").Replace("{[NAME]}", name, StringComparison.Ordinal));
            }
            else Say(error ?? "");
        });
    }

    private void SaveName(GameCenterApiController api, FriendCodeField field)
    {
        field.Busy = true;
        api.SetDisplayName(field.Code, error =>
        {
            field.Busy = false;
            if (error != null)
            {
                Say(error);
                return;
            }
            field.EndName();
            SubmitLabel!.Term = "LEADERBOARD_ADD_FRIEND";
            RefreshLeaderboards();
            Say(Localization.Current.Get("LEADERBOARD_NAME_SAVED").Replace("{[NAME]}", api.User?.Name ?? "", StringComparison.Ordinal));
        });
    }

    private void Say(string message)
    {
        StatusText!.Value = message;
    }
}
