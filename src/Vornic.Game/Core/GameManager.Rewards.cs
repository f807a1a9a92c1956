/*
 * Keeps the coin and key counts and pays what pickups, rewarded videos and the daily timer earn.
 * Pickups change the counts in memory, while callers that pass updateRegistry also save them. A
 * video takes two steps joined by m_RewardReason: PlayRewardedVideo stores why it is shown, and
 * OnRewardResult pays for that reason once the service reports. Hints and runners won that way are
 * noted by level number, so that GiveKnownRewards can apply them again. FillEffectPools has to run
 * before a pickup can show an effect.
 */
namespace Vornic;

// Coins, keys, pickup effects, rewarded videos, known rewards, the daily reward and gift progress.
public sealed partial class GameManager
{
    public const int CoinEffectPoolSize = 15;
    public const int KeyEffectPoolSize = 3;
    public const int CoinPickValue = 5;
    public const int DailyRewardPerLevel = 100;

    readonly List<GameObject> m_CoinEffectPool = new();
    readonly List<GameObject> m_KeyEffectPool = new();
    /// <summary>
    /// Keyed by level number. Challenge levels have a map of their own because their numbers
    /// overlap with the ordinary ones.
    /// </summary>
    readonly Dictionary<int, RewardedWon> m_RewardedWonList = new();
    readonly Dictionary<int, RewardedWon> m_RewardedWonListForChallenges = new();
    RewardReason m_RewardReason;

    public IReadOnlyList<GameObject> CoinEffectPool => m_CoinEffectPool;
    public IReadOnlyList<GameObject> KeyEffectPool => m_KeyEffectPool;

    /// <summary>The reason of the video being shown; None when none.</summary>
    public RewardReason RewardReason => m_RewardReason;

    void FillEffectPools()
    {
        FillPool(m_CoinEffectPool, "CoinEffectPool", CoinEffectTemplate, CoinEffectPoolSize);
        FillPool(m_KeyEffectPool, "KeyEffectPool", KeyEffectTemplate, KeyEffectPoolSize);
    }

    /// <summary>
    /// The holder is created even without a template; the pool then stays empty and Emit shows
    /// nothing.
    /// </summary>
    void FillPool(List<GameObject> pool, string name, ITemplate? template, int size)
    {
        var holder = new GameObject(name, Transform);
        if (template is null) return;
        for (int i = 0; i < size; i++)
        {
            GameObject effect = World.Instantiate(template, holder.Transform);
            // Inactive means idle to Emit, so a new effect must start switched off to be picked.
            effect.SetActive(false);
            pool.Add(effect);
        }
    }

    /// <summary>
    /// Sets the count outright with no lower limit; UpdateCoinsDiff is the one that refuses a
    /// negative result. Listeners are told last, when the count and any registry write are already
    /// in place.
    /// </summary>
    public void UpdateCoins(int coins, bool updateRegistry)
    {
        CoinCount = coins;
        if (updateRegistry)
        {
            Registry.CoinCount = coins;
            Registry.Save();
        }
        OnCoinUpdated?.Invoke();
    }

    public void UpdateKeys(int keys, bool updateRegistry)
    {
        KeyCount = keys;
        if (updateRegistry)
        {
            Registry.KeyCount = keys;
            Registry.Save();
        }
        OnKeyUpdated?.Invoke();
    }

    /// <summary>Adds the difference unless the count would go below 0, in which case nothing changes.</summary>
    public void UpdateCoinsDiff(int coinDiff, bool updateRegistry)
    {
        // With 30 coins a difference of -50 gives -20 and is dropped, without notifying listeners;
        // with 50 coins it gives 0 and is accepted.
        int result = CoinCount + coinDiff;
        if (result >= 0) UpdateCoins(result, updateRegistry);
    }

    public void UpdateKeysDiff(int keysDiff, bool updateRegistry)
    {
        int result = KeyCount + keysDiff;
        if (result >= 0) UpdateKeys(result, updateRegistry);
    }

    /// <summary>
    /// The coins are added even when no effect is idle. The registry is left alone, so a pickup
    /// costs no save.
    /// </summary>
    public void PickCoin(Vector3 position)
    {
        EmitCoinFx(position);
        UpdateCoinsDiff(CoinPickValue, false);
    }

