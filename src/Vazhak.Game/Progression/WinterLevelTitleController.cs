using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Core;

namespace Vazhak.Game.Progression;

/// <summary>The play screen's title in the seasonal set: "مرحله " and the position in the set. Hidden in other modes.</summary>
public sealed class WinterLevelTitleController : Component
{
    public const string TitlePrefix = "مرحله ";

    public required WinterLevelsHolder winterLevelsHolder { get; set; }
    public required Label ptext { get; set; }
    public required GameModeSelector gameModeSelector { get; set; }
    public required GameObject content { get; set; }

    // The title is written only when the position changes: a new text every frame would allocate every frame.
    private int shownIndex = -1;

    protected override void OnEnable() => Refresh();
    protected override void Update() => Refresh();

    public void Refresh()
    {
        bool winter = gameModeSelector.isInWinterMode();
        if (content != GameObjectOrNull) content.SetActive(winter);
        ptext.Enabled = winter;
        if (!winter) return;
        ptext.PersianDigits = true;
        int index = winterLevelsHolder.levelIndex;
        if (index == shownIndex && ptext.Text.Length > 0) return;
        shownIndex = index;
        ptext.Text = TitlePrefix + (index + 1);
    }
}
