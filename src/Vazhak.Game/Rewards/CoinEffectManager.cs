using Vazhak.Engine.Core;
using Vazhak.Game.Core;

namespace Vazhak.Game.Rewards;

/// <summary>On the coin counter: every coin change that names where the coins came from sends a coin flying here.</summary>
public sealed class CoinEffectManager : Component
{
    [Required] public ObjectTemplate? coinEffectPrefab { get; set; }
    public GameEvent? CoinsChangedEventIncludedTransform { get; set; }

    /// <summary>How many coins were sent so far (the counter waits for a coin instead of counting at once).</summary>
    public long CoinsSent { get; private set; }

    protected override void OnEnable() => CoinsChangedEventIncludedTransform?.RegisterListener(OnCoinChanged);
    protected override void OnDisable() => CoinsChangedEventIncludedTransform?.UnRegisterListener(OnCoinChanged);

    public void OnCoinChanged(object?[]? parameters)
    {
        if (coinEffectPrefab == null || parameters == null || parameters.Length == 0) return;
        if (parameters[0] is not GameObject start || start.IsDestroyed) return;
        CoinEffectPrefab.Create(coinEffectPrefab, GameObject, start);
        CoinsSent++;
    }
}
