/*
 * Keeps the local leaderboard lists in step with an asynchronous leaderboard service. Service
 * calls are started through Call and handed to When, which parks each task with its continuation
 * in _pending; Update polls that list, so continuations run there and use the fields without
 * locks. Awake has to find the board before it calls SignIn, because finishing a sign-in writes to
 * the board. An upload signs in first when there is no user, and a successful upload starts the
 * downloads. Each list has a generation counter by which a late answer notices that a newer query
 * replaced it.
 */
using System.Collections;
using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Scripts.Util;

namespace Vantorix.Scripts;

/// <summary>
/// Talks to the leaderboard service: signs in at creation (the stored account, else a new one), uploads
/// a run's score (again every second until it goes through), then downloads the three weekly views
/// into <see cref="Leaderboard"/>. The service answers on other threads; answers are picked up here,
/// on the main thread, once a frame.
/// </summary>
public sealed class GameCenterApiController : Behaviour
{
    public const float RetrySeconds = 1f;
    public const int GlobalTopCount = 5;
    public const int FriendsCount = 100;
    public const int AroundCount = 3;

    /// <summary>The one of the current world.</summary>
    public static GameCenterApiController? Instance => World.CurrentOrNull?.Services.Get<GameCenterApiController>();

    /// <summary>
    /// Done receives the finished task untyped, so a continuation checks for success and then casts
    /// to the Task&lt;T&gt; it started.
    /// </summary>
    private sealed record Pending(Task Task, Action<Task> Done);

    private readonly List<Pending> _pending = new();
    /// <summary>
    /// Scratch list reused by Update: continuations often call When, which would otherwise change
    /// _pending while it is being enumerated.
    /// </summary>
    private readonly List<Pending> _finished = new();
    private ILeaderboardService? _service;
    private Leaderboard _board = null!;
    /// <summary>
    /// Stays true through registration as well, until FinishSignIn, so only one sign-in runs at a
    /// time.
    /// </summary>
    private bool _signingIn;
    private readonly List<Action<bool>> _afterSignIn = new();
    /// <summary>
    /// Lets failures of several lists share one retry, since DownloadScores queries them all again.
    /// </summary>
    private bool _downloadRetryPending;
    // A list's profiles that arrive after a newer query of the same list are dropped.
    private int _globalGeneration, _aroundGeneration, _friendsGeneration;

    /// <summary>The signed-in player (name and friend code), or null.</summary>
    public LeaderboardUser? User { get; private set; }
    public bool SignedIn => User != null;
    public bool HasService => _service != null;

    protected override void Awake()
    {
        World.Services.Set(this);
        // The lists it fills sit beside it on the framework object, created just before it.
        _board = SceneRefs.Service<Leaderboard>(this);
        _service = OnlineServices.For(World).Leaderboard;
        SignIn(null);
    }

    protected override void OnDestroy()
    {
        World.Services.Remove(this);
    }

    protected override void Update()
    {
        if (_pending.Count == 0) return;
        _finished.Clear();
        foreach (var p in _pending)
            if (p.Task.IsCompleted) _finished.Add(p);
        foreach (var p in _finished)
        {
            // Removed before Done runs, so a continuation that throws is not run again next frame;
            // the entries after it are still in _pending and get their turn then.
            _pending.Remove(p);
            p.Done(p.Task);
        }
    }

    /// <summary>Runs <paramref name="done"/> on the main thread once the task has finished.</summary>
    private void When(Task task, Action<Task> done) => _pending.Add(new Pending(task, done));

    /// <summary>
    /// Unwraps the AggregateException so callers can test for LeaderboardServiceException. A
    /// cancelled task has no exception, so a TaskCanceledException is made for it.
    /// </summary>
    private static Exception Failure(Task t) => t.Exception?.InnerException ?? (Exception?)t.Exception ?? new TaskCanceledException();

    /// <summary>
    /// Turns an exception thrown before a task is returned into a failed task, so callers handle
    /// failures in one place, the continuation.
    /// </summary>
    private static Task<T> Call<T>(Func<Task<T>> call)
    {
        try
        {
            return call();
        }
        catch (Exception e)
        {
            return Task.FromException<T>(e);
        }
    }

    private static Task Call(Func<Task> call)
    {
        try
        {
            return call();
        }
        catch (Exception e)
        {
            return Task.FromException(e);
        }
    }

    // ---- sign-in ----------------------------------------------------------------------------

