using System.Numerics;
using Longshot.Engine;
using Longshot.Game.Rewards;
using Longshot.UI;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;
using Longshot.Game.Enemies;
using Longshot.Game.Flow;

namespace Longshot.Content.Flow.Rewards;

/// <summary>The canvas pieces of coin payments: the coin-flight layer with its templates, and the older cash-flight effect.</summary>
public static class CoinEffects
{
    private static readonly Color SparkleColor = new(1f, 0.86f, 0.3f, 1f);

    /// <summary>
    /// A <see cref="CollectingCoin"/> on <paramref name="host"/> whose coins burst around a point
    /// <paramref name="spawnOffset"/> from the host's centre and fly into <paramref name="wallet"/>.
    /// Its layer is made last, so the coins fly over everything else on the host.
    /// </summary>
    public static CollectingCoin AddCoinCollection(UiNode host, UiRect wallet, Vector2 spawnOffset)
    {
        var layer = host.Node("CoinLayer").Fill();
        var spawn = layer.Node("CoinSpawn").At(Anchors.Center, new Vector2(8, 8), spawnOffset);
        var coin = layer.Icon("CoinTemplate", UiIcons.Coin, 76).Active(false);
        var sparkle = layer.Node("SparkleTemplate").At(Anchors.Center, new Vector2(120, 120));
        var ring = sparkle.Object.AddComponent<Image>();
        ring.Color = Color.Clear;
        ring.OutlineColor = SparkleColor;
        ring.OutlineThickness = 10;
        ring.CornerRadius = 60;
        ring.RaycastTarget = false;
        sparkle.Active(false);

        var collecting = host.Object.AddComponent<CollectingCoin>();
        collecting.coinTemplate = coin.Object;
        collecting.coinParent = layer.Rect;
        collecting.spawnLocation = spawn.Rect;
        collecting.endPosition = wallet;
        collecting.particleTemplate = sparkle.Object;
        return collecting;
    }

    /// <summary>The cash-flight effect: eight coin pictures around the host's centre flying to <paramref name="target"/>; hidden until shown.</summary>
    public static CashCollectionControll AddCashEffect(UiNode host, Transform target)
    {
        var effect = host.Node("CashEffect").At(Anchors.Center, new Vector2(10, 10), new Vector2(0, -40));
        for (var i = 0; i < 8; i++)
        {
            var angle = i * MathF.Tau / 8f;
            var picture = effect.Icon($"Cash{i}", UiIcons.Coin, 64).At(Anchors.Center, new Vector2(64, 64), new Vector2(MathF.Cos(angle) * 140f, MathF.Sin(angle) * 90f));
            picture.Object.Transform.LocalScale = new Vector3(0.7f, 0.7f, 1f);
            picture.Object.AddComponent<SaveCoinStartingPos>();
            picture.Active(false);
        }
        var cash = effect.Object.AddComponent<CashCollectionControll>();
        cash.TargetPosition = target;
        effect.Active(false);
        return cash;
    }

    /// <summary>
    /// The persistent wallet broadcaster and analytics bridge. Every scene carries them so any scene
    /// can be opened first; the first of each survives and later copies remove themselves.
    /// </summary>
    public static void AddServices()
    {
        new SceneObject("GameCoinsHandler").AddComponent<GameCoinsHandler>();
        new SceneObject("AnalyticsBridge").AddComponent<Longshot.Game.Services.AnalyticsBridge>();
    }
}
