/*
 * Runs EventUploader against a queue folder on disk, partly with a live test server and partly
 * with an address that cannot be reached. Enqueue writes events to batch files, and
 * SendPendingAsync sends them and returns false while batches have to stay. The folder outlives an
 * uploader, so a second one opened on the same path stands for a restart.
 */
using Vantorix.Online;
using Vantorix.Tests.Framework;
using Xunit;

namespace Vantorix.Tests.Server;

/// <summary>The game's upload queue against the real events endpoint.</summary>
public sealed class EventUploaderTests
{
    /// <summary>
    /// The number goes into both the time and the total, so an event can be recognised inside its
    /// batch file.
    /// </summary>
    private static StoredEvent Event(int n) => new("primary", "missionFailed", 1773230400 + n, "{\"total_points\":" + n + "}");

    [SkippableTheory]
    [MemberData(nameof(ServerHarness.Backends), MemberType = typeof(ServerHarness))]
    public async Task Queued_events_survive_a_restart_and_reach_the_server(string backend)
    {
        await using var h = await ServerHarness.StartAsync(backend);
        using var queue = new TempFolder();
        // First start: the server cannot be reached (nothing listens on port 9 of loopback).
        await using (var offline = new EventUploader(queue.Path, new Uri("http://127.0.0.1:9/"), ServerHarness.Secret, batchSize: 2))
        {
            for (int n = 0; n < 5; n++) offline.Enqueue(Event(n));
            Assert.False(await offline.SendPendingAsync());
        }
        // Five events in batches of two make files of 2, 2 and 1, and the failed send has removed
        // none.
        Assert.Equal(3, Directory.GetFiles(queue.Path, "batch-*.json").Length);

        await using var online = new EventUploader(queue.Path, h.Address, ServerHarness.Secret, h.Http, batchSize: 2);
        Assert.True(await online.SendPendingAsync());
        Assert.Equal(5, await h.Store.CountEventsAsync());
        Assert.Equal(0, online.QueuedBatches);
    }

    [SkippableFact]
    public async Task A_wrong_secret_keeps_the_batches_and_a_malformed_one_is_dropped()
    {
        await using var h = await ServerHarness.StartAsync("sqlite");
        using var queue = new TempFolder();
        await using (var wrong = new EventUploader(queue.Path, h.Address, "not-the-servers-secret-at-all!!", h.Http, batchSize: 1))
        {
            wrong.Enqueue(Event(1));
            Assert.False(await wrong.SendPendingAsync());
            Assert.Equal(1, wrong.QueuedBatches);
        }
        await using var right = new EventUploader(queue.Path, h.Address, ServerHarness.Secret, h.Http, batchSize: 1);
        right.Enqueue(new StoredEvent("primary", "bad name!", 1, "{}"));
        Assert.True(await right.SendPendingAsync());
        // This uploader also takes over the batch the wrong secret left behind. That one is
        // stored, the badly named one is counted as dropped, and neither stays queued.
        Assert.Equal((1L, 1, 0), (await h.Store.CountEventsAsync(), right.Dropped, right.QueuedBatches));
    }

    [Fact]
    public async Task The_queue_is_bounded_and_drops_the_oldest()
    {
        using var queue = new TempFolder();
        await using var u = new EventUploader(queue.Path, new Uri("http://127.0.0.1:9/"), ServerHarness.Secret, batchSize: 1, maxQueuedBatches: 3);
        for (int n = 0; n < 7; n++) u.Enqueue(Event(n));
        // Ordinal order of the file names is the order of queuing. Of events 0 to 6 the last three
        // stay, 4 to 6, and the other four count as dropped.
        var kept = Directory.GetFiles(queue.Path, "batch-*.json").OrderBy(p => p, StringComparer.Ordinal).Select(File.ReadAllText).ToList();
        Assert.Equal(3, kept.Count);
        Assert.Contains("\"total_points\":4", kept[0]);
        Assert.Contains("\"total_points\":6", kept[2]);
        Assert.Equal(4, u.Dropped);
    }

    [Fact]
    public void Failed_sends_back_off_doubling_to_five_minutes()
    {
        // Starts at 5 seconds and doubles per failure: n = 5 gives 160, and n = 6 would give 320
        // but is cut to 300.
        Assert.Equal(new[] { 5, 10, 20, 40, 80, 160, 300, 300 }, Enumerable.Range(0, 8).Select(n => (int)EventUploader.BackOff(n).TotalSeconds));
    }
}
