namespace Quillmoor.Framework;

/// <summary>Counts that stop at the top (and at zero) instead of wrapping round to a negative number.</summary>
public static class SaturatingMath
{
    /// <summary>a + b, held within the 32-bit range.</summary>
    public static int Add(int a, int b)
    {
        long sum = (long)a + b;
        return sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
    }

    /// <summary>A count plus a change (a charge when negative), never below 0 or above the 32-bit top.</summary>
    public static int AddToCount(int count, int change)
    {
        int sum = Add(count, change);
        return sum < 0 ? 0 : sum;
    }

    /// <summary>a × b held within the 32-bit range.</summary>
    public static int Multiply(int a, int b)
    {
        long product = (long)a * b;
        return product > int.MaxValue ? int.MaxValue : product < int.MinValue ? int.MinValue : (int)product;
    }
}
