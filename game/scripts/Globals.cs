using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;

namespace Vantorix.Scripts;

/// <summary>
/// The state of the run in progress that many components share, and the game's shared formulas. One
/// lives in the game scene, so its fields start from their defaults at every run; only the static
/// <see cref="PlaneBonuses"/> record outlives a reload.
/// </summary>
public sealed partial class Globals : Component
{
    // ---- tags -----------------------------------------------------------------------------------

    public const string TagSwarmWarhead = "TAG_1";
    public const string TagSwarmHost = "TAG_2";
    public const string TagScreenClearer = "TAG_3";
    public const string TagHoming = "TAG_4";
    public const string TagStar = "TAG_5";
    public const string TagFlechette = "TAG_6";
    public const string TagLaser = "TAG_7";
    public const string TagArmor = "TAG_8";
    public const string TagSpeed = "TAG_10";
    public const string TagDeployedMine = "TAG_11";
    public const string TagMine = "TAG_12";
    /// <summary>Objects the plane's hit test ignores.</summary>
    public const string TagHarmless = "TAG_14";
    /// <summary>The plane's contact sensor: the only thing pick-ups and deployed mines react to.</summary>
    public const string TagPlaneSensor = "TAG_15";
    public const string TagCloud = "TAG_16";
    public const string TagNearMissZone1 = "TAG_17";
    public const string TagNearMissZone2 = "TAG_18";
    public const string TagGameController = "GameController";
    public const string TagPlayer = "Player";
    public const string TagMainCamera = "MainCamera";

    // ---- physics layers -------------------------------------------------------------------------

    /// <summary>Flight entities; explosion and mine queries look here only.</summary>
    public const string LayerDefault = "Default";
    /// <summary>The mask of <see cref="LayerDefault"/>, for the explosion and mine overlap queries.</summary>
    internal static int DefaultLayerMask => 1 << Math.Max(0, Layers.NameToLayer(LayerDefault));
    /// <summary>A second hazard layer that collides with Default and is swept by the screen clearer.</summary>
    public const string LayerHazard = "LAYER_5";
    public const string LayerClouds = "LAYER_1";
    /// <summary>The plane in play and on most menus, at normal size.</summary>
    public const string LayerPlane = "LAYER_3";
    /// <summary>The plane drawn enlarged on the start/end screen.</summary>
    public const string LayerUi = "UI";
    /// <summary>The plane while the store is open.</summary>
    public const string LayerStore = "LAYER_21";

    // Free slots above the engine's built-in names (1, 2, 4 and 5 are taken).
    public const int LayerCloudsIndex = 8;
    public const int LayerPlaneIndex = 9;
    public const int LayerHazardIndex = 10;
    public const int LayerStoreIndex = 11;

    /// <summary>Names the game's physics layers; safe to call any number of times.</summary>
    public static void RegisterLayers()
    {
        Layers.SetName(LayerCloudsIndex, LayerClouds);
        Layers.SetName(LayerPlaneIndex, LayerPlane);
        Layers.SetName(LayerHazardIndex, LayerHazard);
        Layers.SetName(LayerStoreIndex, LayerStore);
    }

    // ---- instance and run state -----------------------------------------------------------------

    /// <summary>The one of the current world.</summary>
    public static Globals? Instance => World.CurrentOrNull?.Services.Get<Globals>();

    /// <summary>
    /// Plane-pack bonuses for display, filled by <see cref="CalculatePlaneBonuses"/>. One record per
    /// world, made on first use, so it outlives the scene reloads of that world only.
    /// </summary>
    public static PlaneBonusInfo PlaneBonuses => World.Current.Services.GetOrAdd<PlaneBonusInfo>();

    /// <summary>Reset at scene start; read at game over.</summary>
    public int StarsCollected;
    /// <summary>Missiles caught in explosions this frame; turned into points once per frame.</summary>
    public int DetonatedMissileCount;
    /// <summary>World distance flown by the plane in this run.</summary>
    public float DistanceFlown;
    /// <summary>One weight per direction sector around the plane; rebuilt at scene start.</summary>
    public float[] MissileQuadrantWeights = Array.Empty<float>();

    private int _score;
    public int Score
    {
        get => _score;
        set => _score = value;
    }

    /// <summary>The run-halted flag: set by game over just before the reload; stops all per-frame game work.</summary>
    public bool GamePausedByAd;
    /// <summary>True during the last seconds of a stage; adds the stage's extra difficulty.</summary>
    public bool ApplyDiOffset;
    /// <summary>Extra allowance for enemy generation in long runs.</summary>
    public int MaxValueOffset;
    /// <summary>Continues paid with revival hearts in this run.</summary>
    public int CurContinueCount;
    /// <summary>Continues obtained by watching an advert in this run.</summary>
    public int ContinueWithAdCount;
    /// <summary>Set when the extra-continue powerup fires; cleared by the next continue.</summary>
    public bool ExtraAdContinuePowerupActivated;

