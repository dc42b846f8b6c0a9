/*
 * Runs a coin chest from button press to closing as a chain of routines sharing _giftbox,
 * _chestCoins, _chestState and _totalChestRewardGained. ActivateChest resets them and makes the
 * box, ChestEntryRoutine claims the coins, and OpenChest credits one step and then starts the next
 * step, offers a doubling or closes the box. A routine that resumes after a wait compares its own
 * box with _giftbox and stops if another has replaced it. Closing goes through
 * CheckGiftboxOpenState, which also sends the events.
 */
using System.Collections;
using Quillmoor.Framework;
using Vantorix.Engine.Animation;
using Vantorix.Engine.Core;
using Vantorix.Engine.UI;

namespace Vantorix.Scripts;

// Coin chests (daily login, free, watched for coins) and doubling their coins by a rewarded break.
public sealed partial class GameController
{
    // ---- coin chests --------------------------------------------------------------------------

    /// <summary>The box drops in, opens and credits the chest's coins, growing step by step.</summary>
    public void ActivateChest(ChestGiftType type)
    {
        // One box at a time: a second press (or a press of another reward button) while one plays does nothing.
        if (IsGiftboxAnimating()) return;
        // The timers are checked again here, so a press before the reward is due changes nothing.
        // A watched chest has no timer to pass.
        var rewards = RewardsService;
        if (type == ChestGiftType.DailyLogin && rewards.GetNextDailyRewardRemainingTimeInSeconds() > 0) return;
        if (type == ChestGiftType.FreeChest && rewards.GetNextFreeGiftRemainingTimeInSeconds() > 0) return;

        // Must run before the box closes, as it notes which screen to bring back then.
        HideSourceScreen();
        _chestCoins = 0;
        _totalChestRewardGained = 0;
        _chestGiftType = type;
        _chestState = ChestState.Normal;
        // Also clears the field, so a routine still waiting on the old box sees a mismatch and
        // ends.
        DestroyBox(ref _giftbox);
        Set(Confetti, false);
        RaiseGiftboxBlockers();

        _giftbox = MakeBox(GiftboxTemplate);
        StartRoutine(ChestEntryRoutine(type));
    }

    private IEnumerator ChestEntryRoutine(ChestGiftType type)
    {
        var box = _giftbox;
        // One frame lets the animator act on the entry trigger; without it the wait below could
        // find another state and end at once.
        yield return null;
        yield return WaitWhileIn(box, GiftboxEntryState);
        if (box != _giftbox) yield break;
        // The claim waits until the entry has played, so a box replaced before then claims
        // nothing.
        _chestCoins = type switch
        {
            ChestGiftType.DailyLogin => RewardsService.ClaimDailyReward(),
            ChestGiftType.FreeChest => RewardsService.ClaimFreeGift(),
            _ => ConfigInt("WatchAdRewards.ForCoins"),
        };
        // False is the ordinary answer, since the box has not been told to open yet.
        if (!CheckGiftboxOpenState(_giftbox)) StartRoutine(OpenChest(ChestState.Normal));
    }

