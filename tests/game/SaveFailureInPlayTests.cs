/*
 * Makes saving fail on a booted scene and reads the result off the SaveNotice strip. The first
 * test arms the fault before a run starts and checks that play goes on and the strip later hides.
 * The second forces one failed save per cause and compares the whole message in a chosen language.
 * The last walks the languages and checks that the reason terms exist in each. In the tests that
 * use FaultyFileSystem, it is installed before the scene boots and told to fail only afterwards.
 */
using Quillmoor.Framework;
using Vantorix.Scene;
using Vantorix.Scripts;
using Vantorix.Scripts.Util;
using Vantorix.Tests.Framework;
using Xunit;

namespace Vantorix.Tests.Game;

/// <summary>A disk that stops taking saves in the middle of play: the run goes on, the player is told once.</summary>
[Collection("Game")]
public class SaveFailureInPlayTests
{
    [Theory]
    [InlineData("disk full")]
    [InlineData("no permission")]
    public void ARunStartsAndPlaysOnWhenTheSaveCannotBeWritten(string fault)
    {
        using var f = new GameFixture(seed: 3);
        var files = new FaultyFileSystem();
        // Swapped in before Boot but not yet failing, so the scene starts with working storage and
        // the fault arrives in the middle of the session.
        f.Host.Platform.Files = files;
        GameScene.Boot(f.World);
        f.Host.StepFrames(3);
        var gc = GameController.Find()!;
        f.Host.Platform.DialogPolicy = Vantorix.Engine.Platform.HeadlessDialogPolicy.AnswerOk;
        // The baseline is taken after the start-up frames, so dialogs from booting do not count
        // against the check below.
        int dialogsBefore = f.Host.Platform.ShownDialogs.Count;

        files.FailWrites(fault == "disk full" ? FaultyFileSystem.DiskFull : FaultyFileSystem.NoPermission);
        gc.ShowStartEndScreen();
        f.Host.StepSeconds(1.5f);
        gc.StartButtonClicked();
        f.Host.StepSeconds(3f);

        Assert.True(Controls.Instance!.StartTap);
        Assert.True(gc.GameplayDuration > 1f, $"played {gc.GameplayDuration} s");
        Assert.True(Globals.Instance!.DifficultyValue > 0f, "the difficulty clock runs");
        // Told by the strip over the game, not by a dialog that would leave the plane unsteered.
        Assert.Equal(dialogsBefore, f.Host.Platform.ShownDialogs.Count);
        // The lookup includes inactive objects because the strip's panel is switched off while
        // there is nothing to tell.
        var notice = f.World.FindByPath("Canvas/Root/Content/SaveNotice/Panel/Text", includeInactive: true)!;
        string shown = notice.GetComponent<Vantorix.Engine.UI.Text>()!.Value;
        Assert.StartsWith("Progress cannot be saved: ", shown);
        Assert.Contains(f.DataFolder, shown);
        Assert.NotNull(Datastore.Instance.Storage.LastFailure);
        // It goes away by itself and does not come back at every save point.
        f.Host.StepSeconds(SaveNotice.ShowSeconds + 1f);
        // The text's parent is the Panel, which is what gets hidden; the text object itself is not
        // checked.
        Assert.False(notice.Transform.Parent!.GameObject.ActiveSelf);
    }

    // language, fault, the strip's words before the folder
    [Theory]
    [InlineData("en", "disk full", "Progress cannot be saved: the disk is full, ")]
    [InlineData("de", "disk full", "Fortschritt kann nicht gespeichert werden: der Datenträger ist voll, ")]
    [InlineData("tr", "no permission", "İlerleme kaydedilemiyor: oraya yazma izni yok, ")]
    [InlineData("de", "read-only", "Fortschritt kann nicht gespeichert werden: der Datenträger ist schreibgeschützt, ")]
    [InlineData("de", "folder", "Fortschritt kann nicht gespeichert werden: data.json ist ein Ordner, ")]
    [InlineData("tr", "folder", "İlerleme kaydedilemiyor: data.json bir klasör, ")]
    [InlineData("tr", "other", "İlerleme kaydedilemiyor: dosya yazılamadı, ")]
    public void TheStripNamesTheCauseInThePlayersLanguage(string language, string fault, string expected)
    {
        using var f = new GameFixture(seed: 3);
        var files = new FaultyFileSystem();
        // The folder case keeps the real file system, since it provokes the failure by changing
        // the data folder itself.
        if (fault != "folder") f.Host.Platform.Files = files;
        GameScene.Boot(f.World);
        f.Host.StepFrames(3);
        // Set before the failure happens, so the message is built in this language.
        Vantorix.Engine.Text.Localization.Current.CurrentLanguage = language;
        switch (fault)
        {
            case "disk full": files.FailWrites(FaultyFileSystem.DiskFull); break;
            case "no permission": files.FailWrites(FaultyFileSystem.NoPermission); break;
            case "read-only": files.FailWrites(FaultyFileSystem.ReadOnly); break;
            // An error outside the three named faults, which must end in the general "could not be
            // written" wording.
            case "other": files.FailWrites(() => new IOException("Input/output error", 5)); break;
            case "folder":
                // Saves still waiting go out first, so that none of them puts data.json back
                // between the delete and the creation of the folder.
                Datastore.Instance.Storage.Flush();
                File.Delete(Path.Combine(f.DataFolder, "data.json"));
                Directory.CreateDirectory(Path.Combine(f.DataFolder, "data.json"));
                break;
        }
        // A changed coin count gives the store something to write; the using block ends before
        // Flush, which then runs into the fault.
        using (var data = Datastore.Instance.Data) data.Game.CoinCount += 1;
        Datastore.Instance.Storage.Flush();
        f.Host.StepFrames(2);
        var notice = f.World.FindByPath("Canvas/Root/Content/SaveNotice/Panel/Text", includeInactive: true)!;
        Assert.True(notice.Transform.Parent!.GameObject.ActiveSelf, "the strip shows");
        // Compared as a whole, so the folder must follow the cause directly with nothing after it.
        Assert.Equal(expected + f.DataFolder, notice.GetComponent<Vantorix.Engine.UI.Text>()!.Value);
    }

    [Fact]
    public void EveryCauseHasItsWordsInEveryLanguage()
    {
        using var f = new GameFixture(seed: 3);
        GameScene.Boot(f.World);
        var loc = Vantorix.Engine.Text.Localization.Current;
        foreach (var language in loc.LanguageCodes)
        {
            loc.CurrentLanguage = language;
            // Goes through SaveFailure's own list, so a newly added reason without a translation
            // fails here, naming the language and the term.
            foreach (var term in SaveFailure.ReasonTerms)
                Assert.True(loc.Contains(term), $"{language} has no {term}");
        }
    }
}
