using System.Globalization;
using Vantorix.Engine.Text;

namespace Vantorix.Scripts.Util;

/// <summary>The short level tag ("LVL 5") in the current language; every screen that shows a level uses it.</summary>
public static class LevelLabel
{
    public const string Term = "LEVEL_SHORT";

    public static string Format(int level, bool twoLines = false)
    {
        string number = level.ToString(CultureInfo.InvariantCulture);
        string text = Localization.Current.TryGet(Term, out var pattern) ? pattern.Replace("{[LEVEL]}", number, StringComparison.Ordinal) : "LVL " + number;
        // The powerup rows stack the tag over the number.
        return twoLines ? text.Replace(' ', '\n') : text;
    }
}
