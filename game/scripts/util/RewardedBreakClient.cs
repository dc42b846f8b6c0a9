using Quillmoor.Framework;
using Vantorix.Engine.Core;

namespace Vantorix.Scripts.Util;

/// <summary>
/// Our own rewarded-advert client: instead of a video, a full-screen card (a plane from the hangar or a
/// tip) with a countdown. Watched to the end it earns the reward; closed early it does not. A new break
/// is ready a while after the last one ended (the setting "RewardedBreak.PauseSeconds").
/// </summary>
public sealed class RewardedBreakClient : Behaviour, Ad.IRewardedClient
{
    public const float DefaultSeconds = 5f;
    public const float DefaultPauseSeconds = 15f;
    public const float DefaultExpireSeconds = 120f;

    /// <summary>Builds the card the first time a break shows (set by the scene code).</summary>
    public Func<World, RewardedBreakCard>? CardFactory { get; set; }

    private RewardedBreakCard? _card;
    private double _lastEndedAt = double.NegativeInfinity;

    public RewardedBreakCard? Card => _card != null && !_card.IsDestroyed ? _card : null;

    protected override void Awake()
    {
        var ad = GetComponent<Ad>() ?? Ad.Instance;
        if (ad != null) ad.Client = this;
    }

    /// <summary>Countdown length of one break, in seconds of real time.</summary>
    public static float BreakSeconds => Setting("RewardedBreak.Seconds", DefaultSeconds);
    /// <summary>Real seconds after a break ends before the next one is ready.</summary>
    public static float PauseSeconds => Setting("RewardedBreak.PauseSeconds", DefaultPauseSeconds);
    /// <summary>A break still up after this many real seconds gives up (expired).</summary>
    public static float ExpireSeconds => Setting("RewardedBreak.ExpireSeconds", DefaultExpireSeconds);

    private static float Setting(string key, float fallback)
    {
        if (!Config.HasInstance) return fallback;
        var v = Config.Instance[key];
        if (v == null) return fallback;
        float f = v.floatValue;
        if (!(f >= 0f) || float.IsInfinity(f)) throw new InvalidOperationException($"setting \"{key}\": {f} is not a number of seconds of 0 or more");
        return f;
    }

    public double SecondsUntilReady
    {
        get
        {
            if (Card != null && Card.IsShowing) return double.PositiveInfinity;
            double wait = _lastEndedAt + PauseSeconds - World.Clock.RealtimeSinceStartupAsDouble;
            return wait > 0 ? wait : 0;
        }
    }

    public bool IsLoaded => SecondsUntilReady <= 0;

    public Ad.IRewardedAdvert? Create() => IsLoaded ? new RewardedBreak(this) : null;

    internal RewardedBreakCard? CardForShow()
    {
        if (Card != null) return _card;
        var factory = CardFactory;
        if (factory == null) return null;
        _card = factory(World);
        World.DontDestroyOnLoad(_card.GameObject);
        return _card;
    }

    internal void BreakEnded() => _lastEndedAt = World.Clock.RealtimeSinceStartupAsDouble;
}
