namespace Quillmoor.Framework;

/// <summary>Product numbers of the store.</summary>
public static class Store
{
    /// <summary>The plane packs; their numbers double as plane categories in "store.planes.category".</summary>
    public enum Products
    {
        PlanesType1 = 6,
        PlanesType2 = 7,
        PlanesType3 = 8,
        PlanesType4 = 9,
    }

    /// <summary>Whether a "store.planes.category" value names one of the plane packs.</summary>
    public static bool IsPlanePack(int category) =>
        category >= (int)Products.PlanesType1 && category <= (int)Products.PlanesType4;
}
