using Vantorix.Engine.Core;

namespace Vantorix.Scripts.Util;

/// <summary>
/// Resolves what a component needs once, when it wakes, and fails loudly naming what is missing, so a
/// wiring fault is found at start-up instead of turning into a silent null mid-run.
/// </summary>
public static class SceneRefs
{
    /// <summary>The component on the object at <paramref name="path"/> below <paramref name="owner"/>; throws naming the path.</summary>
    public static T Find<T>(Component owner, string path) where T : Component
    {
        var child = owner.Transform.Find(path)
            ?? throw new MissingReferenceException($"{Describe(owner)}: no object at \"{path}\" below \"{owner.GameObject.Name}\"");
        return child.GameObject.GetComponent<T>()
            ?? throw new MissingReferenceException($"{Describe(owner)}: the object at \"{path}\" has no {typeof(T).Name}");
    }

    /// <summary>The object at <paramref name="path"/> below <paramref name="owner"/>; throws naming the path.</summary>
    public static GameObject FindObject(Component owner, string path) =>
        owner.Transform.Find(path)?.GameObject
        ?? throw new MissingReferenceException($"{Describe(owner)}: no object at \"{path}\" below \"{owner.GameObject.Name}\"");

    /// <summary>The component <typeparamref name="T"/> on a scene reference's object; throws naming the reference.</summary>
    public static T PartOf<T>(Component owner, GameObject holder, string name) where T : Component =>
        holder.GetComponent<T>()
        ?? throw new MissingReferenceException($"{Describe(owner)}: \"{name}\" (\"{holder.Name}\") has no {typeof(T).Name}");

    /// <summary>The object at <paramref name="path"/> below a scene reference's object; throws naming both.</summary>
    public static GameObject ChildOf(Component owner, GameObject holder, string path) =>
        holder.Transform.Find(path)?.GameObject
        ?? throw new MissingReferenceException($"{Describe(owner)}: no object at \"{path}\" below \"{holder.Name}\"");

    /// <summary>A reference the scene builder must have set; throws naming the field.</summary>
    public static T Require<T>(Component owner, T? reference, string name) where T : class =>
        reference ?? throw new MissingReferenceException($"{Describe(owner)}: the scene reference \"{name}\" is not set");

    /// <summary>References the scene builder must have set; throws naming every one that is not.</summary>
    public static void RequireAll(Component owner, params ReadOnlySpan<(object? Reference, string Name)> references)
    {
        List<string>? missing = null;
        foreach (var (reference, name) in references)
        {
            if (reference == null) (missing ??= []).Add("\"" + name + "\"");
        }
        if (missing != null)
            throw new MissingReferenceException($"{Describe(owner)}: the scene references {string.Join(", ", missing)} are not set");
    }

    /// <summary>A service of the owner's world; throws naming the service.</summary>
    public static T Service<T>(Component owner) where T : class =>
        owner.World.Services.Get<T>()
        ?? throw new MissingReferenceException($"{Describe(owner)} needs the service {typeof(T).Name}, which this world does not have");

    private static string Describe(Component owner) => owner.GetType().Name + " on \"" + owner.GameObject.Name + "\"";
}

/// <summary>A scene reference or service that a component needs is missing.</summary>
public sealed class MissingReferenceException(string message) : InvalidOperationException(message);
