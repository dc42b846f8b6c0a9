using System.Collections;
using Vantorix.Engine.Core;
using Vantorix.Engine.Routines;

namespace Vantorix.Scripts;

/// <summary>
/// The hub of the game scene: a run's life cycle, scoring and combo, stages, rewards and the switching
/// of screens. Found by every component through the tag "GameController". The class is split over
/// files by concern (life cycle here; scoring, stages, screens and rewards beside it).
/// </summary>
public sealed partial class GameController : Behaviour
{
    public const string ScoreFormatStr = "##,0";
    public const string XStr = "x";

    /// <summary>The game controller of the loaded scene.</summary>
    public static GameController? Find()
    {
        var go = GameObject.FindWithTag("GameController");
        return go?.GetComponent<GameController>();
    }

    public int StageIndex;
    public int ClampedStageIndex;
    private float _comboDecreaseTimer = 0f;
    private float _stageRemainingTime = 0f;
    private float _totalStageTime = 0f;
    public int ComboCoef = 1;
    private float _timeScaleWhenPaused = 1f;
    private bool _freezeComboDecay;

    public float GameplayStartTime;
    public float GameplayDuration;
    public Routine? ProgressionRoutine;
    public bool FirstMissileOfStageEntered = true;
    public GameObject? PreviousScreen;

    public bool FreezeComboDecay
    {
        get => _freezeComboDecay;
        set => _freezeComboDecay = value;
    }

    public float ComboDecreaseTimer => _comboDecreaseTimer;
    public float StageRemainingTime => _stageRemainingTime;
    public float TotalStageTime => _totalStageTime;
    public float TimeScaleWhenPaused => _timeScaleWhenPaused;
}
