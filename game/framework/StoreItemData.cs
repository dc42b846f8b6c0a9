using System.Globalization;

namespace Quillmoor.Framework;

/// <summary>One plane or plane variant of the store; also stored in the save as the selected plane.</summary>
public sealed class StoreItemData
{
    public int Id;
    public int RequiredItemId;
    public int SubId = -1;
    public string ItemImageName = "";
    public StoreCostType CostType = StoreCostType.None;
    public int Cost;

    public StoreItemData()
    {
    }

    public StoreItemData(int id, int requiredItemId, int subId, string itemImageName, StoreCostType costType, int cost)
    {
        Id = id;
        RequiredItemId = requiredItemId;
        SubId = subId;
        ItemImageName = itemImageName;
        CostType = costType;
        Cost = cost;
    }

    /// <summary>Id, parent id and sub id in decimal, joined without separator (5, 5, -1 gives "55-1").</summary>
    public string UniqueId() =>
        Id.ToString(CultureInfo.InvariantCulture)
        + RequiredItemId.ToString(CultureInfo.InvariantCulture)
        + SubId.ToString(CultureInfo.InvariantCulture);
}
