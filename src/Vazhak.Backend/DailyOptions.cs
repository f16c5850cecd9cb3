namespace Vazhak.Backend;

/// <summary>Daily game settings (configuration section "Daily").</summary>
public sealed class DailyOptions
{
    /// <summary>Level texts handed out per date.</summary>
    public int LevelsPerDay { get; set; } = 3;

    /// <summary>
    /// The daily pool shipped beside the server (content/daily), imported at start while the store's pool is
    /// empty, so a fresh server has a daily game; empty turns it off. Null means the folder beside the executable.
    /// </summary>
    public string? BundledPool { get; set; }

    public string EffectiveBundledPool => BundledPool ?? Path.Combine(AppContext.BaseDirectory, "content", "daily");
}
