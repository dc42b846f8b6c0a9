/*
 * Holds the tag an object carries until given another.
 */
namespace Vantorix.Engine.Core;

public static class Tags
{
    public const string Untagged = "Untagged";
}