    /// <summary>The difficulty the enemy schedule works to: the curve's value plus the end-of-stage extra.</summary>
    public float DifficultyValue => CombinedDifficulty(CurveDifficulty(), ApplyDiOffset, GameConfig.StageEkZorlukDegeri);

    // A partial scene (tests) may have no difficulty curve; it then stays at 0.
    private float CurveDifficulty() => Progression.HasInstance ? Progression.Instance.Difficulty : 0f;

    public static float CombinedDifficulty(float curveDifficulty, bool applyStageOffset, float stageExtra) =>
        curveDifficulty + (applyStageOffset ? stageExtra : 0f);

    protected override void Awake()
    {
        RegisterLayers();
        World.Services.Set(this);
    }

    protected override void OnDestroy()
    {
        World.Services.Remove(this);
    }

    /// <summary>A fresh sector table: one entry per sector, each 1 / count.</summary>
    public static float[] NewQuadrantWeights(float sectorAngle)
    {
        if (!(sectorAngle > 0f) || sectorAngle > 360f)
            throw new ArgumentOutOfRangeException(nameof(sectorAngle), sectorAngle, "the sector angle (BirimKuadrantAcisi) must be above 0 and at most 360 degrees");
        int n = Mathf.FloorToInt(360f / sectorAngle);
        var weights = new float[n];
        float w = 1f / n;
        for (int i = 0; i < n; i++) weights[i] = w;
        return weights;
    }

    // ---- tag tests ------------------------------------------------------------------------------

    public static bool FloatEquals(float a, float b) => MathF.Abs(a - b) < float.Epsilon;

    public static bool IsObjectCollectible(string objectTag) => objectTag switch
    {
        TagStar or TagScreenClearer or TagArmor or TagSpeed or TagMine => true,
        _ => false,
    };

    /// <summary>The four missile tags; the laser is an enemy but not a missile.</summary>
    public static bool IsObjectMissile(string objectTag) => objectTag switch
    {
        TagHoming or TagFlechette or TagSwarmHost or TagSwarmWarhead => true,
        _ => false,
    };

    /// <summary>The tag an object stands for: an untagged collider stands for its parent.</summary>
    public static string TagWithParentRule(GameObject obj)
    {
        var tag = obj.Tag;
        if (tag == Tags.Untagged && obj.Transform.Parent != null) return obj.Transform.Parent.GameObject.Tag;
        return tag;
    }

    // ---- continues ------------------------------------------------------------------------------

    /// <summary>Revival hearts a continue costs; -1 stands for the current run's paid continue count.</summary>
    public static int ContinueCost(int continueCount)
    {
        int n = continueCount;
        if (n == -1)
        {
            var g = Instance ?? throw new InvalidOperationException("no Globals in the scene to read the continue count from");
            n = g.CurContinueCount;
        }
        return ContinueCostFor(n);
    }

    /// <summary>1 heart for the first three counts (0, 1, 2), then doubling: 2, 4, 8 ...</summary>
    public static int ContinueCostFor(int n)
    {
        int exponent = Math.Max(0, n - 2);
        // Beyond 2^30 the price no longer fits; nobody holds that many hearts anyway.
        return exponent >= 31 ? int.MaxValue : Mathf.FloorToInt(MathF.Pow(2f, exponent));
    }

    // ---- toasts ---------------------------------------------------------------------------------

    /// <summary>Shows the powerup toast for a type; hideCb runs when the toast has gone.</summary>
    public static void ShowPowerupToast(GameConfig.PowerupType pt, Action? hideCb)
    {
        var content = GameObject.Find("Canvas/Root/Content")
            ?? throw new InvalidOperationException("no active \"Canvas/Root/Content\" for the powerup toast");
        var toastTransform = content.Transform.Find("PowerupToast")
            ?? throw new InvalidOperationException("no \"PowerupToast\" under \"Canvas/Root/Content\"");
        var toastObject = toastTransform.GameObject;
        toastObject.SetActive(true);
        var toast = toastObject.GetComponent<IPowerupToast>()
            ?? throw new InvalidOperationException("\"PowerupToast\" carries no powerup toast component");
        toast.Powerup = pt;
        toast.HideCb = hideCb;
        toast.TransitionIn();
    }

    private static void Log(string line) => Utility.Log(line);
}
