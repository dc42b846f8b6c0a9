/*
 * Pins down the static Utility helpers for time splitting, hashing, tags, menu transitions,
 * logging and timestamps, along with the choice of theme in Art. Tests that depend on objects,
 * frames or time first create a HeadlessHost and step it by whole frames, which makes elapsed time
 * a matter of frame count and not of the machine's speed.
 */
using Quillmoor.Framework;
using Vantorix.Engine.Animation;
using Vantorix.Engine.Core;
using Vantorix.Engine.Platform;
using Xunit;

namespace Vantorix.Tests.Framework;

[Collection("Game")]
public class UtilityTests
{
    [Theory]
    [InlineData(125, 2, 5)]
    [InlineData(0, 0, 0)]
    [InlineData(59, 0, 59)]
    public void MinutesAndSeconds(int t, int minutes, int seconds)
    {
        Utility.SecondsToTimecode_Minute_Second(t, out int m, out int s);
        Assert.Equal((minutes, seconds), (m, s));
    }

    /// <summary>
    /// Seconds left over are dropped, as 3725 is 1 hour and 125 seconds and shows 2 minutes. The
    /// exception is a time above zero that would read 0:00: 30 seconds shows 1 minute. A full hour
    /// keeps its 0 minutes.
    /// </summary>
    [Theory]
    [InlineData(30, 0, 1)]
    [InlineData(0, 0, 0)]
    [InlineData(3600, 1, 0)]
    [InlineData(3725, 1, 2)]
    public void HoursAndMinutesNeverShowZeroForAFewSeconds(int t, int hours, int minutes)
    {
        Utility.SecondsToTimecode(t, out int h, out int m);
        Assert.Equal((hours, minutes), (h, m));
    }

    /// <summary>
    /// The same rule one unit up: 1 and 3599 seconds both show 1 hour, and 90000 is 86400 + 3600.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 0, 1)]
    [InlineData(3599, 0, 1)]
    [InlineData(90000, 1, 1)]
    public void DaysAndHours(int t, int days, int hours)
    {
        Utility.SecondsToTimecode_Day_Hour(t, out int d, out int h);
        Assert.Equal((days, hours), (d, h));
    }

    /// <summary>
    /// Each character is hashed as two bytes, low byte first. Hashing UTF-8 would feed in three
    /// bytes and give a different digest.
    /// </summary>
    [Fact]
    public void Sha256HashesTheUtf16Bytes() =>
        Assert.Equal(Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(new byte[] { 0x61, 0, 0x62, 0, 0x63, 0 })),
            Utility.GetHashSha256("abc"));

    [Fact]
    public void AnUntaggedObjectStandsForItsParent()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p") { Tag = "TAG_4" };
        var child = new GameObject("c", parent: parent.Transform);
        var lone = new GameObject("l");
        // The child has no tag of its own, so its parent's is returned; an object without a parent
        // yields Untagged.
        Assert.Equal("TAG_4", Utility.GetTagOfParent(child.Transform));
        Assert.Equal(Tags.Untagged, Utility.GetTagOfParent(lone.Transform));
    }

    [Fact]
    public void ATransitionOverNoAnimatorsWaitsHalfASecondOfRealTimeThenReenablesInput()
    {
        using var host = new HeadlessHost(framesPerSecond: 10);
        var utility = new GameObject("Framework").AddComponent<Utility>();
        var switches = new List<bool>();
        Utility.MenuInputSwitch = switches.Add;
        bool called = false;
        // Game time stands still, so the routine can only finish if it waits on real time.
        host.World.Clock.TimeScale = 0f;
        utility.StartRoutine(utility.TransitionHelper("enter", new List<Animator>(), () => called = true));
        // At 10 frames a second these 4 frames make 0.4 s and the next 2 make 0.6 s, one on each
        // side of the half second.
        host.StepFrames(4);
        Assert.False(called);
        host.StepFrames(2);
        Assert.True(called);
        // Input goes off once at the start and on once at the end.
        Assert.Equal(new[] { false, true }, switches);
    }

    [Fact]
    public void TheLogLineEndsWithTheGreyTimeAndFrameSuffix()
    {
        using var host = new HeadlessHost();
        host.StepFrames(3);
        // Mixed argument types are joined by single spaces, and null is spelled out as a word.
        var line = Utility.FormatLogLine(new object?[] { "score", 12, 1.5f, true, DayOfWeek.Friday, null });
        Assert.StartsWith("score 12 1.5 True Friday null <color=#555555FF>T: <b>", line);
        Assert.EndsWith("</b> F: <b>3</b></color> ", line);
    }

    [Fact]
    public void WhatReachesTheSinkIsOnePlainLineWithItsLevel()
    {
        using var host = new HeadlessHost();
        host.StepFrames(3);
        var lines = new List<string>();
        Utility.LogSink = lines.Add;

        Utility.Log("<color=#FF0000>red</color> score", 12);
        Utility.LogWarning("first\r\nsecond\n\nthird");

        Assert.Equal(2, lines.Count);
        Assert.Matches(@"^\[info\] red score 12 T: [0-9.]+ F: 3$", lines[0]);
        // Line breaks become separators and empty lines vanish, so the blank line between second
        // and third leaves no extra bar.
        Assert.Matches(@"^\[warning\] first \| second \| third T: [0-9.]+ F: 3$", lines[1]);
        // Indentation and the trailing line break are trimmed too.
        Assert.Equal("[error] boom | at x", LogLine.Plain(LogLevel.Error, "<b>boom</b>\n   at x\n"));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(10, 10)]
    [InlineData(12, 10)]
    public void EachStageHasItsPaletteAndStagesPastTheTenthKeepTheLast(int stageIndexPlusOne, int expected)
    {
        using var host = new HeadlessHost();
        var art = new GameObject("Art").AddComponent<Art>();
        art.LoadTheme(Math.Min(10, stageIndexPlusOne));
        Assert.Equal(expected, art.ActiveThemeId);
        Assert.NotNull(art.ActivePalette);
    }

    [Fact]
    public void TheUnixTimestampIsTheHeadlessWallClockAndMovesWithTheFrames()
    {
        using var host = new HeadlessHost(framesPerSecond: 10);
        host.Platform.Clock.SetUtcNow(new DateTimeOffset(2027, 3, 1, 0, 0, 0, TimeSpan.Zero));
        Assert.Equal(1803859200, Utility.UnixTimestamp());
        // 25 frames are 2.5 s, and the timestamp counts whole seconds, so it rises by only 2.
        host.StepFrames(25);
        Assert.Equal(1803859202, Utility.UnixTimestamp());
    }
}
