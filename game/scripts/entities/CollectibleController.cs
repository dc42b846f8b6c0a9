using Vantorix.Engine.Animation;
using Vantorix.Engine.Core;
using Vantorix.Engine.Physics;

namespace Vantorix.Scripts.Entities;

/// <summary>
/// A pick-up on the field: stars, armour, speed, screen clearers and mines. It is taken by the plane's
/// sensor alone (the base contact rule), plays its "taken" animation when it has one, and hands its
/// contents to the plane. Stars are counted by the plane itself.
/// </summary>
public class CollectibleController : EntityController
{
    public const string TakenTrigger = "powerup_taken";

    private PowerupTaken? _taken;
    private bool _takenLooked;

    protected override void Awake()
    {
        base.Awake();
        FindTakenHandler();
    }

    /// <summary>A previous life may have left the collider off and the tracker hidden.</summary>
    protected override void OnSpawned()
    {
        HealthPoints = 1;
        var collider = GetComponentInChildren<Collider>(includeInactive: true);
        if (collider != null) collider.Enabled = true;
        if (Transform.Find(TrackerChildName) != null) ToggleTracker(GameConfig.TrackerEnabled);
    }

    /// <summary>The kind this pick-up is, from its tag; null for a tag that is no pick-up.</summary>
    public GameConfig.CollectibleType? Kind => KindOfTag(Tag);

    public static GameConfig.CollectibleType? KindOfTag(string tag) => tag switch
    {
        Globals.TagScreenClearer => GameConfig.CollectibleType.ScreenClearer,
        Globals.TagArmor => GameConfig.CollectibleType.Armor,
        Globals.TagSpeed => GameConfig.CollectibleType.Speed,
        Globals.TagMine => GameConfig.CollectibleType.Mine,
        Globals.TagStar => GameConfig.CollectibleType.Star,
        _ => null,
    };

    /// <summary>Called once the sensor has taken the pick-up: the plane gets its contents, the animation plays.</summary>
    protected override bool PlayTakenAnimation()
    {
        GiveToPlayer();
        FindTakenHandler();
        var animator = _taken?.GetComponent<Animator>();
        if (_taken == null || animator == null) return false;
        animator.SetTrigger(TakenTrigger);
        return true;
    }

    /// <summary>
    /// Armour, clearers and mines go into the plane's inventory, speed counts as collected; stars are
    /// added by the plane's own contact.
    /// </summary>
    private void GiveToPlayer()
    {
        FindGameController();
        var player = GameController?.Player;
        if (player == null || player.IsDestroyed) return;
        switch (Kind)
        {
            case GameConfig.CollectibleType.Armor: player.AddArmor(false, -1); break;
            case GameConfig.CollectibleType.ScreenClearer: player.AddClearer(false, -1); break;
            case GameConfig.CollectibleType.Mine: player.AddMine(false, -1); break;
            case GameConfig.CollectibleType.Speed: player.AddSpeed(false, -1f); break;
        }
    }

    private void FindTakenHandler()
    {
        if (_takenLooked && _taken != null && !_taken.IsDestroyed) return;
        _takenLooked = true;
        _taken = null;
        var children = Transform;
        for (int i = 0; i < children.ChildCount; i++)
        {
            var handler = children.GetChild(i).GameObject.GetComponent<PowerupTaken>();
            if (handler != null) { _taken = handler; return; }
        }
    }
}
