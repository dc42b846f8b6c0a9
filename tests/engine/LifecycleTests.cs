/*
 * Checks when the engine calls the hooks of a `Behaviour`, in which order and how often. Small
 * behaviours write "id.Hook" to a shared list or count their calls, and the tests step a headless
 * host by whole frames and compare. The frame rate and fixed step are chosen so that the number of
 * `FixedUpdate` calls can be worked out. A frame runs `Start`, `FixedUpdate`, `Update` and
 * `LateUpdate` in that order, and destroyed objects go at its end.
 */
using Vantorix.Engine.Core;
using Vantorix.Engine.Platform;
using Xunit;

namespace Vantorix.Tests.Engine;

public class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        public List<string> Log = null!;
        public string Id = "";
        public Action<Recorder>? OnFirstUpdate;
        /// <summary>
        /// Set before the callback is invoked, which limits it to the first `Update`; otherwise the
        /// test would make a new object on every frame.
        /// </summary>
        private bool _updated;
        protected internal override void Awake() => Log.Add(Id + ".Awake");
        protected internal override void OnEnable() => Log.Add(Id + ".OnEnable");
        protected internal override void Start() => Log.Add(Id + ".Start");
        protected internal override void FixedUpdate() => Log.Add(Id + ".FixedUpdate");
        protected internal override void Update()
        {
            Log.Add(Id + ".Update");
            if (!_updated) { _updated = true; OnFirstUpdate?.Invoke(this); }
        }
        protected internal override void LateUpdate() => Log.Add(Id + ".LateUpdate");
        protected internal override void OnDisable() => Log.Add(Id + ".OnDisable");
        protected internal override void OnDestroy() => Log.Add(Id + ".OnDestroy");
    }

    [Fact]
    public void HooksRunInEngineOrderAndAnObjectMadeInUpdateStartsBeforeItsFirstUpdate()
    {
        // Fifty frames a second with a step of 1/50 s gives one `FixedUpdate` per frame, so the
        // expected lists are exact.
        using var host = new HeadlessHost(framesPerSecond: 50);
        host.World.Clock.FixedDeltaTime = 1f / 50f;
        var log = new List<string>();
        var a = new GameObject("a");
        // The callback runs before `Awake`, which already writes to `Log`; assigning it after
        // `AddComponent` returned would be too late.
        a.AddComponent<Recorder>(r =>
        {
            r.Log = log; r.Id = "a";
            r.OnFirstUpdate = _ => new GameObject("b").AddComponent<Recorder>(b => { b.Log = log; b.Id = "b"; });
        });
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, log);
        log.Clear();
        host.StepFrame();
        // The object made during a's `Update` wakes on the spot but gets no `LateUpdate` in this
        // frame. Its `Start` opens the next one, before any of its update hooks.
        Assert.Equal(new[] { "a.Start", "a.FixedUpdate", "a.Update", "b.Awake", "b.OnEnable", "a.LateUpdate" }, log);
        log.Clear();
        host.StepFrame();
        Assert.Equal(new[] { "b.Start", "a.FixedUpdate", "b.FixedUpdate", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" }, log);
        log.Clear();
        // Destruction is deferred: nothing is logged now, a still takes part in the whole next
        // frame, and `OnDisable` and `OnDestroy` follow after `LateUpdate`.
        GameObject.Destroy(a);
        Assert.Empty(log);
        host.StepFrame();
        Assert.Equal(new[] { "a.FixedUpdate", "b.FixedUpdate", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate", "a.OnDisable", "a.OnDestroy" }, log);
    }

    [Theory]
    [InlineData(1f, 60)]
    [InlineData(0.25f, 60)]
    [InlineData(1f, 50)]
    [InlineData(0.5f, 30)]
    public void RunsExactlyNFixedStepsPerRealSecondWhenTheStepFollowsTheTimeScale(float timeScale, int n)
    {
        using var host = new HeadlessHost(framesPerSecond: 60);
        var counter = new GameObject("c").AddComponent<StepCounter>();
        host.World.Clock.TimeScale = timeScale;
        // One real second holds `timeScale` seconds of game time, so a step of `timeScale / n`
        // fits in n times. With 0.25 and 60 the step is 1/240 s, exactly what one frame advances.
        host.World.Clock.FixedDeltaTime = timeScale / n;
        host.StepFrames(60);
        Assert.Equal(n, counter.Steps);
        // Ten more seconds bring the total to eleven times n, so a rounding error that builds up
        // and gains or loses a step would show.
        host.StepFrames(600);
        Assert.Equal(11 * n, counter.Steps);
    }

    // A tiny physics step must not make a frame run for ever catching up: the backlog is dropped.
    [Fact]
    public void AFrameRunsAtMostItsCapOfFixedSteps()
    {
        using var host = new HeadlessHost(framesPerSecond: 60);
        var counter = new GameObject("c").AddComponent<StepCounter>();
        // A frame of 1/60 s would need over 16,000 steps of this size, so every frame hits the
        // cap.
        host.World.Clock.FixedDeltaTime = 1e-6f;
        host.StepFrames(3);
        Assert.Equal(3 * host.World.Clock.MaximumFixedStepsPerFrame, counter.Steps);
    }

    private sealed class StepCounter : Behaviour
    {
        public int Steps;
        protected internal override void FixedUpdate() => Steps++;
    }

    // Hook lists per kind: a type is listed for the hooks it (or a base class of its own) overrides.
    private abstract class LateBase : Behaviour
    {
        public List<string> Log = null!;
        public string Id = "";
        protected internal override void LateUpdate() => Log.Add(Id + ".LateUpdate");
    }

    /// <summary>
    /// Overrides nothing itself, so its `LateUpdate` is found only if the search for overrides
    /// includes its base class.
    /// </summary>
    private sealed class LateOnly : LateBase { }

    private sealed class UpdateAndLate : LateBase
    {
        protected internal override void Update() => Log.Add(Id + ".Update");
    }

    private sealed class FixedOnly : Behaviour
    {
        public List<string> Log = null!;
        public string Id = "";
        protected internal override void FixedUpdate() => Log.Add(Id + ".FixedUpdate");
    }

    [Fact]
    public void EachHookRunsTheTypesThatOverrideItInCreationOrder()
    {
        using var host = new HeadlessHost(framesPerSecond: 50);
        host.World.Clock.FixedDeltaTime = 1f / 50f;
        var log = new List<string>();
        var o = new GameObject("o");
        // Ids follow creation order across objects, and a and d share a type while c has another.
        // Expecting a, c, d in `LateUpdate` therefore rules out running the hooks grouped by type
        // or by object.
        o.AddComponent<UpdateAndLate>(b => { b.Log = log; b.Id = "a"; });
        new GameObject("p").AddComponent<FixedOnly>(b => { b.Log = log; b.Id = "b"; });
        o.AddComponent<LateOnly>(b => { b.Log = log; b.Id = "c"; });
        var late = new GameObject("q").AddComponent<UpdateAndLate>(b => { b.Log = log; b.Id = "d"; });
        host.StepFrame();
        Assert.Equal(new[] { "b.FixedUpdate", "a.Update", "d.Update", "a.LateUpdate", "c.LateUpdate", "d.LateUpdate" }, log);

        log.Clear();
        // Disabling takes effect at once, so d is missing from both frames. Destroying waits for
        // the end of the frame, so a and c run once more and the second frame has b alone.
        late.Enabled = false;
        GameObject.Destroy(o);
        host.StepFrame();
        host.StepFrame();
        Assert.Equal(new[] { "b.FixedUpdate", "a.Update", "a.LateUpdate", "c.LateUpdate", "b.FixedUpdate" }, log);
    }
}
