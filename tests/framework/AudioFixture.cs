using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Tests.Game;
using Xunit;

namespace Vantorix.Tests.Framework;

/// <summary>
/// The framework object with the sound services, on a host whose frames last exactly one tick of the
/// sound queues (1/100 s), so a frame is a queue update. Tuning comes from the built-in content and
/// can be changed before the services are added.
/// </summary>
internal sealed class AudioFixture : IDisposable
{
    public AudioFixture(Action? tune = null, ulong seed = 1)
    {
        Game = new GameFixture(seed: seed);
        Game.Host.FramesPerSecond = 100;
        Framework = Game.CreateFramework();
        Controls = Framework.AddComponent<Controls>();
        tune?.Invoke();
        (Audio, Music) = AudioSceneSetup.AddTo(Framework);
        Game.Host.StepFrame(); // Start: settings applied, update routine running
    }

    public GameFixture Game { get; }
    public GameObject Framework { get; }
    public Audio Audio { get; }
    public Music Music { get; }
    public World World => Game.World;
    public Controls Controls { get; }
    public bool StartTap { get => Controls.StartTap; set => Controls.StartTap = value; }

    public float Parameter(string name)
    {
        Assert.True(Audio.MasterMixer!.GetFloat(name, out var value), $"no parameter {name}");
        return value;
    }

    public void Frames(int n) => Game.Host.StepFrames(n);

    public void Dispose()
    {
        Game.Dispose();
    }
}
