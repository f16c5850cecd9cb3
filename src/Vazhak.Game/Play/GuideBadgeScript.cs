using Vazhak.Engine.Core;
using Vazhak.Engine.UI;

namespace Vazhak.Game.Play;

/// <summary>The hint button's price badge: the price in coins, or a word saying the next hint is free.</summary>
public sealed class GuideBadgeScript : Component
{
    private int shownCost = -1;
    private string costText = "";

    public required Label Badge { get; set; }
    public required GuideEngine Engine { get; set; }
    public string FreeText { get; set; } = "";

    protected override void Update()
    {
        if (Engine.Cost != shownCost)
        {
            shownCost = Engine.Cost;
            costText = shownCost.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        Badge.Text = Engine.freeGuideVar.getValue() ? FreeText : costText;
    }
}
