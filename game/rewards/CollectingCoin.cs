namespace Longshot.Game.Rewards;

/// <summary>The coin payment animation: a burst of coins flying to the wallet icon.</summary>
public partial class CollectingCoin : Component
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
    public Queue<SceneObject> _particlePool = new();
    public List<SceneObject> _coins = new();
    public Tween? _coinReactionTween;
    public int _activeCoinMovers;

    /// <summary>Plays one payment; saves nothing (the caller credits the coins).</summary>
    public void AnimateCoinCollection(int startValue, int endValue, Label? coinAmountText, Action? onComplete)
    {
        Log.Info("CollectingCoin.AnimateCoinCollection: not built yet");
    }
}
