using System.Collections;

namespace Longshot.Game.Rewards;

/// <summary>
/// The coin payment animation: a burst of coins springs up around <see cref="spawnLocation"/>, then
/// the coins fly one after another into the wallet icon <see cref="endPosition"/>, the wallet label
/// counting up as each lands, with a sparkle and a punch of the icon. It saves nothing: the caller
/// credits the coins. One payment runs at a time; a payment that ends early (a newer payment, the
/// component disabled or destroyed) still shows its end value and runs its completion, exactly once.
/// All timing is in real (unscaled) time, so slow motion or a paused game does not hold a payment.
/// </summary>
public class CollectingCoin : Component
{
    public SceneObject? coinTemplate;
    public UiRect? coinParent;
    public UiRect? spawnLocation;
    public UiRect? endPosition;
    public int coinAmount = 15;
    public float collectionDuration = 0.7f;
    public float spread = 250f;
    public float staggerDelay = 0.03f;
    public float burstDuration = 0.5f;
    public float burstPunchStrength = 30f;
    public int burstVibrato = 5;
    public float reactionPunchScale = 0.4f;
    public float reactionDuration = 0.2f;

    /// <summary>Canvas sparkle template.</summary>
    public SceneObject? particleTemplate;
    public int particlePoolSize = 10;

    /// <summary>Seconds a sparkle plays.</summary>
    public float sparkleSeconds = 0.4f;

    public Queue<SceneObject> _particlePool = new();
    public List<SceneObject> _coins = new();
    public Tween? _coinReactionTween;
    public int _activeCoinMovers;

    /// <summary>Seconds between the burst and the first coin's flight.</summary>
    public const float BurstHoldSeconds = 0.3f;

    /// <summary>Raised as each coin lands, with the value the wallet label shows for it.</summary>
    public event Action<int>? CoinLanded;

    private Routine? _sequence;
    private Payment? _current;
    private readonly Random _random = new();

    private sealed class Payment(int endValue, Label? label, Action? onComplete)
    {
        public readonly int EndValue = endValue;
        public readonly Label? Label = label;
        public Action? OnComplete = onComplete;
        public int Flying;
        public bool Done;
    }

    /// <summary>True while a payment is running.</summary>
    public bool IsPaying => _current != null;

    protected override void OnCreate()
    {
        for (var i = 0; i < particlePoolSize; i++)
            if (NewSparkle() is { } sparkle) _particlePool.Enqueue(sparkle);
    }

    protected override void OnDisable()
    {
        EndPayment();
        ClearCoins();
    }

    /// <summary>
    /// Plays one payment; the label shows values from <paramref name="startValue"/> to
    /// <paramref name="endValue"/> as the coins land, and <paramref name="onComplete"/> runs once at
    /// the end (or when the payment is cut short). Saves nothing.
    /// </summary>
    public void AnimateCoinCollection(int startValue, int endValue, Label? coinAmountText, Action? onComplete)
    {
        SoundManager.Instance?.Play(SoundName.CoinCollection);
        EndPayment();
        if (_coinReactionTween is { IsActive: true }) _coinReactionTween.Kill(complete: true);
        var payment = new Payment(endValue, coinAmountText, onComplete);
        _current = payment;
        if (!SceneObject.ActiveInHierarchy)
        {
            // Nothing can play on an inactive canvas: the payment ends at once.
            Finish(payment);
            return;
        }
        _sequence = StartRoutine(Sequence(payment, startValue, endValue));
    }

    /// <summary>
    /// The value the label shows when coin <paramref name="index"/> of <paramref name="coins"/> lands:
    /// the nearest whole step of the way (halves to even, in single precision), the end value for the last coin.
    /// </summary>
    public static int CoinValue(int index, int coins, int startValue, int endValue)
    {
        if (index >= coins - 1) return endValue;
        var share = (float)(index + 1) / coins * (endValue - startValue);
        return startValue + (int)MathF.Round(share, MidpointRounding.ToEven);
    }

    private IEnumerator Sequence(Payment payment, int startValue, int endValue)
    {
        // An error inside the sequence ends the routine; the payment still completes, on its end value.
        try
        {
            ClearCoins();
            var count = coinTemplate != null && coinParent != null ? Math.Max(0, coinAmount) : 0;
            for (var i = 0; i < count; i++) _coins.Add(Burst());
            yield return new WaitForSecondsUnscaled(BurstHoldSeconds);

            payment.Flying = _activeCoinMovers = count;
            for (var i = 0; i < count; i++)
                Fly(_coins[i], CoinValue(i, count, startValue, endValue), i * staggerDelay, payment);
            while (payment.Flying > 0) yield return null;
        }
        finally
        {
            Finish(payment);
        }
    }

    private SceneObject Burst()
    {
        var coin = SceneObject.Instantiate(coinTemplate!, coinParent!.Transform);
        coin.SetActive(true);
        var rect = coin.GetComponent<UiRect>();
        var local = coin.Transform.LocalPosition;
        coin.Transform.LocalPosition = local with { Z = 0f };
        if (rect != null)
        {
            var centre = spawnLocation != null ? spawnLocation.AnchoredPosition : Vector2.Zero;
            rect.AnchoredPosition = centre + new Vector2(Spread(), Spread());
            Tweens.Punch(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, new Vector2(0f, burstPunchStrength), burstDuration, burstVibrato, 1f)
                .SetEase(Ease.OutQuad).SetUpdate(true).SetTarget(rect);
        }
        return coin;
    }

