namespace Vazhak.Game.Content;

/// <summary>The two colours of a category's hut picture ("#RRGGBB").</summary>
public sealed class HutColors
{
    public string roof { get; set; } = "";
    public string wall { get; set; } = "";
}
