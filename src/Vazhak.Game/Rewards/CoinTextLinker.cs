using Vazhak.Engine.Core;

namespace Vazhak.Game.Rewards;

/// <summary>On the toolbar's animated object: where the coin number's label is.</summary>
public sealed class CoinTextLinker : Component
{
    public required GameObject CoinsText { get; set; }
}
