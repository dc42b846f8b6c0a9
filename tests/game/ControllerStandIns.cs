using System.Reflection;
using Quillmoor.Framework;
using Vantorix.Engine.Animation;
using Vantorix.Engine.Audio;
using Vantorix.Engine.Core;
using Vantorix.Engine.Text;
using Vantorix.Engine.UI;
using Vantorix.Scene;
using Vantorix.Scripts;
using Vantorix.Scripts.Entities;
using Vantorix.Scripts.Generators;

namespace Vantorix.Tests.Game;

/// <summary>
/// What a game controller in a scene built in part needs and the test did not build: the controller
/// uses its scene references and services without checks (the whole scene sets them all), so a small
/// scene gives it stand-ins. Every reference left empty becomes an inactive, empty object (a text or
/// image where it holds one, a template of an empty object, an inactive plane) with the parts the
/// controller finds on it, which behaves like a screen that is not showing. Every service the world
/// lacks is added in an inert form: no music tracks, adverts unavailable, analytics kept in memory, a
/// leaderboard without an online service, reminders in the test's folder.
/// </summary>
internal static class ControllerStandIns
{
    // The parts the controller finds on some of its references, as the whole scene builds them.
    private static readonly Dictionary<string, Action<GameObject>> Parts = new(StringComparer.Ordinal)
    {
        [nameof(GameController.OtherControllers)] = static go => go.AddComponent<EnemyGenerationController>(),
        [nameof(GameController.NotificationText)] = static go => go.AddComponent<LocalizedText>(),
        [nameof(GameController.StageNameText)] = static go => go.AddComponent<LocalizedText>(),
        [nameof(GameController.BoostedPlayNotification)] = Banner,
        [nameof(GameController.PlaneBonusNotification)] = Banner,
        [nameof(GameController.Skull)] = static go => go.AddComponent<Animator>(),
        [nameof(GameController.StagePassed)] = static go => go.AddComponent<Animator>(),
        [nameof(GameController.PlaneUpgraded)] = static go => go.AddComponent<Animator>(),
        [nameof(GameController.InputOverlay)] = static go => go.AddComponent<TutorialController>(),
        [nameof(GameController.MobilePauseButton)] = static go => go.AddComponent<Button>(),
        [nameof(GameController.ClearerUi)] = static go => go.AddComponent<Image>(),
        [nameof(GameController.StorePanel)] = static go => go.AddComponent<StoreWindow>(),
        [nameof(GameController.Menu)] = static go => _ = new GameObject(go.World, "Blocker", parent: go.Transform),
        [nameof(GameController.GiftboxBlocker)] = static go => _ = new GameObject(go.World, "Spinner", parent: go.Transform),
    };

    private static void Banner(GameObject go)
    {
        go.AddComponent<Animator>();
        var line = new GameObject(go.World, "Stage Status Text", parent: go.Transform);
        line.AddComponent<Text>();
        line.AddComponent<LocalizedText>();
    }

    /// <summary>Fills what <paramref name="controller"/> and its world lack; what the test set stays as it is.</summary>
    public static GameController Complete(GameController controller)
    {
        var world = controller.World;
        AddMissingServices(world);
        var root = new GameObject(world, "Stand-ins");
        foreach (var field in typeof(GameController).GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (field.GetValue(controller) != null) continue;
            var standIn = StandInFor(world, root, field.FieldType, field.Name);
            if (standIn == null) continue;
            if (Parts.TryGetValue(field.Name, out var addParts)) addParts(standIn as GameObject ?? ((Component)standIn).GameObject);
            field.SetValue(controller, standIn);
        }
        return controller;
    }

    private static object? StandInFor(World world, GameObject root, Type type, string name)
    {
        if (type == typeof(GameObject)) return Empty(world, root, name);
        if (type == typeof(Template)) return SceneStandIns.Template("Stand-in " + name);
        if (type == typeof(Text)) return Empty(world, root, name).AddComponent<Text>();
        if (type == typeof(Image)) return Empty(world, root, name).AddComponent<Image>();
        // A plane that never flies: built like the real one, left inactive so it takes no part in the scene.
        if (type == typeof(PlayerController)) return PlaneTemplate.Build(world).GetComponent<PlayerController>();
        return null;
    }

    private static GameObject Empty(World world, GameObject root, string name)
    {
        return new GameObject(world, "Stand-in " + name, active: false, parent: root.Transform);
    }

    private static void AddMissingServices(World world)
    {
        var services = new GameObject(world, "Stand-in services");
        Add<Globals>(world, services);
        Add<Controls>(world, services);
        Add<EventMetrics>(world, services);
        Add<Art>(world, services);
        Add<Leaderboard>(world, services);
        Add<GameCenterApiController>(world, services);
        Add<PeriodicRewards>(world, services);
        Add<Notifications>(world, services);
        Add<Analytics>(world, services);
        Add<Utility>(world, services);
        if (world.Services.Get<Ad>() == null)
            services.AddComponent<Ad>(a => (a.AdAvailabilityState, a.AdResultState) = (Ad.AdAvailability.Mock_Unavailable, Ad.AdResult.Service));
        if (world.Services.Get<Music>() == null)
        {
            var music = new GameObject(world, "Stand-in music", parent: services.Transform);
            var players = (music.AddComponent<SoundPlayer>(), music.AddComponent<SoundPlayer>());
            music.AddComponent<Music>(m => (m.MusicSource0, m.MusicSource1) = players);
        }
        if (world.FindByPath("SystemStats") == null) new GameObject(world, "SystemStats").AddComponent<SystemStats>();
    }

    private static void Add<T>(World world, GameObject services) where T : Component, new()
    {
        if (world.Services.Get<T>() == null) services.AddComponent<T>();
    }
}
