using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;

namespace Vazhak.Game.Progression.Completion;

/// <summary>Keeps the reward line's coin just after the end of its centred text (to its left, as Persian reads).</summary>
public sealed class RewardLineLayout : Component
{
    public required Label Text { get; set; }
    public required Transform2D Coin { get; set; }
    public float Gap { get; set; } = 24;

    protected override void LateUpdate()
    {
        float half = Math.Min(Text.PreferredWidth, Text.Transform.Size.X) / 2;
        float coin = Coin.Size.X;
        // Text and coin together stay centred.
        float cx = (coin + Gap) / 2;
        Text.Transform.LocalPosition = new Vector2(cx, Text.Transform.LocalPosition.Y);
        Coin.LocalPosition = new Vector2(cx - half - Gap - coin / 2, Coin.LocalPosition.Y);
    }
}
