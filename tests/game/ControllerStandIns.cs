using System.Reflection;
using Quillmoor.Framework;
using Vantorix.Engine.Audio;
using Vantorix.Engine.Core;
using Vantorix.Engine.UI;
using Vantorix.Scene;
using Vantorix.Scripts;
using Vantorix.Scripts.Entities;

namespace Vantorix.Tests.Game;

/// <summary>
/// What a game controller in a scene built in part needs and the test did not build: the controller
/// uses its scene references and services without checks (the whole scene sets them all), so a small
/// scene gives it stand-ins. Every reference left empty becomes an inactive, empty object (a text or
/// image where it holds one, a template of an empty object, an inactive plane), which behaves like
/// a screen that is not showing. Every service the world lacks is added in an inert form: no music
/// tracks, adverts unavailable, analytics kept in memory, a leaderboard without an online service, reminders in the test's folder.
/// </summary>
internal static class ControllerStandIns
{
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
            if (standIn != null) field.SetValue(controller, standIn);
        }
        return controller;
    }

    private static object? StandInFor(World world, GameObject root, Type type, string name)
    {
        if (type == typeof(GameObject)) return Empty(world, root, name);
        if (type == typeof(Template)) return new Template("Stand-in " + name, w => new GameObject(w, "Stand-in " + name, active: false));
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
