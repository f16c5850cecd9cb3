/*
 * Supplies fixed Persian wording for the daily dialogs as constants; callers put the coin amounts
 * in front of the suffixes.
 */
namespace Vazhak.Game.Daily;

/// <summary>The daily game's messages and labels.</summary>
public static class DailyTexts
{
    public const string PlayLabel = "بازی روزانه";
    public const string RankLabel = "رتبه روزانه";
    public const string NotActive = "بازی روزانه امروز فعال نیست";
    public const string NoNetwork = "اتصال به شبکه برقرار نیست";
    /// <summary>
    /// Also answers a name over 25 code points, which has no message of its own.
    /// </summary>
    public const string TryAgain = "دوباره سعی کنید!";
    public const string EnterName = "نام خود را وارد کنید!";
    public const string NameTooShort = "بیشتر از 3 حرف وارد کنید!";
    /// <summary>
    /// Starts with a space because TextFor joins it directly to the number.
    /// </summary>
    public const string IntroCoinsSuffix = " سکه!";
    public const string PrizeCoinsSuffix = " سکه";
    public const string LeaderboardTitle = "برترین‌های لیگ روزانه";
    public const string PrizesTitle = "جوایز لیگ";
    /// <summary>Shown for a player with no time today.</summary>
    public const string NoTimeText = "-";
}