    private float Spread() => ((float)_random.NextDouble() * 2f - 1f) * spread;

    private void Fly(SceneObject coin, int value, float delay, Payment payment)
    {
        if (!coin.Exists())
        {
            Landed(payment);
            return;
        }
        var counted = false;
        void Count()
        {
            if (counted) return;
            counted = true;
            Landed(payment);
        }
        var target = endPosition != null ? endPosition.Transform.Position : coin.Transform.Position;
        var rect = coin.GetComponent<UiRect>();
        coin.Transform.TweenMove(target, collectionDuration)
            .SetEase(Ease.Linear).SetDelay(delay).SetUpdate(true)
            // The burst's spring hands over to the flight.
            .OnStart(() => { if (rect != null) Tweens.Kill(rect); })
            .OnComplete(() =>
            {
                try { Arrive(coin, value, payment); }
                catch (Exception e) { Log.Exception(e, $"{this}: coin arrival"); }
                finally { Count(); }
            })
            .OnKill(Count);
    }

    private void Arrive(SceneObject coin, int value, Payment payment)
    {
        if (payment == _current && payment.Label != null) payment.Label.Text = value.ToString();
        if (endPosition != null) PlayPooledParticle(endPosition.Transform.Position);
        ReactToCollection();
        _coins.Remove(coin);
        SceneObject.Destroy(coin);
        if (payment == _current) CoinLanded?.Invoke(value);
    }

    private void Landed(Payment payment)
    {
        payment.Flying--;
        if (payment == _current) _activeCoinMovers = Math.Max(0, payment.Flying);
    }

    /// <summary>Ends the running payment, if any: its label shows its end value and its completion runs.</summary>
    private void EndPayment()
    {
        if (_sequence is { IsRunning: true } && GameEngine.HasCurrent) StopRoutine(_sequence);
        _sequence = null;
        if (_current != null) Finish(_current);
    }

    private void Finish(Payment payment)
    {
        if (payment.Done) return;
        payment.Done = true;
        if (_current == payment)
        {
            _current = null;
            _activeCoinMovers = 0;
        }
        if (payment.Label != null) payment.Label.Text = payment.EndValue.ToString();
        var onComplete = payment.OnComplete;
        payment.OnComplete = null;
        try { onComplete?.Invoke(); }
        catch (Exception e) { Log.Exception(e, $"{this}: payment completion"); }
    }

    private void ClearCoins()
    {
        foreach (var coin in _coins)
        {
            if (!coin.Exists()) continue;
            if (GameEngine.HasCurrent)
            {
                coin.Transform.KillTweens();
                if (coin.GetComponent<UiRect>() is { } rect) Tweens.Kill(rect);
            }
            SceneObject.Destroy(coin);
        }
        _coins.Clear();
    }

    private SceneObject? NewSparkle()
    {
        if (particleTemplate == null) return null;
        var sparkle = SceneObject.Instantiate(particleTemplate, coinParent?.Transform ?? Transform);
        sparkle.SetActive(false);
        return sparkle;
    }

    /// <summary>Plays a sparkle from the pool at <paramref name="position"/>; the pool grows by one when empty.</summary>
    public void PlayPooledParticle(Vector3 position)
    {
        if (_particlePool.Count == 0 && NewSparkle() is { } extra) _particlePool.Enqueue(extra);
        if (_particlePool.Count == 0) return;
        var sparkle = _particlePool.Dequeue();
        if (!sparkle.Exists()) return;
        sparkle.Transform.Position = position;
        sparkle.SetActive(true);
        var t = sparkle.Transform;
        t.KillTweens();
        t.LocalScale = new Vector3(0.4f);
        t.TweenScale(1.6f, sparkleSeconds).SetEase(Ease.OutQuad).SetUpdate(true);
        if (sparkle.GetComponent<Image>() is { } image)
        {
            Tweens.Kill(image);
            image.Color = image.Color.WithAlpha(1f);
            Tweens.To(() => image.Color.A, a => image.Color = image.Color.WithAlpha(a), 0f, sparkleSeconds).SetUpdate(true).SetTarget(image);
        }
        Tweens.DelayedCall(sparkleSeconds, () =>
        {
            if (!sparkle.Exists()) return;
            sparkle.SetActive(false);
            _particlePool.Enqueue(sparkle);
        }, unscaled: true);
    }

    /// <summary>Punches the wallet icon; a punch still running is completed first, so the icon keeps its rest scale.</summary>
    public void ReactToCollection()
    {
        if (endPosition == null) return;
        if (_coinReactionTween is { IsActive: true }) _coinReactionTween.Kill(complete: true);
        _coinReactionTween = endPosition.Transform.TweenPunchScale(new Vector3(reactionPunchScale), reactionDuration, 1, 1f)
            .SetEase(Ease.OutQuad).SetUpdate(true);
    }
}
