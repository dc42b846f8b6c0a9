/*
 * Exercises DesktopPlatform's link opening, vibration and dialogs without touching the real
 * desktop. UrlOpenerOverride collects addresses in a list in place of the system opener, and a
 * hand-moved clock makes the pause between repeated openings testable without waiting.
 */
using Vantorix.Desktop;
using Xunit;

namespace Vantorix.Tests.Desktop;

public class DesktopPlatformTests
{
    [Fact]
    public void OnlyCheckedAddressesReachTheOpenerAsOneEscapedArgument()
    {
        var opened = new List<string>();
        var platform = new DesktopPlatform(Path.GetTempPath()) { UrlOpenerOverride = opened.Add };
        Assert.False(platform.OpenUrl("file:///etc/passwd"));
        // Refused addresses return false and leave the list untouched; the accepted one arrives
        // with its quotes escaped as %22.
        Assert.False(platform.OpenUrl("https://example.org/$(reboot) now"));
        Assert.True(platform.OpenUrl("https://example.org/a?b=\"c\""));
        Assert.Equal(new[] { "https://example.org/a?b=%22c%22" }, opened);
    }

    /// <summary>
    /// Stands still until a test moves Now, so elapsed time is exact.
    /// </summary>
    private sealed class SetClock : TimeProvider
    {
        public DateTimeOffset Now = new(2026, 12, 24, 12, 0, 0, TimeSpan.Zero);
        public override DateTimeOffset GetUtcNow() => Now;
    }

    [Fact]
    public void ABurstOfClicksOnALinkOpensItOnceAndAnotherAddressOrALaterClickOpensAgain()
    {
        var opened = new List<string>();
        var clock = new SetClock();
        var platform = new DesktopPlatform(Path.GetTempPath()) { UrlOpenerOverride = opened.Add, OpenerClock = clock };
        // Twenty clicks 10 ms apart: each returns true, though only the first reaches the opener.
        for (int i = 0; i < 20; i++)
        {
            Assert.True(platform.OpenUrl("https://example.org/rate"));
            clock.Now += TimeSpan.FromMilliseconds(10);
        }
        Assert.True(platform.OpenUrl("https://example.org/follow"));
        // Exactly the pause is enough for the same address to open again; a different address
        // needed no pause at all.
        clock.Now += DesktopPlatform.ReopenPause;
        Assert.True(platform.OpenUrl("https://example.org/follow"));
        Assert.Equal(new[] { "https://example.org/rate", "https://example.org/follow", "https://example.org/follow" }, opened);
    }

    [Fact]
    public void VibrationShakesOnlyWhenSwitchedOnAndDialogsQueueInOrder()
    {
        var platform = new DesktopPlatform(Path.GetTempPath()) { ShakeOnVibrate = false };
        // With the switch off, the request is dropped and not kept for later.
        platform.Vibrate();
        Assert.Equal(0f, platform.ShakeSecondsLeft);
        platform.ShakeOnVibrate = true;
        platform.Vibrate();
        Assert.Equal(DesktopPlatform.VibrationSeconds, platform.ShakeSecondsLeft);

        var answers = new List<bool>();
        platform.ShowDialog("a", "first", "OK", "Cancel", answers.Add);
        // The second dialog waits: the first stays current until it is answered.
        platform.ShowDialog("b", "second", "OK", null, answers.Add);
        Assert.Equal("a", platform.Dialogs.Current?.Title);
        platform.Dialogs.AnswerCurrent(false);
        platform.Dialogs.AnswerCurrent(false); // no cancel button: the only answer is OK
        Assert.Equal(new[] { false, true }, answers);
        Assert.True(platform.IsAutoRotationLockEnabled);
        Assert.False(platform.IsApplicationInstalled("com.example.app"));
    }
}
