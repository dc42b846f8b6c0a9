namespace Vantorix.Scripts;

/// <summary>
/// The plane-pack bonuses for display, all in percent. Index k belongs to plane category 5 + k
/// (categories 6 to 9): the current amount is what the owned planes give, the maximum what the
/// whole pack would give.
/// </summary>
public sealed class PlaneBonusInfo
{
    public float CurrentBonusAmount1;
    public float MaxBonusAmount1;
    public float CurrentBonusAmount2;
    public float MaxBonusAmount2;
    public float CurrentBonusAmount3;
    public float MaxBonusAmount3;
    public float CurrentBonusAmount4;
    public float MaxBonusAmount4;

    /// <summary>The current amount of a bonus category (6 to 9).</summary>
    public float CurrentOf(int category) => category switch
    {
        6 => CurrentBonusAmount1,
        7 => CurrentBonusAmount2,
        8 => CurrentBonusAmount3,
        9 => CurrentBonusAmount4,
        _ => throw new ArgumentOutOfRangeException(nameof(category), category, "plane bonus categories are 6 to 9"),
    };

    /// <summary>The maximum amount of a bonus category (6 to 9).</summary>
    public float MaxOf(int category) => category switch
    {
        6 => MaxBonusAmount1,
        7 => MaxBonusAmount2,
        8 => MaxBonusAmount3,
        9 => MaxBonusAmount4,
        _ => throw new ArgumentOutOfRangeException(nameof(category), category, "plane bonus categories are 6 to 9"),
    };

    internal void Set(int category, float current, float max)
    {
        switch (category)
        {
            case 6: CurrentBonusAmount1 = current; MaxBonusAmount1 = max; break;
            case 7: CurrentBonusAmount2 = current; MaxBonusAmount2 = max; break;
            case 8: CurrentBonusAmount3 = current; MaxBonusAmount3 = max; break;
            case 9: CurrentBonusAmount4 = current; MaxBonusAmount4 = max; break;
            default: throw new ArgumentOutOfRangeException(nameof(category), category, "plane bonus categories are 6 to 9");
        }
    }
}
