using Vantorix.Engine.Core;
using Vantorix.Scripts;
using Vantorix.Scripts.Entities;

namespace Vantorix.Scene;

/// <summary>Lasers, deployed mines and clearers: their templates and the plane's references to them.</summary>
public static class HazardsScene
{
    /// <summary>Registers the hazard templates; called before the generators are built.</summary>
    public static void Register(World world, GameController gc, PlayerController player)
    {
    }
}
