using System.Globalization;
using Vantorix.Engine.Animation;
using Vantorix.Engine.Core;
using Vantorix.Engine.Text;

namespace Vantorix.Scripts;

/// <summary>The powerup words and icons shared by the powerups window and both toasts.</summary>
public static class PowerupTexts
{
    public const string ValuePlaceholder = "({[VALUE]})";
    public const float UnlimitedAbove = 50000f;

    /// <summary>"POWER_UP_DESC_" + the type's name in capitals (POWER_UP_DESC_SHIELDDURATION).</summary>
    public static string DescriptionTerm(GameConfig.PowerupType type) =>
        "POWER_UP_DESC_" + type.ToString().ToUpperInvariant();

    /// <summary>The description without its value, for the toasts.</summary>
    public static string DescriptionWithoutValue(GameConfig.PowerupType type) =>
        Localization.Current.Get(DescriptionTerm(type)).Replace(ValuePlaceholder, "", StringComparison.Ordinal).Trim();

    /// <summary>The value a level gives, as the window shows it: "+50%", "+2", or the unlimited word.</summary>
    public static string FormatValue(GameConfig.PowerupType type, float value, int valueType, int plusPrefix)
    {
        if (type == GameConfig.PowerupType.ClearerRange && value > UnlimitedAbove) return Localization.Current.Get("UNLIMITED");
        bool percent = valueType == (int)GameConfig.PowerupValueType.PERCENTAGE;
        float v = percent ? value * 100f : value;
        string prefix = plusPrefix == (int)GameConfig.PowerupPlusPrefixType.YES ? "+" : "";
        return prefix + v.ToString("0.##", CultureInfo.InvariantCulture) + (percent ? "%" : "");
    }

    /// <summary>Shows the icon named after the type under a container and hides the others.</summary>
    public static void ShowIcon(Transform? container, GameConfig.PowerupType type)
    {
        if (container == null) return;
        string name = type.ToString();
        for (int i = 0; i < container.ChildCount; i++)
        {
            var child = container.GetChild(i).GameObject;
            bool on = child.Name == name;
            if (child.ActiveSelf != on) child.SetActive(on);
        }
    }

    /// <summary>The animators of the named children, in order.</summary>
    public static void Collect(Transform root, List<Animator> into, params string[] names)
    {
        into.Clear();
        foreach (var n in names)
        {
            var a = root.Find(n)?.GameObject.GetComponent<Animator>();
            if (a != null) into.Add(a);
        }
    }
}
