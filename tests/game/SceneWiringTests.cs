using System.Reflection;
using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Scene;
using Vantorix.Scripts;
using Vantorix.Scripts.Util;
using Xunit;

namespace Vantorix.Tests.Game;

/// <summary>The whole game scene sets every reference its hub, its plane and its screens hold.</summary>
[Collection("Game")]
public sealed class SceneWiringTests
{
    private static readonly HashSet<string> OptionalByDesign = new(StringComparer.Ordinal)
    {
        // Empty until something happens: the screen shown before the pause, the running stage clock.
        "GameController.PreviousScreen", "GameController.ProgressionRoutine",
        // The gift boxes exist while a reward is on offer; the chest remembers the screen it opened from.
        "GameController._giftbox", "GameController._giftboxRevivalHeart", "GameController._chestSourceScreen",
        // The speed boost has no button, so the phone layout shows no stock of it.
        "PlayerController.MobileSpeedText",
    };

    /// <summary>Every field of a component, its own and its bases', that refers to a scene object or template and is empty.</summary>
    internal static IEnumerable<string> MissingReferences(object component)
    {
        for (var type = component.GetType(); type != null && type != typeof(Component); type = type.BaseType)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!IsSceneReference(field.FieldType)) continue;
                var name = component.GetType().Name + "." + field.Name;
                if (field.GetValue(component) == null && !OptionalByDesign.Contains(name)) yield return name;
            }
        }
    }

    private static bool IsSceneReference(Type t) =>
        typeof(GameObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) || typeof(Template).IsAssignableFrom(t);

    [Fact]
    public void EveryReferenceOfTheHubThePlaneAndTheScreensIsSetOnceTheSceneHasStarted()
    {
        using var f = new GameFixture(seed: 3);
        GameScene.Boot(f.World);
        f.Host.StepFrames(3);
        var gc = GameController.Find()!;

        // Each screen once shown, so what it resolves when it wakes and opens is there too.
        var screens = new[] { gc.GameStartEndScreen!, gc.ContinueScreen!, gc.SettingsScreen!, gc.StorePanel!, gc.PowerupPanel!, gc.LeaderboardPanel! };
        foreach (var screen in screens) screen.SetActive(true);
        f.Host.StepFrames(1);

        var checkedComponents = new List<object> { gc, gc.Player! };
        var behaviours = new List<Behaviour>();
        foreach (var screen in screens)
        {
            behaviours.Clear();
            screen.GetComponents(behaviours);
            checkedComponents.AddRange(behaviours.Where(b => b.GetType().Namespace == typeof(GameController).Namespace));
        }
        // A cell of the hangar's grid, which the window builds when it opens.
        checkedComponents.Add(gc.StorePanel.GetComponent<StoreWindow>()!.Cells[0]);
        Assert.True(checkedComponents.Count >= 9, string.Join(", ", checkedComponents));

        var missing = checkedComponents.SelectMany(MissingReferences).ToList();
        Assert.True(missing.Count == 0, "not set: " + string.Join(", ", missing));

        // The fixture's silent sound effects gave way to the scene's real audio.
        Assert.NotNull(Audio.Instance);
        Assert.Same(Audio.Instance, Audio.Effects);
    }

    [Fact]
    public void AHubWithMissingReferencesFailsAtSceneStartNamingEveryOne()
    {
        using var f = new GameFixture(seed: 3);
        GameScene.Boot(f.World);
        var gc = GameController.Find()!;
        gc.ContinueScreen = null!;
        gc.ScoreText = null!;
        gc.GiftboxBlocker = null!;
        var e = Assert.Throws<MissingReferenceException>(() => f.Host.StepFrame());
        Assert.Contains("\"ContinueScreen\", \"ScoreText\", \"GiftboxBlocker\"", e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("NearMissUi", "NearMissText", "no object at \"NearMissText\" below \"NearMissUi\"")]
    [InlineData("BoostedPlayNotification", "Stage Status Text", "no object at \"Stage Status Text\" below \"BoostedPlayNotification\"")]
    [InlineData("Menu", "Blocker", "no object at \"Blocker\" below \"Menu\"")]
    [InlineData("StagePassed", null, "\"StagePassed\" (\"StagePassed\") has no Animator")]
    [InlineData("OtherControllers", null, "\"OtherControllers\" (\"OtherControllers\") has no EnemyGenerationController")]
    public void AHubWhoseReferenceLacksAPartFailsAtSceneStartNamingBoth(string reference, string? child, string expected)
    {
        using var f = new GameFixture(seed: 3);
        GameScene.Boot(f.World);
        var gc = GameController.Find()!;
        var field = typeof(GameController).GetField(reference)!;
        var holder = (GameObject)field.GetValue(gc)!;
        // Without the child, or a bare object of the same name in its place.
        if (child != null) holder.Transform.Find(child)!.GameObject.Name = "renamed";
        else field.SetValue(gc, new GameObject(f.World, holder.Name, active: false));
        var e = Assert.Throws<MissingReferenceException>(() => f.Host.StepFrame());
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }

    private static readonly Dictionary<string, Action<WorldServices>> ServiceRemovers = new(StringComparer.Ordinal)
    {
        [nameof(Globals)] = Drop<Globals>, [nameof(Controls)] = Drop<Controls>, [nameof(Art)] = Drop<Art>,
        [nameof(Music)] = Drop<Music>, [nameof(Leaderboard)] = Drop<Leaderboard>, [nameof(Ad)] = Drop<Ad>,
        [nameof(PeriodicRewards)] = Drop<PeriodicRewards>, [nameof(Analytics)] = Drop<Analytics>, [nameof(Utility)] = Drop<Utility>,
    };

    private static void Drop<T>(WorldServices services) where T : class => services.Remove(services.Get<T>()!);

    public static TheoryData<string> HubServices() => new(ServiceRemovers.Keys);

    [Theory]
    [MemberData(nameof(HubServices))]
    public void AHubInAWorldWithoutAServiceFailsAtSceneStartNamingIt(string service)
    {
        using var f = new GameFixture(seed: 3);
        GameScene.Boot(f.World);
        ServiceRemovers[service](f.World.Services);
        var e = Assert.Throws<MissingReferenceException>(() => f.Host.StepFrame());
        Assert.Contains("GameController on \"GameController\" needs the service " + service, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AHubBuiltInPartGetsStandInsThatActLikeScreensNotShowing()
    {
        using var f = new GameFixture();
        f.CreateFramework();
        var gc = ControllerStandIns.Complete(new GameObject("GameController", active: false).AddComponent<GameController>());
        var missing = MissingReferences(gc).Where(n => !n.StartsWith("GameController._", StringComparison.Ordinal)).ToList();
        Assert.True(missing.Count == 0, "no stand-in for: " + string.Join(", ", missing));
        Assert.False(gc.IsPreGameplayElementsActive());
        Assert.False(gc.Player.GameObject.ActiveInHierarchy);
        // Operations that reach the services run through the inert ones: no advert is ever ready.
        gc.OnWatchAdForCoinsClicked();
        Assert.Null(Ad.Instance!.RewardedAdClosedCb);
        gc.ShowPauseScreen();
        Assert.True(gc.SettingsScreen.ActiveSelf);
    }

    [Theory]
    [InlineData("plane", "PlayerController on \"Player\": the scene references \"DeployedMine\", \"MobileArmorText\" are not set")]
    [InlineData("screen", "GameStartEndScreenController on \"GameStartEndScreen\": the scene references \"FreeChestButton\" are not set")]
    public void APlaneOrScreenWithAMissingReferenceFailsWhenItStartsNamingIt(string broken, string expected)
    {
        using var f = new GameFixture(seed: 3);
        GameScene.Boot(f.World);
        var gc = GameController.Find()!;
        switch (broken)
        {
            case "plane":
                gc.Player!.DeployedMine = null;
                gc.Player.MobileArmorText = null;
                break;
            case "screen":
                gc.GameStartEndScreen!.GetComponent<GameStartEndScreenController>()!.FreeChestButton = null;
                break;
        }
        // The first frames start the scene; the start/end screen wakes when it is first shown.
        var e = Assert.Throws<MissingReferenceException>(() =>
        {
            f.Host.StepFrames(3);
            gc.ShowStartEndScreen();
            f.Host.StepSeconds(1.5f);
        });
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AWorldWithoutSoundEffectsFailsNamingTheServiceInsteadOfStayingSilent()
    {
        using var f = new GameFixture();
        f.World.Services.Remove<ISoundEffects>(f.Sounds);
        var e = Assert.Throws<MissingReferenceException>(() => Audio.Effects.Play(SfxType.StageChanged));
        Assert.Contains(nameof(ISoundEffects), e.Message, StringComparison.Ordinal);
    }
}
