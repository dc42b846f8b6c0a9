using Vantorix.Scripts.Entities;
using Xunit;

namespace Vantorix.Tests.Game;

/// <summary>The inventory's arithmetic on its own: no scene, no tuning, caps handed in.</summary>
public class PlaneInventoryTests
{
    // base caps (armour, clearers, mines), boosted play, plane category, its pack bonus, expected caps
    [Theory]
    [InlineData(3, 2, 1, true, 7, 1.9f, 5, 3, 2)]
    [InlineData(3, 2, 1, false, 8, 1.5f, 3, 3, 1)]
    [InlineData(3, 2, 1, false, 6, 2.5f, 3, 2, 3)]
    [InlineData(3, 2, 1, true, 9, 0f, 4, 3, 2)]   // the second-chance pack raises no cap
    [InlineData(3, 2, 1, false, 0, 0f, 3, 2, 1)]
    public void CapsAddBoostedPlayAndTheOwnPacksTruncatedBonus(int armor, int clearers, int mines, bool boosted, int category, float bonus,
        int expectedArmor, int expectedClearers, int expectedMines)
    {
        var caps = InventoryCaps.For(armor, clearers, mines, boosted, category,
            c => c == category ? bonus : throw new InvalidOperationException($"asked for the bonus of category {c}"));
        Assert.Equal(new InventoryCaps(expectedArmor, expectedClearers, expectedMines), caps);
    }

    [Fact]
    public void StacksStayWithinTheCapOfTheMomentAndNeverGoBelowZero()
    {
        var caps = new InventoryCaps(3, 2, 1);
        var inventory = new PlaneInventory(() => caps);

        Assert.Equal(3, inventory.AddArmor(10000));
        Assert.Equal(3, inventory.AddArmor(int.MaxValue));   // no overflow into a negative stack
        Assert.Equal(2, inventory.AddClearers(10000));
        Assert.Equal(1, inventory.AddMines(10000));

        Assert.Equal(0, inventory.SpendMine());
        Assert.Equal(0, inventory.SpendMine());

        // A later stage lowers the cap: the next change cuts the stack to it.
        caps = new InventoryCaps(1, 2, 1);
        Assert.Equal(3, inventory.Armor);
        Assert.Equal(1, inventory.SpendArmor());
        Assert.Equal(1, inventory.AddArmor(1));

        inventory.EmptyArmor();
        Assert.Equal(0, inventory.Armor);
        Assert.Equal(0f, inventory.Speed);
    }
}