    /// <summary>One opening step: credits <c>_chestCoins</c>, then decides what comes next.</summary>
    private IEnumerator OpenChest(ChestState state)
    {
        var box = _giftbox;
        if (box == null) yield break;
        // Kept for the closing check, which picks the event name by the last step played.
        _chestState = state;
        if (state == ChestState.DoubleReward)
        {
            // Off and on again, because the confetti is still on from the first step.
            Set(Confetti, false);
            Set(Confetti, true);
        }
        if (state == ChestState.Normal)
        {
            box.GetComponent<Animator>()?.SetTrigger(GiftboxOpenedTrigger);
            Set(Confetti, true);
            Audio.Effects.PlayNonGameSfx(SfxType.ChestOpened);
            yield return Half;
        }

        // The amount travels through this field, so it must be set before UpdateCoinCount is
        // called.
        GameConfig.CoinChangeAmount = _chestCoins;
        int credited = (int)UpdateCoinCount(state == ChestState.Normal ? 1.7f : 0.2f);
        _totalChestRewardGained += credited;
        ShowBoxAmount(box, _totalChestRewardGained);

        if (state == ChestState.Normal)
        {
            yield return null;
            yield return WaitWhileIn(box, GiftboxOpeningState);
        }
        yield return TwoSeconds;
        if (box != _giftbox) yield break;

        // The cast drops fractions: a bonus of 0.9 becomes 0 and adds no step, while 25.5 adds 25
        // coins.
        int extra = _chestGiftType switch
        {
            ChestGiftType.FreeChest => (int)Bonus(GameConfig.PowerupType.ExtraCoinsInFreeChest),
            ChestGiftType.WatchAdForCoins => (int)Bonus(GameConfig.PowerupType.MoreCoinsFromAd),
            _ => 0,
        };
        // Tied to the first step, so the extra coins come once per chest.
        if (state == ChestState.Normal && extra >= 1)
        {
            var toast = _chestGiftType == ChestGiftType.FreeChest ? GameConfig.PowerupType.ExtraCoinsInFreeChest : GameConfig.PowerupType.MoreCoinsFromAd;
            ToastOverBox(toast, () =>
            {
                _chestCoins = extra;
                StartRoutine(OpenChest(ChestState.ExtraCoins));
            });
            yield break;
        }
        // The luck roll comes after the first step or after the extra coins, and a doubled chest
        // does not roll again.
        if ((state == ChestState.Normal || state == ChestState.ExtraCoins) && _chestGiftType != ChestGiftType.WatchAdForCoins)
        {
            float r = World.Random.Value;
            if (Bonus(GameConfig.PowerupType.DoubleCoinsChance) > r)
            {
                ToastOverBox(GameConfig.PowerupType.DoubleCoinsChance, () =>
                {
                    // Credits the sum so far once more: with 100 and 20 counted, the step puts up
                    // another 120.
                    _chestCoins = _totalChestRewardGained;
                    StartRoutine(OpenChest(ChestState.DoubleCoinsChance));
                });
                yield break;
            }
        }
        // The doubling bought with a break is the last step, so no second offer follows.
        if (state == ChestState.DoubleReward)
        {
            CheckGiftboxOpenState(box);
            yield break;
        }
        if (_chestGiftType != ChestGiftType.WatchAdForCoins && AdService.IsRewardedAvailable())
        {
            // The box stays open with no routine running; one of the two buttons must close the
            // chain.
            ShowDoubleRewardButtons(true);
            yield break;
        }
        CheckGiftboxOpenState(box);
    }

    // ---- doubling by a rewarded break ---------------------------------------------------------

    public void OnDoubleRewardedAdButtonClicked()
    {
        if (!_doubleOfferOpen) return;
        var ad = AdService;
        ShowDoubleRewardButtons(false);
        // The break went away since it was offered: the chest closes with what it has.
        if (!ad.IsRewardedAvailable() || ad.RewardedAdPlaying)
        {
            CheckGiftboxOpenState(_giftbox);
            return;
        }
        // Set before showing, so the answer has somewhere to go however soon it comes.
        ad.RewardedAdClosedCb = OnRewardedAdDoubleClosed;
        ad.ShowRewarded();
    }

    public void OnDoubleRewardedAdContinueButtonClicked()
    {
        if (!_doubleOfferOpen) return;
        ShowDoubleRewardButtons(false);
        CheckGiftboxOpenState(_giftbox);
    }

    public void OnRewardedAdDoubleClosed(bool success)
    {
        if (success)
        {
            StartRoutine(DoubleRewardRoutine());
            return;
        }
        CheckGiftboxOpenState(_giftbox);
        // Both boxes are tried because the check returns false for a null, hidden or unopened one.
        CheckGiftboxOpenState(_giftboxRevivalHeart);
    }

    private IEnumerator DoubleRewardRoutine()
    {
        _chestCoins = _totalChestRewardGained;
        StartRoutine(OpenChest(ChestState.DoubleReward));
        yield return TwoAndHalf;
        // The step started above closes the box after its two seconds, so this later check
        // normally finds it hidden and returns false.
        CheckGiftboxOpenState(_giftbox);
        ShowDoubleRewardButtons(false);
    }

    private void ShowDoubleRewardButtons(bool on)
    {
        _doubleOfferOpen = on;
        Set(DoubleRewardWatchButton, on);
        Set(DoubleRewardContinueButton, on);
        // The event system is there only in a world with UI input.
        if (on) EventSystem.Current?.SetSelectedGameObject(DoubleRewardWatchButton);
    }
}
