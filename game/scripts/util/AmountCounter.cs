using System.Globalization;
using Vantorix.Engine.Core;
using Vantorix.Engine.UI;

namespace Vantorix.Scripts.Util;

/// <summary>A number on a box that counts up to its target in real time, so a reward is seen to grow.</summary>
public sealed class AmountCounter : Behaviour
{
    public Text? Label;
    public string Prefix = "+";
    /// <summary>Seconds a count from one value to the next takes.</summary>
    public float CountSeconds = 0.6f;

    private int _target;
    private float _shown;
    private float _from;
    private float _t = 1f;

    public int Target
    {
        get => _target;
        set
        {
            if (value == _target) return;
            _from = _shown;
            _target = value;
            _t = 0f;
            if (Label != null && !Label.GameObject.ActiveSelf) Label.GameObject.SetActive(true);
        }
    }

    /// <summary>The whole number on show now.</summary>
    public int Shown => (int)MathF.Round(_shown);

    protected override void Update()
    {
        if (_t >= 1f) return;
        _t = MathF.Min(1f, _t + World.Clock.UnscaledDeltaTime / MathF.Max(0.01f, CountSeconds));
        float e = 1f - (1f - _t) * (1f - _t);
        _shown = _from + (_target - _from) * e;
        if (Label != null) Label.Value = Prefix + Shown.ToString("##,0", CultureInfo.InvariantCulture);
    }
}
