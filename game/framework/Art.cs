using Vantorix.Engine.Core;

namespace Quillmoor.Framework;

/// <summary>
/// Colour themes and plane skins. A theme is a palette of stage colours read from the built-in
/// resource "Textures/Themes/theme_" + id; the sky and clouds read the active palette.
/// </summary>
public sealed class Art : Behaviour
{
    /// <summary>The service of the current world.</summary>
    public static Art? Instance => World.CurrentOrNull?.Services.Get<Art>();

    private readonly Dictionary<int, ThemePalette> _themes = new();

    public int ActiveThemeId { get; private set; }
    public int ActivePlaneSkinId { get; set; }
    public bool DisableAutomaticPaletteSwitch { get; set; }
    public ThemePalette? ActivePalette { get; private set; }

    /// <summary>Raised when the palette changes, so the sky can fade to it.</summary>
    public event Action<ThemePalette>? ThemeChanged;

    /// <summary>Builds the skin object of a skin id; the scene supplies it (planes know their look).</summary>
    public Func<int, GameObject?>? SkinBuilder { get; set; }
    /// <summary>The skin object built last, inactive until the plane takes it.</summary>
    public GameObject? Skin { get; private set; }

    protected override void Awake() => World.Services.Set(this);

    protected override void Start()
    {
        DisableAutomaticPaletteSwitch = false;
        LoadTheme(1);
    }

    protected override void OnDestroy()
    {
        World.Services.Remove(this);
    }

    /// <summary>The stages' palettes, read with the first theme so that a stage change reads and parses none.</summary>
    public const int StageThemes = 10;

    public void LoadTheme(int themeId)
    {
        if (!_themes.TryGetValue(themeId, out var palette))
        {
            palette = ReadTheme(themeId)
                ?? throw new FileNotFoundException($"theme resource \"{ThemeResource(themeId)}\" is missing", ThemeResource(themeId));
            for (int id = 1; id <= StageThemes; id++)
                if (!_themes.ContainsKey(id) && ReadTheme(id) is { } other) _themes[id] = other;
        }
        ActivePalette = palette;
        ActiveThemeId = themeId;
        ThemeChanged?.Invoke(palette);
    }

    private static string ThemeResource(int themeId) => "Textures/Themes/theme_" + themeId + ".txt";

    private ThemePalette? ReadTheme(int themeId)
    {
        var name = ThemeResource(themeId);
        if (Utility.ReadBuiltInText(name) is not { } text) return null;
        var palette = ThemePalette.Parse(themeId, name, text);
        _themes[themeId] = palette;
        return palette;
    }

    public void ApplyNextTheme()
    {
        int count = Config.HasInstance ? Config.Instance["art.palettes_count"]?.intValue ?? 10 : 10;
        int next = ActiveThemeId + 1;
        if (next > count) next = 1;
        LoadTheme(next);
    }

    public void ApplyFirstTheme() => LoadTheme(1);

    public void LoadSkin(int skinId)
    {
        var skin = SkinBuilder?.Invoke(skinId);
        if (skin != null)
        {
            skin.Name = "skin_" + skinId;
            skin.SetActive(false);
        }
        Skin = skin;
        ActivePlaneSkinId = skinId;
    }

    public void UpdateSkinAndThemeAndProps() => LoadSkin(1);

    // Kept for callers; skins follow the selected plane instead.
    public void SetFirstSkinAsActive() { }
    public void SetNextSkinAsActive() { }
}