    public void PickKey(Vector3 position)
    {
        EmitKeyFx(position);
        UpdateKeysDiff(1, false);
    }

    /// <summary>Effects still playing over a level that is going away stop with it.</summary>
    void StopPickupEffects()
    {
        foreach (GameObject effect in m_CoinEffectPool) if (effect.Exists()) effect.SetActive(false);
        foreach (GameObject effect in m_KeyEffectPool) if (effect.Exists()) effect.SetActive(false);
    }

    public void EmitCoinFx(Vector3 position) => Emit(m_CoinEffectPool, position);

    public void EmitKeyFx(Vector3 position) => Emit(m_KeyEffectPool, position);

    /// <summary>The first idle effect plays at the position; with every effect busy nothing is shown.</summary>
    static void Emit(List<GameObject> pool, Vector3 position)
    {
        foreach (GameObject effect in pool)
        {
            // A playing effect is skipped rather than restarted. Nothing here switches it off
            // again, so it returns to the pool only once something else deactivates it.
            if (!effect.Exists() || effect.ActiveSelf) continue;
            effect.Transform.Position = position;
            effect.SetActive(true);
            return;
        }
    }

    IRewardedVideoService? Ads => World.GetSingleton<IRewardedVideoService>();

    public bool IsRewardedVideoReady()
    {
        // The simulated flag answers before the service is asked. Without it, a missing service or
        // one that throws counts as not ready.
        if (SimulatedRewardVideoReady) return true;
        try
        {
            return Ads?.IsRewardedVideoReady() ?? false;
        }
        catch (Exception e)
        {
            World.Logger.Warning("GameManager: rewarded video readiness failed: " + e.Message);
            return false;
        }
    }

    public void PlayRewardedVideo(RewardReason reason)
    {
        if (!IsRewardedVideoReady())
        {
            RewardUnavailable?.Invoke();
            return;
        }
        // The service's report carries no reason, so it has to be stored before the video is shown
        // for OnRewardResult to know what to pay.
        m_RewardReason = reason;
        try
        {
            Ads?.ShowRewardedVideo();
        }
        catch (Exception e)
        {
            World.Logger.Warning("GameManager: showing a rewarded video failed: " + e.Message);
        }
        Analytics.Instance.SendRewardedShown(reason);
    }

    /// <summary>The advertising service's report on the video it showed.</summary>
    public void OnRewardResult(RewardedVideoResult result)
    {
        if (result != RewardedVideoResult.Finished)
        {
            // A skipped video was the player's choice; a failed one is told.
            if (result == RewardedVideoResult.Failed) RewardUnavailable?.Invoke();
            RewardFailed?.Invoke();
            return;
        }
        RewardReason reason = m_RewardReason;
        PayReward(reason);
        Analytics.Instance.SendRewardedGiven(reason);
        // Cleared after paying, so a repeated Finished report reaches PayReward with None and pays
        // nothing.
        m_RewardReason = RewardReason.None;
    }

    void PayReward(RewardReason reason)
    {
        IGameGui? gui = Gui;
        switch (reason)
        {
            case RewardReason.Hint:
                // A hint that is unavailable or already open is neither shown nor recorded as
                // known.
                if (CurrentLevel.Exists() && CurrentLevel!.IsHintAvailable() && !CurrentLevel.IsHintOpen())
                {
                    CurrentLevel.ShowHint();
                    AddKnownHint();
                }
                break;
            case RewardReason.UnlockRewardedActor:
                if (LastRewardedActor.Exists())
                {
                    AddKnownRewardedActor(LastRewardedActor!);
                    Unlock(LastRewardedActor!);
                }
                break;
            case RewardReason.CoinReward3x:
                if (gui is null) break;
                // Which panel is showing decides the payout, and the level-passed panel wins if
                // both are; with neither open nothing is paid.
                if (gui.LevelPassedCoinRewardShown) gui.RewardedCoinReward3x();
                else if (gui.BonusCoinRewardShown) gui.RewardedBonusCoinReward3x();
                break;
            case RewardReason.GiftReward:
                gui?.RewardedGift();
                break;
            case RewardReason.ChestReward:
                gui?.ChestRewarded();
                break;
            case RewardReason.RewardDaily:
                if (gui is { DailyRewardShown: true }) gui.RewardedDailyReward3x();
                break;
            case RewardReason.WatchAndGetCoin:
                // Starts the waiting time that IsShopRewardedAvailable checks. It is set before
                // the coins because UpdateCoinsDiff ends in Registry.Save. If the cheapest unowned
                // item costs 700 and the registry holds 150 coins, 550 are missing and 600 are
                // paid.
                Registry.LastWatchAndRewardCoinTime = GameClock.Now;
                UpdateCoinsDiff(GetCoinsEnoughToBuyItem(), true);
                break;
            default:
                // SkipLevel and None pay nothing beyond the analytics event.
                break;
        }
    }

