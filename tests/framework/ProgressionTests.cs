/*
 * Checks how Progression walks a difficulty curve: which element is current, where it goes after
 * the last one, and when the curve is read from the configuration. Create writes three curves with
 * their repeat starts, then adds Config before Progression to one game object. A curve is loaded
 * by ResetProgress or by assigning Type, not by creating the component, so a test must do one of
 * these before it steps. Progress moves one element and returns the new difficulty, while
 * ManualProgress jumps straight to where a number of steps would end.
 */
using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Xunit;

namespace Vantorix.Tests.Framework;

[Collection("Game")]
public class ProgressionTests
{
    /// <summary>
    /// Curve values are one string separated by single spaces, and entry n of repeat_starts belongs
    /// to entry n of elements. The third pair is variable because it feeds Curve3, the type a new
    /// Progression starts with.
    /// </summary>
    private static string CurveConfig(string curve3, int repeatStart3) =>
        "gameplay.progression.difficulty.elements array_string 3\n" +
        "gameplay.progression.difficulty.elements.0 string 0.5\n" +
        "gameplay.progression.difficulty.elements.1 string 1 2\n" +
        "gameplay.progression.difficulty.elements.2 string " + curve3 + "\n" +
        "gameplay.progression.difficulty.repeat_starts array_int 3\n" +
        "gameplay.progression.difficulty.repeat_starts.0 int 0\n" +
        "gameplay.progression.difficulty.repeat_starts.1 int 1\n" +
        "gameplay.progression.difficulty.repeat_starts.2 int " + repeatStart3 + "\n";

    private static Progression Create(FrameworkScene scene, string curve3 = "0.1 0.2 0.3 0.4", int repeatStart3 = 2)
    {
        scene.WriteConfig(main: CurveConfig(curve3, repeatStart3));
        var framework = new GameObject("Framework");
        framework.AddComponent<Config>();
        return framework.AddComponent<Progression>();
    }

    [Fact]
    public void StepsThroughTheCurveAndRepeatsFromItsRepeatStart()
    {
        using var scene = new FrameworkScene();
        var p = Create(scene);
        Assert.Same(p, Progression.Instance);
        Assert.Equal(Progression.Types.Curve3, p.Type);
        Assert.Equal(0f, p.Difficulty); // nothing loaded yet

        p.ResetProgress();
        Assert.Equal(4, p.TotalIndexes);
        Assert.Equal(0.1f, p.Difficulty);
        var seen = new float[6];
        for (int i = 0; i < seen.Length; i++) seen[i] = p.Progress(true);
        // With four elements and repeat start 2 the index runs 0, then 1, 2, 3, 2, 3, 2. The
        // elements before the repeat start are passed once and do not come back until a reset.
        Assert.Equal(new[] { 0.2f, 0.3f, 0.4f, 0.3f, 0.4f, 0.3f }, seen);
    }

    [Theory]
    [InlineData(4, 2, 0.3f)]
    [InlineData(5, 3, 0.4f)]
    [InlineData(3, 3, 0.4f)]
    [InlineData(0, 0, 0.1f)]
    [InlineData(1_000_001, 3, 0.4f)]
    public void ManualProgressLandsWhereThatManyStepsWould(int toIndex, int index, float difficulty)
    {
        using var scene = new FrameworkScene();
        var p = Create(scene);
        p.ResetProgress();
        p.ManualProgress(toIndex);
        Assert.Equal(index, p.CurIndex);
        Assert.Equal(difficulty, p.Difficulty);
    }

    [Fact]
    public void ManualProgressMatchesRepeatedProgressForEveryCount()
    {
        using var scene = new FrameworkScene();
        // Seven elements with repeat start 3 repeat a part of four, so 40 counts cover the run-in
        // and several full rounds. Single steps serve as the reference for the jump.
        var p = Create(scene, "1 2 3 4 5 6 7", 3);
        p.ResetProgress();
        for (int k = 0; k < 40; k++)
        {
            p.ResetProgress();
            for (int i = 0; i < k; i++) p.Progress(false);
            int expected = p.CurIndex;
            p.ResetProgress();
            p.ManualProgress(k);
            Assert.Equal(expected, p.CurIndex);
        }
    }

