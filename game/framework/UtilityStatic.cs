namespace Quillmoor.Framework;

/// <summary>Class-wide helpers of the framework.</summary>
public static class UtilityStatic
{
    // One shared generator for the process; it draws from the engine's seeded source so screen
    // cascades replay with the run's seed like every other chance in the game.
    private static readonly System.Random SharedRandom = new EngineRandom();

    /// <summary>Shuffles in place (Fisher-Yates from the back) with the shared generator.</summary>
    public static void Shuffle<T>(IList<T> list) => Shuffle(SharedRandom, list);

    /// <summary>Shuffles in place with the given generator and returns the same list.</summary>
    public static IList<T> Shuffle<T>(System.Random generator, IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(generator);
        ArgumentNullException.ThrowIfNull(list);
        int n = list.Count;
        while (n > 1)
        {
            int k = generator.Next(n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
        return list;
    }
}