    static void Unlock(PlayerActor runner)
    {
        if (!runner.Actor.Exists()) return;
        runner.Actor.Reward = false;
        runner.HandleRewardBody();
    }

    Dictionary<int, RewardedWon> KnownRewards => ChallengeMode ? m_RewardedWonListForChallenges : m_RewardedWonList;

    int KnownRewardsLevelNo => ChallengeMode ? m_CurrentChallengeLevelNo : Registry.CurrentLevelNo;

    /// <summary>
    /// Creates the entry on first use, so only the methods that record a reward call it;
    /// GiveKnownRewards looks it up without adding one.
    /// </summary>
    RewardedWon KnownRewardsEntry()
    {
        Dictionary<int, RewardedWon> map = KnownRewards;
        int levelNo = KnownRewardsLevelNo;
        if (!map.TryGetValue(levelNo, out RewardedWon? entry)) map[levelNo] = entry = new RewardedWon();
        return entry;
    }

    public void AddKnownHint() => KnownRewardsEntry().Hint = true;

    public void AddKnownRewardedActor(PlayerActor actor)
    {
        if (!CurrentLevel.Exists()) return;
        // The runner's position in the list is stored, not the object, so the unlock can be
        // applied to runners created later. This relies on a level listing its runners in the same
        // order each time.
        int index = CurrentLevel!.PlayerActors.IndexOf(actor);
        if (index < 0) return;
        List<int> known = KnownRewardsEntry().RewardedPlayerActors;
        if (!known.Contains(index)) known.Add(index);
    }

    /// <summary>Rewards bought earlier for this level number stay paid on every retry.</summary>
    public void GiveKnownRewards()
    {
        if (!CurrentLevel.Exists() || !KnownRewards.TryGetValue(KnownRewardsLevelNo, out RewardedWon? entry)) return;
        if (entry.Hint) CurrentLevel!.ShowHint();
        List<PlayerActor> runners = CurrentLevel!.PlayerActors;
        foreach (int index in entry.RewardedPlayerActors)
        {
            if (index >= 0 && index < runners.Count) Unlock(runners[index]);
        }
    }

    /// <summary>
    /// Grows with the ordinary level number, also in challenge mode: level 7 gives 700 coins.
    /// </summary>
    public static int GetDailyRewardAmount() => Registry.CurrentLevelNo * DailyRewardPerLevel;

    /// <summary>Due when less than a minute remains (or the time has passed); never before one is scheduled.</summary>
    public bool IsDailyRewardGranted() =>
        Registry.NextDailyRewardTime is DateTime next && next - GameClock.Now < TimeSpan.FromMinutes(1);

    public void ScheduleDailyReward()
    {
        DateTime now = GameClock.Now;
        Registry.NextDailyRewardTime = now.AddDays(1);
        // The time is read back from the registry, so the panel counts down to what is really
        // stored, and one clock reading serves both the schedule and the difference.
        if (Registry.NextDailyRewardTime is DateTime stored) Gui?.SetDailyRewardTime(stored - now);
    }

    /// <summary>
    /// A time already past gives a negative span, which the GUI treats as due. With nothing
    /// scheduled yet, the first wait of one day starts here.
    /// </summary>
    public void CheckDailyReward()
    {
        if (Registry.NextDailyRewardTime is DateTime next) Gui?.SetDailyRewardTime(next - GameClock.Now);
        else ScheduleDailyReward();
    }

    void OnLocalizeChanged() => CheckDailyReward();
}
