using Vantorix.Desktop;
using Vantorix.Engine.Platform;
using Vantorix.Tests.Framework;
using Xunit;

namespace Vantorix.Tests.Desktop;

public sealed class OnlineSetupTests
{
    [Fact]
    public async Task An_unreadable_offline_table_is_kept_aside_and_a_new_one_started()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(OnlineSetup.LocalDatabase), "this is not a database, but it is the player's file");
        var clock = new VirtualWallClock();

        var service = OnlineSetup.OpenLocal(folder.Path, clock);

        Assert.NotNull(service);
        var aside = folder.File(OnlineSetup.LocalDatabase + ".broken-" + clock.GetUtcNow().ToUnixTimeSeconds());
        Assert.StartsWith("this is not a database", File.ReadAllText(aside));
        var account = await service!.RegisterAsync();
        var user = await service.SignInAsync(account);
        await service.ReportScoreAsync(120);
        var page = await service.LoadScoresAsync(friendsOnly: false, 1, 5);
        Assert.Equal((user.Id, 1, 120L), (page.LocalUserScore!.UserId, page.LocalUserScore.Rank, page.LocalUserScore.Value));
    }
}
