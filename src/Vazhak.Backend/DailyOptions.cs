namespace Vazhak.Backend;

/// <summary>Daily game settings (configuration section "Daily").</summary>
public sealed class DailyOptions
{
    /// <summary>Level texts handed out per date.</summary>
    public int LevelsPerDay { get; set; } = 3;
}
