namespace Vantorix;

/// <summary>Marks the game assembly, whose embedded content files the framework reads.</summary>
public static class GameAssembly
{
    public static System.Reflection.Assembly Assembly => typeof(GameAssembly).Assembly;
}
