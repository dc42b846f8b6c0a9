using System.Globalization;
using Quillmoor.Framework;
using Vantorix.Scripts.Util;

namespace Vantorix.Scripts;

// The start/end screen's offers open the hangar at a plane the player can get now.
public sealed partial class GameController
{
    /// <summary>Opens the hangar at the first plane or variant the stored coins can buy; unscrolled when there is none.</summary>
    public void OnNewContentAvailableCoinsClicked()
    {
        int target = FindCoinTarget();
        if (target >= 0) ScrollStoreTo(target);
        ShowStorePanel();
    }

    /// <summary>Opens the hangar at a plane that a break or a follow unlocks (even odds between the two kinds).</summary>
    public void OnNewContentAvailableOtherClicked()
    {
        int target = FindOtherTarget(AdService.IsRewardedAvailable(), World.Random.Value);
        if (target >= 0) ScrollStoreTo(target);
        ShowStorePanel();
    }

    private void ScrollStoreTo(int plane)
    {
        var window = StorePanel.GetComponent<StoreWindow>()
            ?? throw new MissingReferenceException("GameController: the store panel has no StoreWindow");
        window.ScrollToId = plane.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The first coin plane (or else one of its variants) that is not owned and that the coins reach; -1 for none.</summary>
    public static int FindCoinTarget()
    {
        var costs = ConfigKey(StoreWindow.CostKey).intArray;
        var kinds = ConfigKey(StoreWindow.CurrencyTypeKey).intArray;
        var skinCosts = ConfigKey(StoreWindow.SkinCostKey).intArray;
        var game = Datastore.Instance.Data.Game;
        int variantPrice = skinCosts.Length > 0 ? skinCosts[0] : int.MaxValue;
        for (int i = 0; i < costs.Length && i < kinds.Length; i++)
        {
            if (kinds[i] != (int)StoreCostType.SoftCurrency) continue;
            if (game.CoinCount >= costs[i] && !Owns(game, i)) return i;
            // Only planes from the variant index on have variants, and a variant is sold once its plane is owned.
            if (i < StoreWindow.FirstPlaneWithVariants || !Owns(game, i)) continue;
            for (int v = 0; v < StoreWindow.VariantCount; v++)
            {
                int id = Globals.GetVariantPlaneIdFromParent(i, v);
                if (!Owns(game, id) && game.CoinCount >= variantPrice) return id;
            }
        }
        return -1;
    }

    /// <summary>
    /// The first plane or variant not owned that a break unlocks (only while a break is ready) and the
    /// first that a follow unlocks; with both, a roll below 0.5 picks the follow. -1 for none.
    /// </summary>
    public static int FindOtherTarget(bool breakReady, float roll)
    {
        var costs = ConfigKey(StoreWindow.CostKey).intArray;
        var kinds = ConfigKey(StoreWindow.CurrencyTypeKey).intArray;
        var game = Datastore.Instance.Data.Game;
        int advert = -1, social = -1;
        for (int i = 0; i < costs.Length && i < kinds.Length; i++)
        {
            int kind = kinds[i];
            if (kind == (int)StoreCostType.SoftCurrency) continue;
            int variants = i < StoreWindow.FirstPlaneWithVariants ? 0 : StoreWindow.VariantCount;
            for (int v = -1; v < variants; v++)
            {
                int id = v < 0 ? i : Globals.GetVariantPlaneIdFromParent(i, v);
                if (Owns(game, id)) continue;
                if (kind == (int)StoreCostType.Ad && breakReady && advert < 0) advert = id;
                if (kind is (int)StoreCostType.Facebook or (int)StoreCostType.Twitter or (int)StoreCostType.Instagram && social < 0) social = id;
            }
        }
        if (advert >= 0 && social >= 0) return roll < 0.5f ? social : advert;
        return advert >= 0 ? advert : social;
    }

    private static bool Owns(GameData game, int id) => game.BoughtItems.TryGetValue(id, out bool b) && b;

    private static ConfigValue ConfigKey(string key) => GameConfig.ConfigKey(key);
}
