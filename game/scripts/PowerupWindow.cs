using System.Numerics;
using Quillmoor.Framework;
using Vantorix.Engine.Animation;
using Vantorix.Engine.Core;
using Vantorix.Engine.Input;
using Vantorix.Engine.UI;
using Vantorix.Scripts.Util;

namespace Vantorix.Scripts;

/// <summary>
/// Every level with the powerup upgrade it unlocks, the player's level and the bar to the next one;
/// opened at the player's level. Rebuilt on every opening.
/// </summary>
public sealed class PowerupWindow : ScreenPanel
{
    public const float ProgressBarWidth = GameStartEndScreenController.ProgressBarWidth;
    /// <summary>One row and the space after it, in canvas units.</summary>
    public const float RowStride = 220f;

    public Func<RectTransform, PowerupButton>? PowerupButtonTemplate;
    public RectTransform? Content;
    public RectTransform? ProgressBar;
    public Vantorix.Engine.UI.Text? LevelText;
    public ScrollRect? PowerupScrollRect;

    private bool _animate = true;
    private readonly List<PowerupButton> _rows = new();

    public IReadOnlyList<PowerupButton> Rows => _rows;

    protected override void Awake() => SceneRefs.RequireAll(this,
        (PowerupButtonTemplate, nameof(PowerupButtonTemplate)), (Content, nameof(Content)), (ProgressBar, nameof(ProgressBar)),
        (LevelText, nameof(LevelText)), (PowerupScrollRect, nameof(PowerupScrollRect)));

    protected override void OnEnable()
    {
        StoreEvents.Of(World).StoreUpdated += RefreshItems;
        _animate = true;
        CreateItems();
        base.OnEnable();
        _animate = false;
    }

    protected override void OnDisable()
    {
        StoreEvents.Of(World).StoreUpdated -= RefreshItems;
        _animate = true;
        base.OnDisable();
    }

    /// <summary>Rows come in from alternating sides in five groups at once; the header with the first.</summary>
    protected override bool PlaysEntry => false;

    protected override void OnEntered()
    {
        var all = AnimatedElements();
        for (int start = 0; start < all.Count; start += 9)
        {
            var group = all.GetRange(start, Math.Min(9, all.Count - start));
            StartRoutine(Transitions.TransitionHelper("enter", group, null));
        }
    }

    public override void Hide(Action? cb)
    {
        if (!GameObject.ActiveInHierarchy)
        {
            base.Hide(cb);
            return;
        }
        var all = AnimatedElements();
        int groups = (all.Count + 8) / 9;
        for (int g = 0; g < groups; g++)
        {
            var group = all.GetRange(g * 9, Math.Min(9, all.Count - g * 9));
            bool last = g == groups - 1;
            StartRoutine(Transitions.TransitionHelper("exit", group, last ? () => CloseNow(cb) : null));
        }
        if (groups == 0) CloseNow(cb);
    }

    private List<Animator> AnimatedElements()
    {
        var list = new List<Animator>(42);
        foreach (var name in new[] { "BackButton", "TitleText", "LevelUpDescText", "LevelProgressBar" })
        {
            var a = Transform.Find(name)?.GameObject.GetComponent<Animator>();
            if (a != null) list.Add(a);
        }
        foreach (var row in _rows)
        {
            var a = row.GameObject.GetComponent<Animator>();
            if (a != null) list.Add(a);
        }
        return list;
    }

    /// <summary>Builds one row per level above 0 and opens the list at the player's level.</summary>
    public void CreateItems()
    {
        var content = Content!;
        var template = PowerupButtonTemplate!;
        for (int i = content.ChildCount - 1; i >= 0; i--)
        {
            var child = content.GetChild(i).GameObject;
            child.Transform.SetParent(null, false);
            GameObject.Destroy(child);
        }
        _rows.Clear();
        int level = Datastore.Instance.Data.Game.PowerupLevel;
        int max = Globals.MaxPowerupLevel();
        for (int n = 1; n <= max; n++)
        {
            var row = template(content);
            var rt = (RectTransform)row.Transform;
            // Off screen on alternate sides for the entry; an offset the list's layout leaves alone.
            row.EntryOffset = _animate ? (n % 2 == 1 ? 1080f : -1080f) : 0f;
            rt.LocalPosition = new Vector3(row.EntryOffset, 0f, 0f);
            row.UpdateButton(n);
            _rows.Add(row);
        }
        if (level >= 1)
        {
            // The new rows are laid out first, so the position is clamped to the list's real height.
            var canvas = GetComponentInParent<Canvas>();
            canvas?.UpdateLayout(canvas.PixelWidth, canvas.PixelHeight);
            // The rows above are reached ones; the list opens with the next level at the top.
            PowerupScrollRect!.SetContentPosition(new Vector2(content.AnchoredPosition.X, level * RowStride));
        }
        else content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, 0f);
        RefreshItems();
    }

    public void RefreshItems()
    {
        foreach (var row in _rows) row.UpdateButton(-1);
        var game = Datastore.Instance.Data.Game;
        int level = game.PowerupLevel;
        LevelText!.Value = LevelLabel.Format(level);
        ProgressBar!.SizeDelta = new Vector2(ProgressFraction(game.PowerupExperiencePoints) * ProgressBarWidth, ProgressBar.SizeDelta.Y);
    }

    /// <summary>How far the experience is from the player's level to the next; 1 at the top.</summary>
    public static float ProgressFraction(int xp)
    {
        var t = GameConfig.ConfigKey(Globals.PowerupLevelKey).intArray;
        int level = Globals.CalculatePowerupLevelFromXp(xp);
        if (level >= t.Length - 1) return 1f;
        return MathF.Min(1f, (float)(xp - t[level]) / (t[level + 1] - t[level]));
    }

    protected override void LateUpdate()
    {
        var input = World.Input;
        float step = 0f;
        if (input.GetKeyDown(Key.DownArrow)) step = RowStride;
        else if (input.GetKeyDown(Key.UpArrow)) step = -RowStride;
        else if (input.GetKeyDown(Key.PageDown)) step = RowStride * 4f;
        else if (input.GetKeyDown(Key.PageUp)) step = -RowStride * 4f;
        if (step != 0f) PowerupScrollRect!.SetContentPosition(Content!.AnchoredPosition + new Vector2(0f, step));
    }
}
