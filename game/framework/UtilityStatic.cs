using System.Collections;
using System.Text.Json;
using Vantorix.Engine.Animation;
using Vantorix.Engine.Core;
using Vantorix.Engine.Routines;

namespace Quillmoor.Framework;

/// <summary>Class-wide helpers of the framework.</summary>
public static class UtilityStatic
{
    // One shared generator for the process; it draws from the engine's seeded source so screen
    // cascades replay with the run's seed like every other chance in the game.
    private static readonly System.Random SharedRandom = new EngineRandom();

    /// <summary>Shuffles in place (Fisher-Yates from the back) with the shared generator.</summary>
    public static void Shuffle<T>(IList<T> list) => Shuffle(SharedRandom, list);

    /// <summary>Shuffles in place with the given generator and returns the same list.</summary>
    public static IList<T> Shuffle<T>(System.Random generator, IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(generator);
        ArgumentNullException.ThrowIfNull(list);
        int n = list.Count;
        while (n > 1)
        {
            int k = generator.Next(n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
        return list;
    }

    /// <summary>Puts the object and all its descendants on the layer.</summary>
    public static void SetLayerRecursive(GameObject obj, int layer) => SetLayer(obj, layer, true);

    public static void SetLayer(GameObject obj, int layer, bool includeChildren)
    {
        obj.Layer = layer;
        if (!includeChildren) return;
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) SetLayer(t.GetChild(i).GameObject, layer, true);
    }

    public static void SetActiveRecursive(GameObject obj, bool active)
    {
        obj.SetActive(active);
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) SetActiveRecursive(t.GetChild(i).GameObject, active);
    }

    /// <summary>The first descendant with the name, inactive ones included (depth first), or null.</summary>
    public static GameObject? FindObject(GameObject parent, string name)
    {
        var t = parent.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.GameObject.Name == name) return child.GameObject;
            var deeper = FindObject(child.GameObject, name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    /// <summary>A deep copy through JSON (public properties and fields).</summary>
    public static T DeepCopyJson<T>(T obj)
    {
        var options = new JsonSerializerOptions { IncludeFields = true };
        var json = JsonSerializer.Serialize(obj, options);
        return JsonSerializer.Deserialize<T>(json, options)!;
    }

    /// <summary>A deep copy; the same as <see cref="DeepCopyJson{T}"/> (there is no binary serialiser to trust).</summary>
    public static T DeepCopy<T>(T obj) => DeepCopyJson(obj);

    /// <summary>Plays an animator state by hand in real time, whatever the time scale, then calls back.</summary>
    public static IEnumerator PlayManual(Animator animator, string stateName, Action? onComplete)
    {
        animator.Play(stateName);
        var previous = animator.UpdateMode;
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        yield return new WaitUntil(() => !animator.IsInState(stateName) || animator.NormalizedTime >= 1f || animator.IsDestroyed);
        if (!animator.IsDestroyed) animator.UpdateMode = previous;
        onComplete?.Invoke();
    }
}
