/*
 * Passes one break to the client's card and turns its ending into an event: Show calls the card's
 * Begin, and the card later calls End.
 */
using Quillmoor.Framework;

namespace Vantorix.Scripts.Util;

/// <summary>One rewarded break made by <see cref="RewardedBreakClient"/>: shows its card once and reports one outcome.</summary>
public sealed class RewardedBreak : Ad.IRewardedAdvert
{
    private readonly RewardedBreakClient _client;
    private bool _shown;
    private bool _ended;

    internal RewardedBreak(RewardedBreakClient client) => _client = client;

    public event Action<string>? FailedToOpen;
    public event Action<bool>? Closed;
    public event Action? Expired;

    public void Show()
    {
        if (_shown) { FailedToOpen?.Invoke("this break was shown already"); return; }
        // Set before the card checks, so a break that fails to open is used up too and a second
        // Show only reports failure.
        _shown = true;
        var card = _client.CardForShow();
        if (card == null) { FailedToOpen?.Invoke("there is no card to show"); return; }
        if (card.IsShowing) { FailedToOpen?.Invoke("another break is showing"); return; }
        card.Begin(this, RewardedBreakClient.BreakSeconds, RewardedBreakClient.ExpireSeconds);
    }

    internal void End(bool earned, bool expired)
    {
        if (_ended) return;
        _ended = true;
        // Stamps the end time before the events, so a handler asking the client for another break
        // already meets the new pause.
        _client.BreakEnded();
        if (expired) Expired?.Invoke();
        else Closed?.Invoke(earned);
    }
}
