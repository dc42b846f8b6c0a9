using System.Collections;
using System.Globalization;
using System.Numerics;
using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Engine.Routines;
using Vantorix.Scripts.Generators;

namespace Vantorix.Scripts.Entities;

// The inventory and its counters, stars and the plane level, the clearer and mine buttons, metrics.
public sealed partial class PlayerController
{
    // ---- inventory ------------------------------------------------------------------------------------

    /// <summary>Shows stock amounts in the counters without changing the stacks (scene start shows the last run's).</summary>
    public void ShowInventoryAmounts(int armor, float speed, int mine, int clearer) => _hud.ShowAmounts(armor, speed, mine, clearer);

    public int ArmorCap => CurrentCaps().Armor;
    public int ClearerCap => CurrentCaps().Clearers;
    public int MineCap => CurrentCaps().Mines;

    /// <summary>The caps of the current difficulty stage, boosted play and the selected plane's pack.</summary>
    private static InventoryCaps CurrentCaps() => InventoryCaps.For(
        GameConfig.MaksimumKalkanSayisi, GameConfig.MaksimumEkranTemizleyiciSayisi, GameConfig.MaksimumMayinSayisi,
        GameConfig.BoostedPlayStage > 0, Globals.SelectedPlaneCategory(), PlaneCategoryBonus);

    /// <summary>The plane pack bonus of a category ("PlaneBonuses.Base." + category).</summary>
    private static float PlaneCategoryBonus(int category) =>
        GameConfig.ConfigKey(Globals.PlaneBonusBasePrefix + category.ToString(CultureInfo.InvariantCulture)).floatValue;

    private void ShowArmor()
    {
        if (GameConfig.StackableArmorEnabled) _hud.ShowArmor(_inventory.Armor);
    }

    private void ShowClearers()
    {
        if (GameConfig.ScreenClearerEnabled) _hud.ShowClearers(_inventory.Clearers);
    }

    private void ShowMines()
    {
        if (GameConfig.MineEnabled) _hud.ShowMines(_inventory.Mines);
    }

    /// <summary>Fills armour, clearers and mines to their caps (the stage argument is not used).</summary>
    public void ResetInventory(int currentStage)
    {
        AddArmor(true, 10000);
        AddSpeed(true, 10000f);
        AddClearer(true, 10000);
        AddMine(true, 10000);
    }

    /// <summary>Adds armour; -1 adds one pick-up's worth. A real pick-up (not rewarded) counts and sounds.</summary>
    public void AddArmor(bool rewarded, int amount)
    {
        if (amount == -1) amount = GameConfig.KalkanToplanmaMiktari;
        _inventory.AddArmor(amount);
        ShowArmor();
        if (!rewarded)
        {
            AchievementUtil.Increment("GotArmor", 1);
            Audio.Effects.Play(SfxType.ArmorCollected);
        }
    }

    public void AddClearer(bool stagePass, int amount)
    {
        if (amount == -1) amount = GameConfig.EkranTemizleyiciToplanmaMiktari;
        _inventory.AddClearers(amount);
        ShowClearers();
        if (!stagePass) Audio.Effects.Play(SfxType.ClearerCollected);
    }

    public void AddMine(bool stagePass, int amount)
    {
        if (amount == -1) amount = GameConfig.MayinToplanmaMiktari;
        _inventory.AddMines(amount);
        ShowMines();
        if (!stagePass) Audio.Effects.Play(SfxType.MineCollected);
    }

    /// <summary>The speed store stays empty: nothing turns a boost on, so a taken boost is only counted and heard.</summary>
    public void AddSpeed(bool stagePass, float amount)
    {
        if (!stagePass)
        {
            AchievementUtil.Increment("GotSpeed", 1);
            Audio.Effects.Play(SfxType.SpeedCollected);
        }
    }

    /// <summary>Sets the armour stack to 0 without touching its counter, and switches any boost off.</summary>
    public void ResetPowerups()
    {
        _inventory.EmptyArmor();
        SpeedModifier = 1f;
        SpeedLeft.SetActive(false);
        SpeedRight.SetActive(false);
    }

    // ---- stars and the plane level ------------------------------------------------------------------------

    private static ConfigValueIntArray RequiredStars() => GameConfig.ConfigKey("GerekenYildizSayisi").intArray;

    public bool IsLevelCapped() => _curLevelIndex >= RequiredStars().Length;

