/*
 * Checks that the level tag takes its prefix from the current language and that the two-line form
 * puts a line break where the space was.
 */
using Vantorix.Engine.Text;
using Vantorix.Scene;
using Vantorix.Scripts.Util;
using Xunit;

namespace Vantorix.Tests.Game;

[Collection("Game")]
public class LevelLabelTests
{
    [Theory]
    [InlineData("en", "LVL 7", "LVL\n7")]
    [InlineData("de", "St. 7", "St.\n7")]
    [InlineData("tr", "Sv. 7", "Sv.\n7")]
    public void TheLevelTagIsWrittenInThePlayersLanguage(string language, string oneLine, string twoLines)
    {
        using var f = new GameFixture();
        GameScene.Boot(f.World);
        f.Host.StepFrames(2);
        // Set after the boot, so Format has to read the language when it is called.
        Localization.Current.CurrentLanguage = language;
        Assert.Equal(oneLine, LevelLabel.Format(7));
        Assert.Equal(twoLines, LevelLabel.Format(7, twoLines: true));
    }
}
