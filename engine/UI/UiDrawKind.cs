namespace Vantorix.Engine.UI;

/// <summary>What a draw command draws.</summary>
public enum UiDrawKind
{
    Image = 0,
    Text = 1,
}