    /// <summary>Adds stars; reaching the requirement raises the plane level by exactly one, surplus stars stay.</summary>
    public void AddStar(float amount)
    {
        var required = RequiredStars();
        int levels = required.Length;
        if (_curLevelIndex >= levels) return;
        if (Globals.SelectedPlaneCategory() == 6 &&
            GameConfig.IncrementalPlaneBonuses.TryGetValue(Store.Products.PlanesType1, out var starFactor))
            amount *= starFactor;

        _currentStarCount += amount;
        if (_currentStarCount < _requiredStarCount) return;

        var gc = Hub;
        int newLevel = Math.Min(levels, _curLevelIndex + 1);
        if (newLevel != _curLevelIndex)
            EventMetrics.Current.Write("plane_level" + (newLevel + 1).ToString(CultureInfo.InvariantCulture) + "_stage", gc.StageIndex + 1);
        _curLevelIndex = newLevel;
        _currentStarCount -= _requiredStarCount;
        _requiredStarCount = required[Math.Min(levels - 1, _curLevelIndex)];

        if (IsLevelCapped()) DespawnStars();

        GameConfig.KarakterinSabitHizi = LevelValue(GameConfig.KarakterinSabitHiziArray, _curLevelIndex, "MobileKarakterinSabitHizi");
        GameConfig.KarakterinAcisalHizi = LevelValue(GameConfig.KarakterinAcisalHiziArray, _curLevelIndex, "KarakterinAcisalHizi");

        gc.FirstMissileOfStageEntered = false;
        gc.ActivateClearerEffectRoutine(false);
        gc.ShowPlaneUpgradeUi();
    }

    private readonly List<GameObject> _starBuffer = new(16);

    private void DespawnStars()
    {
        World.FindAllWithTag(GameConfig.TagByCollectibleType[GameConfig.CollectibleType.Star], _starBuffer);
        for (int i = 0; i < _starBuffer.Count; i++) _starBuffer[i].GetComponent<EntityController>()?.DestroyEntity();
        _starBuffer.Clear();
    }

    /// <summary>A per-level tuning entry; the arrays hold one more entry than there are level thresholds.</summary>
    private static float LevelValue(System.Collections.Immutable.ImmutableArray<float> values, int level, string key)
    {
        if (values.Length == 0) throw new InvalidDataException($"configuration array \"{key}\" is empty; the plane needs a value per level");
        return values[Math.Min(level, values.Length - 1)];
    }

    /// <summary>The entry of a per-stage int array at the clamped stage (the last entry past its end).</summary>
    private int StageEntry(string key)
    {
        var values = GameConfig.ConfigKey(key).intArray;
        if (values.Length == 0) throw new InvalidDataException($"configuration array \"{key}\" is empty");
        int stage = Hub.ClampedStageIndex;
        return values[Math.Clamp(stage, 0, values.Length - 1)];
    }

    /// <summary>Adds exactly the stars that are missing for the next level.</summary>
    public void UpgradePlane() => AddStar(_requiredStarCount - _currentStarCount);

    /// <summary>A stage pass: no slow motion, a full inventory and the stage's star reward.</summary>
    public void OnStagePass()
    {
        KillSlowTimeTween();
        ResetInventory(Hub.StageIndex);
        AddStar(StageEntry("YildizStageOdulMiktari"));
    }

    // ---- clearer and mine -----------------------------------------------------------------------------

    public void OnClearerButtonClick()
    {
        if (!GameObject.ActiveInHierarchy) return;
        StartRoutine(ClearerRoutine());
    }

    private bool CanUseInventory(int stack) =>
        !GameOver && !Hub.IsPreGameplayElementsActive() && stack > 0;

    private IEnumerator ClearerRoutine()
    {
        if (!CanUseInventory(_inventory.Clearers)) yield break;
        Vibrate();
        Audio.Effects.Play(SfxType.ClearerActivated);
        var gc = Hub;
        gc.ClearMissilesWithClearer();
        CollectibleMetric("spent", "emp", 1);
        _inventory.SpendClearer();
        ShowClearers();
        World.Pools.Main.Spawn(DeployedClearer!, Transform.Position, Quaternion.Identity);
        // The hub's spawners; a flight scene built without them has no generation to pause.
        gc.OtherControllers?.GetComponent<EnemyGenerationController>()?.PauseGenerationForSeconds(GameConfig.ClearerSpawnDurdurmaSuresi, false);
        gc.FirstMissileOfStageEntered = false;
        gc.FreezeComboDecay = true;
        ClearerUi!.SetActive(true);
        yield return new WaitForSeconds(2f);
        ClearerUi.SetActive(false);
    }

    public void OnMineButtonClick()
    {
        if (!CanUseInventory(_inventory.Mines)) return;
        Vibrate();
        Audio.Effects.Play(SfxType.MineActive);
        _inventory.SpendMine();
        ShowMines();
        CollectibleMetric("spent", "flare", 1);
        World.Pools.Main.Spawn(DeployedMine!, Transform.Position, Quaternion.Identity);
    }

    // ---- metrics -------------------------------------------------------------------------------------------

    /// <summary>Counts a collectible action per stage (stage3_emp_spent) and in the run summary.</summary>
    public void CollectibleMetric(string action, string collectible, int amount)
    {
        var metrics = Metrics;
        int stage = Hub.ClampedStageIndex + 1;
        metrics.Increment(metrics.StageKey(stage, collectible, action), amount);
        bool speed = collectible == "speed";
        var summary = metrics.Key(speed ? "total_speed" : "total_boost", !speed && action == "spent" ? "used" : action);
        metrics.IncrementSummary(summary, amount);
    }
}
