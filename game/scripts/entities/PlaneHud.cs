using System.Collections;
using System.Globalization;
using System.Numerics;
using Vantorix.Engine.Routines;
using Vantorix.Engine.UI;

namespace Vantorix.Scripts.Entities;

/// <summary>
/// The plane's inventory counters on the HUD (the phone layout's four labels are the active ones) and
/// the armour icon's blink while an armour hit slows time down.
/// </summary>
public sealed class PlaneHud
{
    /// <summary>Seconds between the blink's hide and show.</summary>
    public const float BlinkInterval = 0.2f;

    private readonly PlayerController _plane;
    private Text? _armorText, _speedText, _clearerText, _mineText;
    private Routine? _blink;

    public PlaneHud(PlayerController plane) => _plane = plane;

    public Text? ArmorLabel => _armorText;
    public bool IsBlinking => _blink != null;

    /// <summary>The phone layout's labels become the active counters.</summary>
    public void SelectMobileLabels()
    {
        _armorText = _plane.MobileArmorText;
        _speedText = _plane.MobileSpeedText;
        _clearerText = _plane.MobileClearerText;
        _mineText = _plane.MobileMineText;
    }

    public void ShowArmor(int amount) => SetLabel(_armorText, amount.ToString(CultureInfo.InvariantCulture));
    public void ShowClearers(int amount) => SetLabel(_clearerText, amount.ToString(CultureInfo.InvariantCulture));
    public void ShowMines(int amount) => SetLabel(_mineText, amount.ToString(CultureInfo.InvariantCulture));

    /// <summary>Shows amounts without touching any stack (scene start shows the last run's).</summary>
    public void ShowAmounts(int armor, float speed, int mine, int clearer)
    {
        if (_armorText == null && _speedText == null) SelectMobileLabels();
        ShowArmor(armor);
        SetLabel(_speedText, speed.ToString("0.0", CultureInfo.InvariantCulture));
        ShowMines(mine);
        ShowClearers(clearer);
    }

    /// <summary>The armour icon and counter blink (hidden first) until <see cref="ResetArmor"/>.</summary>
    public void StartArmorBlink()
    {
        ResetArmor();
        _blink = _plane.StartRoutine(Blink());
    }

    /// <summary>Stops the blink and shows the icon and counter at full size.</summary>
    public void ResetArmor()
    {
        _plane.StopRoutine(_blink);
        _blink = null;
        SetArmorScale(1f);
    }

    private IEnumerator Blink()
    {
        var wait = new WaitForSeconds(BlinkInterval);
        bool shown = false;
        while (true)
        {
            SetArmorScale(shown ? 1f : 0f);
            shown = !shown;
            yield return wait;
        }
    }

    private void SetArmorScale(float scale)
    {
        var s = new Vector3(scale, scale, scale);
        _plane.ArmorImage!.Transform.LocalScale = s;
        if (_armorText != null) _armorText.Transform.LocalScale = s;
    }

    private static void SetLabel(Text? label, string text)
    {
        if (label != null) label.Value = text;
    }
}
