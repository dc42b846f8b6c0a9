/*
 * Keeps the score and the near-miss combo, and draws the combo on the HUD. IncrementCombo fills a
 * gauge, _comboDecreaseTimer, and turns an overfull gauge into a higher ComboCoef, while
 * UpdateComboTimer drains it through DecrementCombo. ComboCoef multiplies ordinary points and the
 * detonation bonus, and UpdateNearMissUi compares it with _prevComboCoef to recolour and fade the
 * HUD. FindNearMissParts has to run before that, since the gauge and texts are null until then.
 * Coins and experience are paid into the Datastore here too.
 */
using System.Globalization;
using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;
using Vantorix.Scripts.Util;

namespace Vantorix.Scripts;

// Score, combo and the near-miss HUD.
public sealed partial class GameController
{
    private readonly List<Graphic> _nearMissGraphics = new(8);
    private static readonly Color ComboLow = Color.Hex("#FFED00");
    private static readonly Color ComboMid = Color.Hex("#FF8700");
    private static readonly Color ComboHigh = new(1f, 0f, 0f);

    private bool PlayRunning => !G.GamePausedByAd && ControlsService.StartTap;

    public void UpdateScoreByPoints(int points)
    {
        // Points gained while an ad pauses the game, or before the start tap, are dropped and not
        // held back.
        if (PlayRunning) G.Score += points * ComboCoef;
    }

    /// <summary>
    /// The combo is left out here; IncrementCombo pays near misses this way, because their table is
    /// already looked up by combo.
    /// </summary>
    public void UpdateScoreByRawPoints(int points)
    {
        if (PlayRunning) G.Score += points;
    }

    /// <summary>The chain bonus of the frame's detonations: nothing for one, 5 per further missile.</summary>
    public void UpdateScoreByDetonationCount()
    {
        int n = G.DetonatedMissileCount;
        // One missile pays nothing, and Math.Max keeps a count of zero from giving -5. Three
        // missiles at combo 2 pay (15 - 5) * 2 = 20. The count is cleared afterwards so the same
        // detonations are not paid twice.
        int bonus = Math.Max(0, 5 * n - 5) * ComboCoef;
        G.Score += bonus;
        G.DetonatedMissileCount = 0;
    }

    // Made for every stage at the first near miss: near misses come many times a second.
    private string[] _nearMissTableKeys = [];

    private string NearMissTableKey()
    {
        int i = ClampedStageIndex;
        if (i >= _nearMissTableKeys.Length)
        {
            var keys = new string[Math.Max(i, LastStage) + 1];
            for (int k = 0; k < keys.Length; k++)
            {
                keys[k] = "NearMissTabanPuani" + k.ToString(CultureInfo.InvariantCulture);
                // The tables' views and element names too, so a later stage's first near miss makes none.
                if (Config.HasInstance && Config.Instance[keys[k]] is { Type: ConfigValue.TypeArrayFloat } table && table.floatArray.Length > 0)
                    table.floatArray.ElementKey(0);
            }
            _nearMissTableKeys = keys;
        }
        return _nearMissTableKeys[i];
    }

    public void IncrementCombo(float amount, bool isStageTransition)
    {
        int old = ComboCoef;
        _comboDecreaseTimer += amount;
        // A near miss lifts the combo to at least 2. Once the gauge passes 1, each whole unit adds
        // a step: combo 2 and gauge 0.75 plus 0.5 give 1.25, so combo 3 with the gauge held at 1.
        // The part over 1 is discarded, and the cap stops the climb.
        ComboCoef = Math.Max(2, old);
        if (_comboDecreaseTimer > 1f)
        {
            ComboCoef = Math.Min(GameConfig.NearMissMaksimumCarpan, ComboCoef + Mathf.FloorToInt(_comboDecreaseTimer));
            _comboDecreaseTimer = 1f;
        }
        bool rose = ComboCoef > old;
        // Points are paid when the combo rises, and again on each near miss once it sits at the
        // cap; filling the gauge in between pays none. A stage transition moves the gauge and
        // combo without points.
        bool atMax = ComboCoef == GameConfig.NearMissMaksimumCarpan && !rose;
        if ((rose || atMax) && !isStageTransition)
        {
            var table = GameConfig.ConfigKey(NearMissTableKey()).floatArray;
            // The table starts at combo 2, so combo 3 reads entry 1. A combo past its end pays 0,
            // and a stage without a factor counts as 1.
            int index = Math.Max(0, ComboCoef - 2);
            float basePoints = index < table.Length ? table[index] : 0f;
            int stageFactor = ClampedStageIndex < GameConfig.NearMissAsamaGecisCarpaniArray.Length ? GameConfig.NearMissAsamaGecisCarpaniArray[ClampedStageIndex] : 1;
            UpdateScoreByRawPoints(stageFactor * (int)basePoints);
        }
        var metrics = EventMetrics.Current;
        metrics.WriteIfGreater(metrics.StageKey(ClampedStageIndex + 1, "near_miss", "max"), ComboCoef);
    }

