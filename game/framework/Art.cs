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

    public void LoadTheme(int themeId)
    {
        if (!_themes.TryGetValue(themeId, out var palette))
        {
            var name = "Textures/Themes/theme_" + themeId + ".txt";
            var text = Utility.ReadBuiltInText(name)
                ?? throw new FileNotFoundException($"theme resource \"{name}\" is missing", name);
            palette = ThemePalette.Parse(themeId, name, text);
            _themes[themeId] = palette;
        }
        ActivePalette = palette;
        ActiveThemeId = themeId;
        ThemeChanged?.Invoke(palette);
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
