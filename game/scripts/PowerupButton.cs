/*
 * Draws one row of the powerups window from the configuration and the saved powerup level.
 * PowerupWindow creates each row, calls UpdateButton with its level, and later calls it with -1 to
 * redraw after a store update. Each call reads the configuration and player data afresh, so only
 * the level number must be kept between calls. Texts and icons come from PowerupTexts; child
 * objects are found by name, and those that are absent are skipped.
 */
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Engine.Text;
using Vantorix.Engine.UI;
using Vantorix.Scripts.Util;

namespace Vantorix.Scripts;

/// <summary>One level of the powerups window: the upgrade it gives and whether it is reached, next, or later.</summary>
public sealed class PowerupButton : Behaviour
{
    public enum RowState { Acquired, Next, Later }

    /// <summary>
    /// PowerupWindow.RowStride is 220, this height plus a gap of 20; scroll positions are computed
    /// from that stride, so change both together.
    /// </summary>
    public const float RowHeight = 200f;

    public Image? ButtonBg;
    public Color NotAcquiredImage = Color.Hex("#1C2440");
    public Color AcquiredImage = Color.Hex("#1F8A7E");
    public Color NextInLineToAcquireImage = Color.Hex("#C98A12");

    private int _buttonLevel;

    /// <summary>Where the row starts its entry slide from (off screen on its side), 0 when it does not slide.</summary>
    public float EntryOffset;

    public int ButtonLevel => _buttonLevel;
    public RowState State { get; private set; }
    /// <summary>The row's value as shown ("+50%", "UNLIMITED" ...).</summary>
    public string ValueText { get; private set; } = "";

    /// <summary>Draws the row for a level, or for its stored level when btnLevel is -1.</summary>
    public void UpdateButton(int btnLevel)
    {
        if (btnLevel != -1) _buttonLevel = btnLevel;
        int n = _buttonLevel;
        var types = GameConfig.ConfigKey("PowerupTypeOfLevel").intArray;
        var bonuses = GameConfig.ConfigKey("PowerupBonusOfLevel").floatArray;
        var valueTypes = GameConfig.ConfigKey("PowerupValueType").intArray;
        var prefixes = GameConfig.ConfigKey("PowerupPlusPrefixType").intArray;
        if (n < 0 || n >= types.Length || n >= bonuses.Length)
            throw new InvalidDataException($"configuration \"PowerupTypeOfLevel\" / \"PowerupBonusOfLevel\" have no level {n}");
        // Two lookups in a row: the level picks a type, and the type, not the level, indexes the
        // value-type and prefix arrays. Both indices are checked before use.
        int t = types[n];
        if (t < 0 || t >= valueTypes.Length || t >= prefixes.Length)
            throw new InvalidDataException($"configuration \"PowerupTypeOfLevel.{n}\" is {t}; \"PowerupValueType\" and \"PowerupPlusPrefixType\" have no entry for it");
        var type = (GameConfig.PowerupType)t;
        // A bonus of 0.5 with a percentage value type and the plus prefix becomes "+50%".
        ValueText = PowerupTexts.FormatValue(type, bonuses[n], valueTypes[t], prefixes[t]);

        var name = Transform.Find("NameText")?.GameObject.GetComponent<LocalizedText>();
        if (name != null)
        {
            name.Term = PowerupTexts.DescriptionTerm(type);
            name.SetParameter("VALUE", ValueText);
        }

        int level = Quillmoor.Framework.Datastore.Instance.Data.Game.PowerupLevel;
        // With a saved level of 3, rows 1 to 3 are Acquired, row 4 is Next and row 5 onwards is
        // Later.
        State = n <= level ? RowState.Acquired : n == level + 1 ? RowState.Next : RowState.Later;
        if (ButtonBg != null)
        {
            ButtonBg.Color = State switch { RowState.Acquired => AcquiredImage, RowState.Next => NextInLineToAcquireImage, _ => NotAcquiredImage };
        }
        var group = GameObject.GetComponent<CanvasGroup>();
        if (group != null) group.Alpha = State == RowState.Later ? 0.5f : 1f;
        // Next counts as locked too: it keeps the lock icon and level label, but at full opacity.
        bool locked = State != RowState.Acquired;
        var levelText = Transform.Find("LevelText");
        if (levelText != null)
        {
            levelText.GameObject.SetActive(locked);
            var text = levelText.GameObject.GetComponent<Text>();
            if (text != null) text.Value = LevelLabel.Format(n, twoLines: true);
        }
        Transform.Find("LockIcon")?.GameObject.SetActive(locked);
        Transform.Find("CheckIcon")?.GameObject.SetActive(!locked);
        PowerupTexts.ShowIcon(Transform.Find("IconContainer"), type);
    }
}
