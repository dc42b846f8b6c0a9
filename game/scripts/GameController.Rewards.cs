using Quillmoor.Framework;

namespace Vantorix.Scripts;

// Rewards handed out during a run.
public sealed partial class GameController
{
    /// <summary>
    /// Gives a revival heart (two when the doubling powerup fires) and then calls done. The gift-box
    /// animation belongs to the rewards screens; until they exist the heart is given at once.
    /// </summary>
    public void ActivateRevivalHeartGift(bool extra, Action? done)
    {
        var data = Datastore.Instance.Data;
        using (data)
        {
            int hearts = 1;
            if (World.Random.Value < GameConfig.PowerupBonuses.GetValueOrDefault(GameConfig.PowerupType.DoubleRevivalHeartsChance)) hearts = 2;
            data.Game.RevivalHeartCount = SaturatingMath.AddToCount(data.Game.RevivalHeartCount, hearts);
        }
        Audio.Instance?.PlayNonGameSfx(SfxType.RevivalHeartGained);
        done?.Invoke();
    }
}
