using Vazhak.Engine.Core;
using Vazhak.Game.Core;

namespace Vazhak.Game.Rewards;

/// <summary>On the coin counter: every coin change that names where the coins came from sends a coin flying here.</summary>
public sealed class CoinEffectManager : Component
{
    public required ObjectTemplate coinEffectPrefab { get; set; }
    public required GameEvent<GameObject?>? CoinsChangedEventIncludedTransform { get; set; }
    /// <summary>How many coins were sent so far (the counter waits for a coin instead of counting at once).</summary>
    public long CoinsSent { get; private set; }

    protected override void OnEnable() => Listen(CoinsChangedEventIncludedTransform, OnCoinChanged);

    /// <summary>Flies a coin from <paramref name="start"/>, the object the coins came from, to the counter.</summary>
    public void OnCoinChanged(GameObject? start)
    {
        if (start == null || start.IsDestroyed) return;
        CoinEffectPrefab.Create(coinEffectPrefab, GameObject, start);
        CoinsSent++;
    }
}
