using System.Globalization;
using System.Numerics;
using Vantorix.Engine.Routines;
using Vantorix.Engine.Text;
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
    private readonly BlinkRoutine _blink;

    public PlaneHud(PlayerController plane)
    {
        _plane = plane;
        _blink = new BlinkRoutine(this);
    }

    public Text? ArmorLabel => _armorText;
    public bool IsBlinking => _blink.IsRunning;

    /// <summary>The phone layout's labels become the active counters.</summary>
    public void SelectMobileLabels()
    {
        _armorText = _plane.MobileArmorText;
        _speedText = _plane.MobileSpeedText;
        _clearerText = _plane.MobileClearerText;
        _mineText = _plane.MobileMineText;
    }

    public void ShowArmor(int amount) => SetLabel(_armorText, NumberFormat.Integer(amount));
    public void ShowClearers(int amount) => SetLabel(_clearerText, NumberFormat.Integer(amount));
    public void ShowMines(int amount) => SetLabel(_mineText, NumberFormat.Integer(amount));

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
        _blink.Start();
    }

    /// <summary>Stops the blink and shows the icon and counter at full size.</summary>
    public void ResetArmor()
    {
        _blink.Stop();
        SetArmorScale(1f);
    }

    /// <summary>Hides and shows the armour every <see cref="BlinkInterval"/>, hidden first, for as long as it runs.</summary>
    private sealed class BlinkRoutine(PlaneHud hud) : ReusableRoutine(hud._plane)
    {
        private bool _shown;

        protected override bool Step()
        {
            if (State == 0) _shown = false;
            hud.SetArmorScale(_shown ? 1f : 0f);
            _shown = !_shown;
            return Seconds(1, BlinkInterval);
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
