/*
 * Checks two calculations behind the coin reward display: the eased path of a coin between two
 * points, and the number shown while a balance counts from its old to its new value.
 */
using System.Numerics;
using Vazhak.Game.Rewards;

namespace Vazhak.Game.Tests.Rewards;

public class CoinEffectRulesTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 1f / 16)]
    [InlineData(1f, 1f)]
    [InlineData(1.7f, 1f)]
    public void The_flight_follows_the_fourth_power_of_its_progress(float t, float share)
    {
        var p = CoinEffectPrefab.easeInQuad(new Vector2(100, 1000), new Vector2(200, 0), t);
        Assert.Equal(100 + 100 * share, p.X, 3);
        Assert.Equal(1000 - 1000 * share, p.Y, 3);
    }

    /// <summary>
    /// 180 to 200 at 0.01 is 180.2, shown as 181; 200 to 170 at 0.99 is 170.3, shown as 171.
    /// Progress 2 is held at the end value.
    /// </summary>
    [Theory]
    [InlineData(180, 200, 0.5f, "190")]
    [InlineData(200, 170, 0.5f, "185")]
    [InlineData(180, 200, 0.01f, "181")]
    [InlineData(180, 200, 0f, "180")]
    [InlineData(180, 200, 2f, "200")]
    [InlineData(200, 170, 0.99f, "171")]
    public void The_counter_rounds_up_at_every_step(int from, int to, float p, string shown) =>
        Assert.Equal(shown, ToolbarCoinsChangeBehaviour.CountText(from, to, p));
}
