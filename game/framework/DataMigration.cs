using System.Reflection;
using System.Text.Json.Nodes;

namespace Quillmoor.Framework;

/// <summary>
/// Brings an old save up to the current format one version at a time. The step from v to v + 1 is a
/// static method "Migrate_v_(v+1)" of the steps type (normally <see cref="Data"/>) that takes the
/// file's top-level member map and returns the new one.
/// </summary>
public static class DataMigration
{
    public static string StepName(int fromVersion) => "Migrate_" + fromVersion + "_" + (fromVersion + 1);

    /// <summary>Runs the steps from the map's version up to the target; the result is at the target version.</summary>
    public static JsonObject Apply(JsonObject map, int fromVersion, int targetVersion, Type steps)
    {
        for (int v = fromVersion; v < targetVersion; v++)
        {
            var method = steps.GetMethod(StepName(v), BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static,
                null, [typeof(JsonObject)], null);
            if (method == null || method.ReturnType != typeof(JsonObject))
                throw new InvalidOperationException($"{steps.Name} has no step {StepName(v)}(JsonObject) to bring a version {fromVersion} save up to {targetVersion}");
            try
            {
                map = (JsonObject?)method.Invoke(null, [map])
                    ?? throw new InvalidOperationException($"{steps.Name}.{StepName(v)} returned no map");
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerException);
                throw;
            }
        }
        // Whatever the steps wrote, the tree they produced is the target version's.
        map["Version"] = targetVersion;
        return map;
    }
}
