using System.Globalization;
using Longshot.Engine.Storage;

namespace Longshot.Game.Rewards;

/// <summary>
/// The main menu's daily reward: 1000 coins once every <see cref="rewardInterval"/>. The moment of
/// the last claim is saved under "LastRewardTime" as the decimal text of a date-time's binary form,
/// and compared in UTC. A value that cannot be decoded counts as "0" (a moment long past); a moment
/// in the future counts as now, so a wrong clock locks the reward for at most one interval. The
/// coins are saved together with the claim; the coin flight only shows them arriving.
/// </summary>
public class RewardManager : Component, IUpdate
{
    /// <summary>Coins paid by one claim.</summary>
    public const int PaidAmount = 1000;

    /// <summary>The wall clock the reward reads (UTC); tests set their own.</summary>
    public static Func<DateTime> UtcNow = DefaultClock;

    public int reward = 100;
    public TimeSpan rewardInterval = TimeSpan.FromHours(24);
    public string lastRewardTimeKey = "LastRewardTime";
    public Label? countdownText;
    public Button? claimButton;
    public DateTime lastRewardTime;
    public DateTime nextRewardTime;
    public CollectingCoin? coinCollection;

    /// <summary>The menu's wallet label the coins fly into.</summary>
    public Label? cashText;

    private long _shownSeconds = long.MinValue;

    private static DateTime DefaultClock() => DateTime.UtcNow;

    /// <summary>True when a claim is allowed now.</summary>
    public bool IsDue => UtcNow() >= nextRewardTime;

    protected override void OnEnable()
    {
        lastRewardTime = ReadLastClaim(Preferences.GetString(lastRewardTimeKey, "0"), UtcNow());
        nextRewardTime = Add(lastRewardTime, rewardInterval);
        _shownSeconds = long.MinValue;
        CheckReward();
        UpdateCountdown();
    }

    /// <summary>
    /// The last claim stored as <paramref name="stored"/>, in UTC: text that is not a whole number, or
    /// a number that is no date-time, reads as "0" (with a warning); a moment after <paramref name="now"/> reads as now.
    /// </summary>
    public static DateTime ReadLastClaim(string? stored, DateTime now)
    {
        var last = DateTime.MinValue;
        if (long.TryParse(stored, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var binary))
        {
            try { last = ToUtc(DateTime.FromBinary(binary)); }
            catch (ArgumentException) { Warn(stored); }
        }
        else Warn(stored);
        return last > now ? now : last;
    }

    private static void Warn(string? stored) =>
        Log.Warning($"daily reward: the saved last claim \"{stored}\" is no date-time; it counts as \"0\", long past");

    private static DateTime ToUtc(DateTime t) => t.Kind switch
    {
        DateTimeKind.Utc => t,
        DateTimeKind.Local => t.ToUniversalTime(),
        _ => DateTime.SpecifyKind(t, DateTimeKind.Utc),
    };

    private static DateTime Add(DateTime t, TimeSpan span) =>
        t > DateTime.MaxValue - span ? DateTime.MaxValue : DateTime.SpecifyKind(t + span, DateTimeKind.Utc);

    /// <summary>The claim button is interactable exactly when the reward is due.</summary>
    public void CheckReward()
    {
        if (claimButton != null) claimButton.Interactable = IsDue;
    }

    public void Update() => UpdateCountdown();

    /// <summary>Shows the time left as hours (all of them), minutes and seconds; at zero the button turns on.</summary>
    public void UpdateCountdown()
    {
        var left = nextRewardTime - UtcNow();
        // The text changes once a second; it is built only then.
        var shownSeconds = left > TimeSpan.Zero ? (long)left.TotalSeconds : -1;
        if (countdownText != null && (shownSeconds != _shownSeconds || countdownText.Text.Length == 0))
        {
            _shownSeconds = shownSeconds;
            countdownText.Text = Countdown(left);
        }
        if (left <= TimeSpan.Zero && claimButton != null && !claimButton.Interactable) CheckReward();
    }

    public static string Countdown(TimeSpan left) =>
        left > TimeSpan.Zero
            ? string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", (int)left.TotalHours, left.Minutes, left.Seconds)
            : "00:00:00";

    /// <summary>The claim button: saves the claim and the coins together, then plays the coin flight. Refused when not due.</summary>
    public void ClaimReward()
    {
        var now = UtcNow();
        if (now < nextRewardTime)
        {
            Log.Info($"daily reward: not due until {nextRewardTime:u}");
            CheckReward();
            return;
        }
        lastRewardTime = now;
        Preferences.SetString(lastRewardTimeKey, now.ToBinary().ToString(CultureInfo.InvariantCulture));
        nextRewardTime = Add(now, rewardInterval);
        var balance = PrefsManager.GetCoinsValue();
        PrefsManager.SetCoinsValue(balance + PaidAmount);
        CheckReward();
        UpdateCountdown();
        SoundManager.Instance?.Play(SoundName.Click);
        if (coinCollection.Exists()) coinCollection!.AnimateCoinCollection(balance, balance + PaidAmount, cashText, RefreshWallets);
        else RefreshWallets();
    }

    private static void RefreshWallets()
    {
        if (GameCoinsHandler.Instance.Exists()) GameCoinsHandler.Instance!.UpdateCurrencyText();
    }

    internal static void ResetStatics() => UtcNow = DefaultClock;
}
