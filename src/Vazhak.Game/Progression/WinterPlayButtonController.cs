using Vazhak.Engine.UI;

namespace Vazhak.Game.Progression;

/// <summary>The winter button of the main menu, with its position in the set (for example ۳/۱۲).</summary>
public sealed class WinterPlayButtonController : SeasonalPlayButton
{
    public required Label ptext { get; set; }

    protected override void OnEnable() => RefreshLabel();

    public void RefreshLabel()
    {
        if (winterLevelsHolder == null) return;
        ptext.PersianDigits = true;
        ptext.Text = (winterLevelsHolder.levelIndex + 1) + "/" + winterLevelsHolder.levels.Count;
    }
}
