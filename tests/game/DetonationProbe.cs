using Vantorix.Engine.Core;
using Vantorix.Scripts;

namespace Vantorix.Tests.Game;

/// <summary>Reads the frame's detonation count after the contacts and before the late hooks credit it.</summary>
internal sealed class DetonationProbe : Behaviour
{
    public int Highest;

    protected internal override void Update()
    {
        var globals = Globals.Instance;
        if (globals != null && globals.DetonatedMissileCount > Highest) Highest = globals.DetonatedMissileCount;
    }
}
