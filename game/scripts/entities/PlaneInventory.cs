namespace Vantorix.Scripts.Entities;

/// <summary>
/// What the plane holds in a run: armour, screen clearers and mines, each kept at or below its cap
/// (asked afresh at every change, as the caps follow the difficulty stage), and the speed store,
/// which nothing fills. Counters, sounds and metrics are the plane's business; this is the arithmetic.
/// </summary>
public sealed class PlaneInventory
{
    private readonly Func<InventoryCaps> _caps;

    public PlaneInventory(Func<InventoryCaps> caps) => _caps = caps ?? throw new ArgumentNullException(nameof(caps));

    public int Armor { get; private set; }
    public int Clearers { get; private set; }
    public int Mines { get; private set; }
    /// <summary>Nothing turns a boost on, so the store stays empty.</summary>
    public float Speed => 0f;

    public InventoryCaps Caps => _caps();

    /// <summary>Stores the value, cut to the cap; returns what was stored.</summary>
    public int SetArmor(int value) => Armor = Math.Min(_caps().Armor, value);
    public int SetClearers(int value) => Clearers = Math.Min(_caps().Clearers, value);
    public int SetMines(int value) => Mines = Math.Min(_caps().Mines, value);

    public int AddArmor(int amount) => SetArmor(SaturatingAdd(Armor, amount));
    public int AddClearers(int amount) => SetClearers(SaturatingAdd(Clearers, amount));
    public int AddMines(int amount) => SetMines(SaturatingAdd(Mines, amount));

    /// <summary>One used: never below zero.</summary>
    public int SpendArmor() => SetArmor(Math.Max(0, Armor - 1));
    public int SpendClearer() => SetClearers(Math.Max(0, Clearers - 1));
    public int SpendMine() => SetMines(Math.Max(0, Mines - 1));

    /// <summary>Armour gone at once, cap or not (the powerups reset).</summary>
    public void EmptyArmor() => Armor = 0;

    private static int SaturatingAdd(int a, int b)
    {
        long sum = (long)a + b;
        return sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
    }
}
