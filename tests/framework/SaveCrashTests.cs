using Vantorix.SaveLoop;
using Xunit;

namespace Vantorix.Tests.Framework;

[Collection("Game")]
public sealed class SaveCrashTests
{
    // A child process saves in a loop and is killed at random moments; after every kill the file must
    // load as one of the states it wrote. A longer run is recorded in bench/README.md.
    [Fact]
    public void KillingTheProcessMidSaveNeverLeavesABrokenFile()
    {
        var result = SaveCrashTrial.Run(kills: 20, seed: 20240611);

        Assert.True(result.Passed, result.ToString());
        Assert.Equal(20, result.Kills);
        Assert.Equal(0, result.BrokenFiles);
        Assert.True(result.SavesAcknowledged > 0, result.ToString());
    }
}
