using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.UI;
using Vantorix.Scripts;

namespace Quillmoor.Framework;

/// <summary>
/// What a host, the scene or a test plugs into the framework services of one world: where log lines
/// go, the menu canvas's input switch, the pointer-over-UI test, the sound service's view of the run,
/// the file base folder. Each world has its own set, so a test inherits nothing from the one before;
/// the static names on <see cref="Utility"/>, <see cref="Controls"/>, <see cref="FrameworkFiles"/>
/// and <see cref="AudioRunLinks"/> forward here.
/// </summary>
public sealed class FrameworkHooks
{
    /// <summary>Whether debug log lines are written.</summary>
    public bool LoggingEnabled = true;
    /// <summary>Where log lines go; the console unless the host sends them elsewhere.</summary>
    public Action<string> LogSink = static line => Console.WriteLine(line);
    /// <summary>Switches the menu canvas's input receiver; set by the scene that builds the canvas.</summary>
    public Action<bool>? MenuInputSwitch;
    /// <summary>Pointer positions over an interface element do not steer; the canvas answers this.</summary>
    public Func<Vector2, bool> IsPointerOverUi = static p => EventSystem.IsScreenPointOverUi(p);
    /// <summary>
    /// The run has received its first tap. The sound service also plays in worlds with no controls (the
    /// title's music, sound tests): no controls means no run, so the lookup stays optional here.
    /// </summary>
    public Func<bool> StartTap = static () => Controls.Instance?.StartTap == true;
    /// <summary>A plane exists and its run is not over.</summary>
    public Func<GameController?, bool> RunIsLive = static controller => controller?.Player is { IsDestroyed: false, GameOver: false };
    /// <summary>The folder file paths resolve against; null follows the world's persistent data folder.</summary>
    public string? BasePath;
    /// <summary>The localisation the save's start-up language step talks to; null uses the world's own texts.</summary>
    public ILanguageSource? Languages;
    /// <summary>
    /// Whether configuration layers are checked against the tuning ranges (always, in the game). Tests of
    /// the layer mechanism switch it off to work with a handful of made-up keys.
    /// </summary>
    public bool CheckTuningRanges = true;

    /// <summary>The hooks of a world, made with their defaults on first use.</summary>
    public static FrameworkHooks Of(World world) => world.Services.GetOrAdd<FrameworkHooks>();

    /// <summary>The hooks of the current world; throws when no world is current.</summary>
    public static FrameworkHooks Current => Of(World.Current);

    /// <summary>The hooks of the current world, or null when none is current (defaults apply).</summary>
    public static FrameworkHooks? CurrentOrNull => World.CurrentOrNull is { } world ? Of(world) : null;
}
