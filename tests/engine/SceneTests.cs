/*
 * Checks object lifetime in a headless world: what a scene load destroys and keeps, how tags,
 * paths and activation follow the parent chain, and when a component's Awake, OnEnable and
 * OnDisable run. The tests create the host first, build objects in its world, then change or step
 * it and read counters kept by small Behaviour classes. A scene is a build callback registered
 * under an index, which each load runs again.
 */
using Vantorix.Engine.Core;
using Vantorix.Engine.Platform;
using Xunit;

namespace Vantorix.Tests.Engine;

public class SceneTests
{
    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// Static, so it counts destroyed probes across instances, even those the test holds no
        /// reference to. It has to be reset before the part being measured.
        /// </summary>
        public static int Destroyed;
        public int Updates;
        protected internal override void Update() => Updates++;
        protected internal override void OnDestroy() => Destroyed++;
    }

    [Fact]
    public void ALoadAtTheEndOfTheFrameKeepsSurvivorsAndRebuildsTheRest()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        int builds = 0;
        world.Scenes.Register(0, "game", w =>
        {
            builds++;
            var root = new GameObject(w, "Root");
            new GameObject(w, "Child", parent: root.Transform).AddComponent<Probe>();
            root.Tag = "GameController";
        });
        var framework = new GameObject("Framework");
        var kept = framework.AddComponent<Probe>();
        World.DontDestroyOnLoad(framework);
        // This load builds at once, whereas LoadScene further down only queues the load until the
        // next step; hence the old root is still found right after that call.
        world.Scenes.LoadSceneNow(0);
        var firstRoot = GameObject.FindWithTag("GameController");
        Assert.NotNull(firstRoot);
        host.StepFrames(2);

        Probe.Destroyed = 0;
        world.Scenes.LoadScene(0);
        Assert.Same(firstRoot, GameObject.FindWithTag("GameController"));
        host.StepFrame();
        Assert.Equal(2, builds);
        Assert.True(firstRoot!.IsDestroyed);
        // Only the probe on Root/Child is destroyed; the one on the framework object outlives the
        // load.
        Assert.Equal(1, Probe.Destroyed);
        var second = GameObject.FindWithTag("GameController");
        Assert.NotNull(second);
        Assert.NotSame(firstRoot, second);
        Assert.False(kept.IsDestroyed);
        Assert.NotNull(GameObject.Find("Root/Child"));
        // The count is taken after the load, so the check needs no assumption about updates during
        // the load frame itself.
        int before = kept.Updates;
        host.StepFrame();
        Assert.Equal(before + 1, kept.Updates);
    }

    [Fact]
    public void TagsPathsAndActivationFollowTheHierarchy()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("A") { Tag = "T" };
        var b = new GameObject("B", parent: a.Transform) { Tag = "T" };
        var c = new GameObject("C", parent: b.Transform);
        var found = new List<GameObject>();
        Assert.Equal(2, GameObject.FindGameObjectsWithTag("T", found));
        Assert.Equal(new[] { a, b }, found);
        Assert.Same(c.Transform, a.Transform.Find("B/C"));
        a.SetActive(false);
        // c's own flag stays true; it is inactive only through its grandparent, and so comes back
        // once a is active again.
        Assert.False(c.ActiveInHierarchy);
        Assert.True(c.ActiveSelf);
        Assert.Null(GameObject.FindWithTag("T"));
        Assert.Null(GameObject.Find("A/B/C"));
        // The global searches skip inactive objects, but a search from a transform walks its
        // children whatever their state.
        Assert.Same(c.Transform, a.Transform.Find("B/C"));
        a.SetActive(true);
        Assert.True(c.ActiveInHierarchy);
    }

    private sealed class Counter : Behaviour
    {
        public int Awakes, Enables, Disables;
        protected internal override void Awake() => Awakes++;
        protected internal override void OnEnable() => Enables++;
        protected internal override void OnDisable() => Disables++;
    }

    [Fact]
    public void AwakeWaitsForTheFirstActivationAndRunsOnce()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("x", active: false);
        var c = go.AddComponent<Counter>();
        Assert.Equal(0, c.Awakes);
        go.SetActive(true);
        go.SetActive(false);
        go.SetActive(true);
        // One Awake at the first activation, then an enable for each of the two activations and a
        // disable for the one between. Disabling the component alone adds the second disable.
        Assert.Equal((1, 2, 1), (c.Awakes, c.Enables, c.Disables));
        c.Enabled = false;
        Assert.Equal(2, c.Disables);
    }
}