    /// <summary>Silent sign-in with the stored account; without one (or when it is refused), a new account.</summary>
    private void SignIn(Action<bool>? then)
    {
        // Queued before the _signingIn check, so a caller that arrives during a running sign-in is
        // answered when that one finishes.
        if (then != null) _afterSignIn.Add(then);
        if (_signingIn) return;
        if (_service == null)
        {
            Utility.Log("Leaderboard: no leaderboard service");
            // Nothing is pending here, so the waiting callbacks run inside this call, even during
            // Awake.
            FinishSignIn(null);
            return;
        }
        _signingIn = true;
        var service = _service;
        var folder = World.Platform.PersistentDataPath;
        LeaderboardAccount? stored = null;
        try
        {
            stored = LeaderboardAccountFile.Read(folder, service.AccountKey);
        }
        catch (FormatException e)
        {
            // The unreadable file is put aside before Register writes a new account; stored stays
            // null, which leads there.
            var aside = LeaderboardAccountFile.KeepAside(folder, Utility.UnixTimestamp());
            Utility.Log("Leaderboard:", e.Message, "- kept aside as", Path.GetFileName(aside));
        }
        if (stored == null)
        {
            Register(service, folder);
            return;
        }
        When(Call(() => service.SignInAsync(stored)), t =>
        {
            // Only a refusal leads to a new account. Other failures, such as a lost connection,
            // leave the stored account for the next attempt.
            if (t.IsCompletedSuccessfully) FinishSignIn(((Task<LeaderboardUser>)t).Result);
            else if (Failure(t) is LeaderboardServiceException { AccountRefused: true })
            {
                Utility.Log("Leaderboard: the stored account was refused; signing up anew");
                Register(service, folder);
            }
            else
            {
                Utility.Log("Leaderboard: sign-in failed:", Failure(t).Message);
                FinishSignIn(null);
            }
        });
    }

    private void Register(ILeaderboardService service, string folder)
    {
        When(Call(service.RegisterAsync), t =>
        {
            if (!t.IsCompletedSuccessfully)
            {
                Utility.Log("Leaderboard: sign-up failed:", Failure(t).Message);
                FinishSignIn(null);
                return;
            }
            var account = ((Task<LeaderboardAccount>)t).Result;
            try
            {
                // Written before the first sign-in, so if that fails the next attempt reads this
                // account instead of registering another. A failed write is only logged, and the
                // account in memory is still used.
                LeaderboardAccountFile.Write(folder, service.AccountKey, account);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Utility.Log("Leaderboard: the account could not be stored:", e.Message);
            }
            When(Call(() => service.SignInAsync(account)), s =>
                FinishSignIn(s.IsCompletedSuccessfully ? ((Task<LeaderboardUser>)s).Result : null));
        });
    }

    /// <summary>
    /// Every sign-in path ends here. A null user means failure and leaves User and the board's
    /// SelfId unchanged.
    /// </summary>
    private void FinishSignIn(LeaderboardUser? user)
    {
        _signingIn = false;
        if (user != null)
        {
            User = user;
            _board.SelfId = user.Id;
        }
        // Copied and cleared first, because a callback may start another sign-in and add to the
        // list during the loop.
        var waiting = _afterSignIn.ToArray();
        _afterSignIn.Clear();
        foreach (var cb in waiting) cb(user != null);
        _board.RaiseDownloaded();
    }

    // ---- upload -----------------------------------------------------------------------------

    public void UploadScore(int score)
    {
        if (_service == null)
        {
            Utility.Log("Leaderboard: score", score, "not uploaded (no leaderboard service)");
            return;
        }
        if (!SignedIn)
        {
            // A failed sign-in keeps the score: the retry comes back through UploadScore and signs
            // in again.
            SignIn(ok =>
            {
                if (ok) UploadScore(score);
                else RetryLater(() => UploadScore(score));
            });
            return;
        }
        var service = _service;
        When(Call(() => service.ReportScoreAsync(score)), t =>
        {
            if (t.IsCompletedSuccessfully)
            {
                DownloadScores();
                return;
            }
            // Refusal is tested before Permanent, so an error with both flags is retried. A
            // permanent error alone drops the score; anything else sends the same score again.
            var e = Failure(t);
            if (e is LeaderboardServiceException { AccountRefused: true })
            {
                // The service forgot the account (a new server): sign up again, then try once more.
                User = null;
                // With User null the retry takes the sign-in branch, where a stored account that
                // is refused again is replaced through Register.
                RetryLater(() => UploadScore(score));
            }
            else if (e is LeaderboardServiceException { Permanent: true })
                Utility.Log("Leaderboard: score", score, "refused:", e.Message);
            else
                RetryLater(() => UploadScore(score));
        });
    }

    private void RetryLater(Action action) => StartRoutine(After(RetrySeconds, action));

    private static IEnumerator After(float seconds, Action action)
    {
        // Real time, so slow motion does not stretch the wait.
        yield return Utility.WaitForRealSeconds(seconds);
        action();
    }

    // ---- downloads --------------------------------------------------------------------------

