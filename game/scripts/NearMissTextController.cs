using Vantorix.Engine.Core;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;

namespace Vantorix.Scripts;

/// <summary>The floating near-miss text: shows at full strength, then fades on real time.</summary>
public sealed class NearMissTextController : Behaviour
{
    public Text? Text;

    protected override void Awake() => Text ??= GetComponent<Text>();

    public void StartAnimation()
    {
        var text = Text;
        if (text == null) return;
        World.Tweens.Kill(text);
        text.Color = text.Color.WithAlpha(1f);
        text.TweenAlpha(0f, 1f).SetDelay(0.2f).SetUpdate(true);
    }

    public void DestroyEntity() => GameObject.SetActive(false);
}
