namespace Vazhak.Game.Ads.House;

/// <summary>Which house networks fail to fill, so the fall-back and the "come back later" path can be seen.</summary>
public enum HouseAdFailures
{
    None,
    First,
    Second,
    Both,
}
