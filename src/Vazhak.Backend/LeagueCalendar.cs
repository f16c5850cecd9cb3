namespace Vazhak.Backend;

/// <summary>
/// League days in the configured time zone. A day's statistic version is its day number counted from
/// 2024-01-01, so every instance derives the same version from the clock alone.
/// </summary>
public sealed class LeagueCalendar
{
    private static readonly DateOnly Epoch = new(2024, 1, 1);

    public LeagueCalendar(string timeZoneId)
    {
        try
        {
            TimeZone = TimeZoneInfo.FindSystemTimeZoneById(timeZoneId);
        }
        catch (Exception e) when (e is TimeZoneNotFoundException or InvalidTimeZoneException)
        {
            throw new InvalidOperationException($"League:TimeZone \"{timeZoneId}\" is not a known time zone.", e);
        }
    }

    public TimeZoneInfo TimeZone { get; }

    public DateOnly LocalDate(DateTimeOffset now) => DateOnly.FromDateTime(TimeZoneInfo.ConvertTime(now, TimeZone).DateTime);

    public int DayNumber(DateOnly date) => date.DayNumber - Epoch.DayNumber;

    public DateOnly DateOf(int dayNumber) => DateOnly.FromDayNumber(Epoch.DayNumber + dayNumber);

    public int CurrentVersion(DateTimeOffset now) => DayNumber(LocalDate(now));

    /// <summary>The next local midnight, when the current version closes.</summary>
    public DateTimeOffset NextReset(DateTimeOffset now) => StartOf(LocalDate(now).AddDays(1));

    /// <summary>The moment a league day begins: its local midnight.</summary>
    public DateTimeOffset StartOf(DateOnly date)
    {
        var start = date.ToDateTime(TimeOnly.MinValue);
        // A midnight skipped by a clock change starts the day at the first valid local time.
        while (TimeZone.IsInvalidTime(start)) start = start.AddMinutes(30);
        var offset = TimeZone.GetUtcOffset(start);
        return new DateTimeOffset(start, offset).ToUniversalTime();
    }
}
