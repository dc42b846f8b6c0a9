/*
 * Fills two optional score labels from the datastore whenever the screen is enabled, while the
 * inherited panel runs the entry cascade.
 */
using System.Globalization;
using Quillmoor.Framework;
using Vantorix.Engine.UI;

namespace Vantorix.Scripts.Util;

/// <summary>The last and best score on the start/end screen.</summary>
public sealed class RunSummaryPanel : ScreenPanel
{
    public Text? LastScore;
    public Text? HighScore;

    protected override void OnEnable()
    {
        base.OnEnable();
        // With no datastore the labels keep the text they already had; the cascade has started
        // regardless.
        if (!Datastore.HasInstance) return;
        var game = Datastore.Instance.Data.Game;
        if (LastScore != null) LastScore.Value = game.LastScore.ToString(GameController.ScoreFormatStr, CultureInfo.InvariantCulture);
        if (HighScore != null) HighScore.Value = game.HighScore.ToString(GameController.ScoreFormatStr, CultureInfo.InvariantCulture);
    }
}
