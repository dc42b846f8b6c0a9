namespace Quillmoor.Framework;

/// <summary>How a plane is paid for. Stored in the save as its number, so the values never change.</summary>
public enum StoreCostType
{
    SoftCurrency = 0,
    Ad = 1,
    Facebook = 2,
    Twitter = 3,
    Instagram = 4,
    None = 5,
}