    [Fact]
    public void TheLinearCurveWrapsFromOneBackToZero()
    {
        using var scene = new FrameworkScene();
        var p = Create(scene);
        // Assigning Type loads the curve, so no reset is needed here. The curve has 11 elements
        // from 0 to 1; nine steps reach index 9, the tenth gives 1 and the eleventh returns to 0.
        p.Type = Progression.Types.Linear;
        Assert.Equal(11, p.TotalIndexes);
        for (int i = 0; i < 9; i++) p.Progress(true);
        Assert.Equal(1f, p.Progress(true));
        Assert.Equal(0f, p.Progress(true));
        Assert.Equal(0.1f, p.Progress(true));
    }

    [Fact]
    public void WritingDifficultySetsTheManualCurveOnly()
    {
        using var scene = new FrameworkScene();
        var p = Create(scene);
        p.ResetProgress();
        // The write goes to the manual curve although Curve3 is active, so the value read back is
        // still Curve3's first element.
        p.Difficulty = 0.9f;
        Assert.Equal(0.1f, p.Difficulty);
        p.Type = Progression.Types.Manual;
        Assert.Equal(0.9f, p.Difficulty);
        Assert.Equal(0.9f, p.Progress(true)); // one element, repeats from 0
        Assert.Equal(0, p.CurIndex);
    }

    [Fact]
    public void ResetRewindsAndReReadsTheConfiguration()
    {
        using var scene = new FrameworkScene();
        var p = Create(scene);
        p.Type = Progression.Types.Curve1;
        Assert.Equal(0.5f, p.Difficulty);
        p.Type = Progression.Types.Curve2;
        p.Progress(true);
        Assert.Equal(2f, p.Difficulty);

        scene.WriteFile("overrides_config.txt", "gameplay.progression.difficulty.elements.1 string 7 8 9");
        // Rewriting the file is not enough: ApplyOverrides brings it into Config, and only a reset
        // carries it on into Progression.
        Config.Instance.ApplyOverrides();
        Assert.Equal(2f, p.Difficulty); // the loaded curve stays until the next reset
        p.ResetProgress();
        Assert.Equal(0, p.CurIndex);
        Assert.Equal(3, p.TotalIndexes);
        Assert.Equal(7f, p.Difficulty);
    }

    [Theory]
    [InlineData("0.1  0.2", "empty value")]
    [InlineData("0.1 0.2 0.3   0.4", "empty value")]
    [InlineData("0.1 NaN 0.3", "\"NaN\" is not a number")]
    [InlineData("0.1 x 0.3", "\"x\" is not a number")]
    [InlineData("0.1,0.2", "is not a number")]
    [InlineData("0.1\t0.2", "is not a number")]
    [InlineData("", "no values")]
    public void AMalformedCurveIsAFormatErrorNamingTheKeyAndTheText(string curve, string reason)
    {
        using var scene = new FrameworkScene();
        var p = Create(scene, curve);
        var e = Assert.Throws<ConfigFormatException>(() => p.ResetProgress());
        Assert.Equal("gameplay.progression.difficulty.elements.2", e.Key);
        // Text holds the whole curve as configured, not just the value that failed.
        Assert.Equal(curve, e.Text);
        Assert.Contains(reason, e.Message);
        Assert.Contains("gameplay.progression.difficulty.elements.2", e.Message);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(-1)]
    public void ARepeatStartOutsideTheCurveIsAFormatError(int repeatStart)
    {
        using var scene = new FrameworkScene();
        var p = Create(scene, repeatStart3: repeatStart);
        var e = Assert.Throws<ConfigFormatException>(() => p.ResetProgress());
        Assert.Equal("gameplay.progression.difficulty.repeat_starts.2", e.Key);
    }

    [Fact]
    public void ManualProgressNeedsALoadedCurveAndAStepFromZero()
    {
        using var scene = new FrameworkScene();
        var p = Create(scene);
        Assert.Throws<InvalidOperationException>(() => p.ManualProgress(1));
        p.ResetProgress();
        Assert.Throws<ArgumentOutOfRangeException>(() => p.ManualProgress(-1));
    }
}
