using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Engine.UI;

namespace Vantorix.Scripts.Util;

/// <summary>The menu click of a plain button (typed menu buttons play their own).</summary>
public sealed class ButtonSfx : Behaviour
{
    protected override void Awake()
    {
        var button = GetComponent<Button>();
        if (button != null) button.OnClick.AddListener(Play);
    }

    private static void Play() => Audio.Effects.PlayNonGameSfx(SfxType.MenuClick);
}
