using System.Globalization;
using Vantorix.Engine.Core;
using Vantorix.Engine.UI;
using Vantorix.Scripts.Util;

namespace Vantorix.Scripts;

/// <summary>One row of the leaderboard window: the normal look, or the player's own look, or a "..." separator.</summary>
public sealed class LeaderboardRow : Behaviour
{
    public LeaderboardEntry? RowData;
    public Text? RankText, NameText, ScoreText;
    public Text? SelfRankText, SelfNameText, SelfScoreText;

    /// <summary>The group of the normal texts and the group of the player's own.</summary>
    public GameObject? NormalGroup, SelfGroup;

    public bool IsSelf { get; private set; }

    public void UpdateRow(string selfId)
    {
        // The row template sets every text and group; a row is filled right after it is built.
        SceneRefs.RequireAll(this,
            (RankText, nameof(RankText)), (NameText, nameof(NameText)), (ScoreText, nameof(ScoreText)),
            (SelfRankText, nameof(SelfRankText)), (SelfNameText, nameof(SelfNameText)), (SelfScoreText, nameof(SelfScoreText)),
            (NormalGroup, nameof(NormalGroup)), (SelfGroup, nameof(SelfGroup)));
        if (RowData == null)
        {
            Show(self: false);
            Set(RankText, "...");
            Set(NameText, "...");
            Set(ScoreText, "...");
            return;
        }
        bool self = selfId.Length > 0 && RowData.Id == selfId;
        Show(self);
        Set(self ? SelfRankText : RankText, RowData.Rank.ToString(CultureInfo.InvariantCulture));
        Set(self ? SelfNameText : NameText, RowData.Name);
        Set(self ? SelfScoreText : ScoreText, RowData.Score.ToString(GameController.ScoreFormatStr, CultureInfo.InvariantCulture));
    }

    private void Show(bool self)
    {
        IsSelf = self;
        SelfGroup!.SetActive(self);
        NormalGroup!.SetActive(!self);
    }

    private static void Set(Text? t, string value) => t!.Value = value;
}
