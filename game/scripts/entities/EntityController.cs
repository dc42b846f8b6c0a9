using System.Numerics;
using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Engine.Physics;
using Vantorix.Engine.Rendering;
using Vantorix.Engine.Tweens;

namespace Vantorix.Scripts.Entities;

/// <summary>
/// What every flight entity shares: the game controller, a hit count, the base contact rule used by
/// pick-ups, the off-screen tracker switch and the way back into the pool.
/// </summary>
public class EntityController : Behaviour
{
    public const string TrackerChildName = "Tracker";

    /// <summary>The view widened by 1% on each side: entities just off the edge still count as seen.</summary>
    public const float ViewportMargin = 0.01f;

    public GameController? GameController;

    public int HealthPoints { get; set; }

    /// <summary>The creation hook: finds the game controller and starts with one hit.</summary>
    protected override void Awake()
    {
        FindGameController();
        HealthPoints = 1;
        if (GameConfig.RangeEnabled && this is not PlayerController)
        {
            // A debug pulse that shows where entities appear.
            var t = Transform;
            var pulse = t.TweenScale(10f, 0.3f);
            pulse.OnComplete(() => t.TweenScale(1f, 0.3f));
        }
    }

    protected void FindGameController()
    {
        if (GameController == null || GameController.IsDestroyed)
            GameController = GameObject.FindWithTag(Globals.TagGameController)?.GetComponent<GameController>() ?? GameController;
    }

    /// <summary>The base contact rule; the plane, missiles and lasers have their own.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsPositionInView(Transform.Position)) return;
        HealthPoints -= 1;
        var ownTag = Utility.GetTagOfParent(Transform);
        var otherTag = Utility.GetTagOfParent(other.Transform);
        if (HealthPoints > 0) return;
        if (!ContactCounts(ownTag, otherTag)) return;

        if (Globals.IsObjectCollectible(ownTag))
        {
            var collider = GetComponentInChildren<Collider>();
            if (collider != null) collider.Enabled = false;
            ToggleTracker(false);
            if (PlayTakenAnimation()) return;
        }
        DestroyEntity();
    }

    /// <summary>
    /// Whether two tags may act on each other at all: pick-ups and deployed mines react only to the
    /// plane's sensor, and only the sensor takes them.
    /// </summary>
    public static bool ContactCounts(string ownTag, string otherTag)
    {
        if (ownTag == Tags.Untagged || otherTag == Tags.Untagged) return false;
        bool ownIsTakeable = Globals.IsObjectCollectible(ownTag) || ownTag == Globals.TagDeployedMine;
        bool otherIsTakeable = Globals.IsObjectCollectible(otherTag) || otherTag == Globals.TagDeployedMine;
        if (ownIsTakeable && otherTag != Globals.TagPlaneSensor) return false;
        if (ownTag != Globals.TagPlaneSensor && otherIsTakeable) return false;
        return true;
    }

    /// <summary>
    /// Plays the pick-up's "taken" animation when it has one; its end returns the pick-up to the pool.
    /// Pick-ups with such an animation override this and return true.
    /// </summary>
    protected virtual bool PlayTakenAnimation() => false;

    /// <summary>Shows or hides the off-screen indicator child, when there is one.</summary>
    public void ToggleTracker(bool active)
    {
        var tracker = Transform.Find(TrackerChildName);
        tracker?.GameObject.SetActive(active);
    }

    /// <summary>Returns the entity to "MainPool"; an entity that never came from the pool is switched off instead.</summary>
    public virtual void DestroyEntity()
    {
        var pool = World.Pools.Main;
        if (pool.Contains(Transform)) pool.Despawn(Transform);
        else GameObject.SetActive(false);
    }

    /// <summary>Whether a world position lies in the main camera's view widened by 1% per side; false without a camera.</summary>
    public static bool IsPositionInView(Vector3 position)
    {
        var camera = Camera.Main;
        if (camera == null) return false;
        var v = camera.WorldToViewportPoint(position);
        return v.X > -ViewportMargin && v.X < 1f + ViewportMargin && v.Y > -ViewportMargin && v.Y < 1f + ViewportMargin;
    }
}