    public void DecrementCombo(float amount)
    {
        if (ComboCoef == 1 && _comboDecreaseTimer <= 0f) return;
        float t = _comboDecreaseTimer - amount;
        _comboDecreaseTimer = t;
        if (t >= 0f) return;
        if (ComboCoef == 2)
        {
            ComboCoef = 1;
            _comboDecreaseTimer = 0f;
            return;
        }
        // t is below zero here, so the floor gives the steps lost and the rest refills the gauge.
        // Combo 4, gauge 0.25 and an amount of 0.5 give t = -0.25, k = -1, combo 3 and gauge 0.75.
        int k = Mathf.FloorToInt(t);
        ComboCoef = Math.Max(1, ComboCoef + k);
        _comboDecreaseTimer = MathF.Max(0f, t - k);
    }

    private void UpdateComboTimer()
    {
        if (!FreezeComboDecay) DecrementCombo(World.Clock.FixedDeltaTime * GameConfig.NearMissCarpanAzalmaMiktari);
    }

    public void ResumeCombo() => ResumeComboDecay();

    public void ResumeComboDecay()
    {
        FirstMissileOfStageEntered = true;
        _resumeComboDecay.Start();
    }


    // The near-miss HUD's parts, found at scene start (the HUD runs every physics step, which only a
    // started controller has).
    private Image _nearMissGauge = null!;
    private Text _nearMissMultiplierText = null!, _nearMissLabel = null!;

    private void FindNearMissParts()
    {
        _nearMissGauge = NearMissPart<Image>("NearMissMultiplier");
        _nearMissMultiplierText = NearMissPart<Text>("NearMissMultiplierText");
        _nearMissLabel = NearMissPart<Text>("NearMissText");
    }

    private T NearMissPart<T>(string path) where T : Component =>
        SceneRefs.PartOf<T>(this, SceneRefs.ChildOf(this, NearMissUi, path), nameof(NearMissUi) + "/" + path);

    private void UpdateNearMissUi()
    {
        _nearMissGauge.FillAmount = _comboDecreaseTimer;
        if (ComboCoef != _prevComboCoef)
        {
            SetNumber(_nearMissMultiplierText, ComboCoef, "0", XStr);
            var c = ComboCoef < 3 ? ComboLow : ComboCoef < 5 ? ComboMid : ComboHigh;
            // The alpha is kept, because the fade tweens drive it and a new colour must not undo
            // them.
            _nearMissLabel.Color = c.WithAlpha(_nearMissLabel.Color.A);
            if (_prevComboCoef > 1 && ComboCoef == 1)
            {
                if (!Tween.IsTweening(NearMissUi)) FadeNearMissUi(0f, 0.2f);
            }
            else if (_prevComboCoef == 1 && ComboCoef > 1)
            {
                Tween.Kill(NearMissUi);
                FadeNearMissUi(1f, 0f);
            }
        }
        _prevComboCoef = ComboCoef;
    }

    private void CollectNearMissGraphics()
    {
        _nearMissGraphics.Clear();
        NearMissUi.GetComponentsInChildren(_nearMissGraphics, true);
    }

    private void FadeNearMissUi(float alpha, float delay)
    {
        CollectNearMissGraphics();
        foreach (var g in _nearMissGraphics)
        {
            Tween.Kill(g);
            g.TweenAlpha(alpha, 1f).SetDelay(delay).SetUpdate(true);
        }
    }

    private void ResetNearMissUi()
    {
        Tween.Kill(NearMissUi);
        CollectNearMissGraphics();
        foreach (var g in _nearMissGraphics)
        {
            Tween.Kill(g);
            g.Color = g.Color.WithAlpha(0f);
        }
    }

    public float UpdateCoinCount(float delayFor)
    {
        int amount = GameConfig.CoinChangeAmount;
        var data = Datastore.Instance.Data;
        using (data)
        {
            // Coins stop at the top (and a charge at zero) rather than wrapping round.
            data.Game.CoinCount = SaturatingMath.AddToCount(data.Game.CoinCount, amount);
            // Cleared so that a second call does not add the same change again. The amount
            // returned is the change asked for, even if the total stopped at a limit.
            GameConfig.CoinChangeAmount = 0;
        }
        _showCoins.Start(delayFor);
        return amount;
    }

    public void AddGainedXp()
    {
        var data = Datastore.Instance.Data;
        using (data)
        {
            // XpGained is not cleared here, so a further call adds it once more.
            data.Game.PowerupExperiencePoints_ = SaturatingMath.AddToCount(data.Game.PowerupExperiencePoints, GameConfig.XpGained);
        }
    }
}