    /// <summary>The global top, the friends' table and, once the top is in, the rows around the player.</summary>
    public void DownloadScores()
    {
        if (_service == null) return;
        var service = _service;
        int global = ++_globalGeneration;
        When(Call(() => service.LoadScoresAsync(false, 1, GlobalTopCount)), t =>
        {
            // A failed or outdated top list ends the chain here, without a query for the rows
            // around the player.
            if (!Process(t, l => l.GlobalLeaderboard, global, () => _globalGeneration)) return;
            var result = ((Task<LeaderboardScores>)t).Result;
            // Without a score of their own the player counts as rank 1. The query starts two ranks
            // higher but not below 1: rank 10 starts at 8 and covers 8 to 10, rank 2 starts at 1.
            int r = result.LocalUserScore?.Rank ?? 1;
            int around = ++_aroundGeneration;
            When(Call(() => service.LoadScoresAsync(false, Math.Max(r - 2, 1), AroundCount)),
                a => Process(a, l => l.GlobalAroundUserLeaderboard, around, () => _aroundGeneration));
        });
        int friends = ++_friendsGeneration;
        When(Call(() => service.LoadScoresAsync(true, 1, FriendsCount)),
            t => Process(t, l => l.FriendsLeaderboard, friends, () => _friendsGeneration));
    }

    /// <summary>Empties the list, raises the event, then fills it with names once the profiles arrive.</summary>
    private bool Process(Task t, Func<Leaderboard, List<LeaderboardEntry>> list, int generation, Func<int> current)
    {
        if (!t.IsCompletedSuccessfully)
        {
            Utility.Log("Leaderboard: download failed:", Failure(t).Message);
            RequestDownloadRetry();
            return false;
        }
        // A newer query has raised the counter, so this answer must not empty the list that query
        // fills.
        if (generation != current()) return false;
        var scores = ((Task<LeaderboardScores>)t).Result.Scores;
        list(_board).Clear();
        var ids = new List<string>(scores.Count);
        foreach (var s in scores)
            if (!ids.Contains(s.UserId)) ids.Add(s.UserId);
        _board.RaiseDownloaded();
        var service = _service!;
        // With no ids no request is sent, but the finished task still passes through When, so the
        // second event comes in a later Update.
        When(ids.Count == 0 ? Task.FromResult<IReadOnlyList<LeaderboardProfile>>(Array.Empty<LeaderboardProfile>()) : Call(() => service.LoadProfilesAsync(ids)), p =>
        {
            // Checked again because a newer query may have started while the profiles loaded;
            // adding these rows too would mix two results in one list.
            if (generation != current()) return;
            // Without profiles the rows still show, with empty names.
            var profiles = p.IsCompletedSuccessfully ? ((Task<IReadOnlyList<LeaderboardProfile>>)p).Result : Array.Empty<LeaderboardProfile>();
            var target = list(_board);
            foreach (var s in scores)
            {
                string name = "";
                foreach (var profile in profiles)
                    if (profile.Id == s.UserId) { name = profile.DisplayName; break; }
                // Scores beyond the int range stop at its ends: 3,000,000,000 becomes
                // 2,147,483,647.
                target.Add(new LeaderboardEntry(s.UserId, name, s.Rank, (int)Math.Clamp(s.Value, int.MinValue, int.MaxValue)));
            }
            _board.RaiseDownloaded();
        });
        return true;
    }

    private void RequestDownloadRetry()
    {
        if (_downloadRetryPending) return;
        _downloadRetryPending = true;
        RetryLater(() =>
        {
            // Reset before the download, so that its own failures can request the next retry.
            _downloadRetryPending = false;
            DownloadScores();
        });
    }

    // ---- friends and name -------------------------------------------------------------------

    /// <summary>Adds a friend by code; <paramref name="done"/> gets the friend's name, or null and the reason.</summary>
    public void AddFriend(string friendCode, Action<string?, string?> done)
    {
        // This refusal reaches done within the call; service answers reach it later, from Update.
        // A failed request is reported, not retried.
        if (_service == null || !SignedIn)
        {
            done(null, "not signed in");
            return;
        }
        var service = _service;
        When(Call(() => service.AddFriendAsync(friendCode)), t =>
        {
            if (t.IsCompletedSuccessfully)
            {
                done(((Task<LeaderboardProfile>)t).Result.DisplayName, null);
                DownloadScores();
            }
            else done(null, Failure(t).Message);
        });
    }

    public void SetDisplayName(string name, Action<string?> done)
    {
        if (_service == null || !SignedIn)
        {
            done("not signed in");
            return;
        }
        var service = _service;
        When(Call(() => service.SetDisplayNameAsync(name)), t =>
        {
            if (t.IsCompletedSuccessfully)
            {
                // Set before done runs, so the callback already sees the user as the service
                // returned it. done gets null on success, otherwise the reason.
                User = ((Task<LeaderboardUser>)t).Result;
                done(null);
                DownloadScores();
            }
            else done(Failure(t).Message);
        });
    }
}
