namespace Quillmoor.Framework;

/// <summary>
/// Picks one of count evenly spaced values, weighted by blending an easy and a hard weight ramp by a
/// difficulty from 0 (easy) to 1 (hard).
/// </summary>
public static class DiscreteWeightedValueCalculator
{
    /// <summary>Draws a step s from the blended weights (engine's seeded source) and returns s * coef2 + coef1.</summary>
    public static float Calculate(float di, int count, float easyMin, float easyMax, float hardMin, float hardMax, float coef1, float coef2)
    {
        if (count < 2) throw new ArgumentOutOfRangeException(nameof(count), count, "at least two steps are needed");
        var list = new WeightedProbabilityList<int>();
        float last = count - 1;
        for (int i = 0; i < count; i++)
        {
            float easy = easyMax + (easyMin - easyMax) / last * i;
            float hard = hardMax + (hardMin - hardMax) / last * i;
            int weight = (int)MathF.Floor((easy + (hard - easy) * di) * 100f);
            list.Add(i, weight);
        }
        int s = list.GetRandomItem();
        return s * coef2 + coef1;
    }
}
