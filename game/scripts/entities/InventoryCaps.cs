namespace Vantorix.Scripts.Entities;

/// <summary>The most armour, screen clearers and mines the plane may hold.</summary>
public readonly record struct InventoryCaps(int Armor, int Clearers, int Mines)
{
    /// <summary>Plane pack categories whose plane bonus raises a cap.</summary>
    public const int MineCategory = 6, ArmorCategory = 7, ClearerCategory = 8;

    /// <summary>
    /// Base caps of the difficulty stage, one more each in boosted play, plus the selected plane's pack
    /// bonus (truncated) on the cap of its category. <paramref name="categoryBonus"/> is asked only for
    /// the selected plane's own category.
    /// </summary>
    public static InventoryCaps For(int baseArmor, int baseClearers, int baseMines, bool boostedPlay, int planeCategory, Func<int, float> categoryBonus)
    {
        int boost = boostedPlay ? 1 : 0;
        int bonus = planeCategory is MineCategory or ArmorCategory or ClearerCategory ? (int)categoryBonus(planeCategory) : 0;
        return new InventoryCaps(
            baseArmor + boost + (planeCategory == ArmorCategory ? bonus : 0),
            baseClearers + boost + (planeCategory == ClearerCategory ? bonus : 0),
            baseMines + boost + (planeCategory == MineCategory ? bonus : 0));
    }
}
