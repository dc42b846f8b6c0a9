/*
 * Exercises the platform services through a HeadlessHost and SystemLocale: which addresses may be
 * opened, how the locale is picked and when dialogs get their answers. The headless platform keeps
 * what was asked of it in OpenedUrls and ShownDialogs, and tests read the results there. Dialog
 * callbacks run during a later frame step under the current DialogPolicy, or at once when a test
 * calls AnswerDialog.
 */
using System.Globalization;
using Vantorix.Engine.Platform;
using Xunit;

namespace Vantorix.Tests.Desktop;

public class PlatformServiceTests
{
    /// <summary>
    /// A refusal shows twice: OpenUrl returns false and nothing is recorded. An https scheme alone
    /// is not enough, as user information or a line break still gets the address refused.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/page?x=1", true)]
    [InlineData("http://example.org", true)]
    [InlineData("HTTPS://Example.org/a b", false)]
    [InlineData("market://details?id=com.example.game", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://user:pw@example.org/", false)]
    [InlineData("https://example.org/\n--flag", false)]
    [InlineData("; rm -rf ~", false)]
    [InlineData("/relative/path", false)]
    [InlineData("", false)]
    public void OnlyHttpAndHttpsAddressesAreOpened(string url, bool opened)
    {
        using var host = new HeadlessHost();
        Assert.Equal(opened, host.Platform.OpenUrl(url));
        Assert.Equal(opened ? 1 : 0, host.Platform.OpenedUrls.Count);
    }

    /// <summary>
    /// The variables are tried in the order LC_ALL, LC_MESSAGES, LANG, and the first one set
    /// decides alone: fr gives an empty country although LANG names DE.
    /// </summary>
    [Theory]
    [InlineData("tr_TR.UTF-8", null, null, "tr", "TR")]
    [InlineData("en_US.UTF-8", "de_AT", "tr_TR", "en", "US")]
    [InlineData(null, null, "pt_BR", "pt", "BR")]
    [InlineData(null, "fr", "de_DE", "fr", "")]
    [InlineData(null, null, "sr_RS@latin", "sr", "RS")]
    [InlineData("C", null, "tr_TR", "es", "MX")] // a neutral setting defers to the culture
    [InlineData(null, null, null, "es", "MX")]
    public void TheLocaleComesFromTheFirstSetPosixVariable(string? lcAll, string? lcMessages, string? lang, string language, string country)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        var locale = SystemLocale.Detect(name => env.GetValueOrDefault(name), new CultureInfo("es-MX"));
        Assert.Equal(language, locale.Language);
        Assert.Equal(country, locale.Country);
    }

    [Fact]
    public void HeadlessDialogsAreRecordedAndAnsweredAtTheStartOfTheNextFrame()
    {
        using var host = new HeadlessHost();
        var answers = new List<string>();
        host.Platform.ShowDialog("Title", "Sure?", "YES", "NO", ok => answers.Add("first " + ok));
        host.Platform.ShowDialog("Title", "Done", "OK", null, ok => answers.Add("second " + ok));
        Assert.Empty(answers);

        // Set after both dialogs were shown, yet it decides their answers: the policy is read when
        // the frame answers them, not when they open.
        host.Platform.DialogPolicy = HeadlessDialogPolicy.AnswerCancel;
        host.StepFrame();
        // Cancel on a one-button dialog can only mean OK.
        Assert.Equal(new[] { "first False", "second True" }, answers);
        Assert.Equal(2, host.Platform.ShownDialogs.Count);
        Assert.Null(host.Platform.OpenDialog);
    }

    [Fact]
    public void KeptOpenDialogsWaitForTheTestAndADialogOpenedByAnAnswerWaitsAFrame()
    {
        using var host = new HeadlessHost();
        host.Platform.DialogPolicy = HeadlessDialogPolicy.KeepOpen;
        int answered = 0;
        host.Platform.ShowDialog("Rate us", "Now?", "OK", "Later", ok =>
        {
            answered++;
            host.Platform.ShowDialog("Thanks", "", "OK", null, _ => answered++);
        });
        host.StepFrames(3);
        Assert.Equal("Rate us", host.Platform.OpenDialog?.Title);

        // The callback runs inside this call and opens the Thanks dialog, whose own callback has
        // to wait, so the count is 1.
        Assert.True(host.Platform.AnswerDialog(false));
        Assert.Equal(1, answered);
        Assert.False(host.Platform.ShownDialogs[0].Answer);
        host.Platform.DialogPolicy = HeadlessDialogPolicy.AnswerOk;
        host.StepFrame();
        Assert.Equal(2, answered);
        Assert.False(host.Platform.AnswerDialog(true));
    }
}
