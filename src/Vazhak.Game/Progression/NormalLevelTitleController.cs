using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Core;
using Vazhak.Game.Levels;

namespace Vazhak.Game.Progression;

/// <summary>
/// The play screen's title in normal play: "مرحله " and the level number. Hidden in every other mode, where
/// the mode's own title takes its place. Put it on the title's container in the play screen's top bar.
/// </summary>
public sealed class NormalLevelTitleController : Component
{
    public const string TitlePrefix = "مرحله ";

    public required LevelVariable levelVar { get; set; }
    public required Label ptext { get; set; }
    // None shows the title as in normal play.
    public GameModeSelector? gameModeSelector { get; set; }
    // None when there is nothing to hide outside normal play.
    public GameObject? content { get; set; }
    public required GameEvent LevelChangedEvent { get; set; }
    protected override void OnEnable()
    {
        Listen(LevelChangedEvent, Refresh);
        Refresh();
    }

    protected override void Update() => Refresh();

    public void Refresh()
    {
        bool normal = gameModeSelector == null || gameModeSelector.gameMode == GamePlayMode.Normal;
        // The controller may sit on its own container: hiding that would stop its updates, so only the text goes.
        if (content != null && content != GameObjectOrNull) content.SetActive(normal);
        ptext.Enabled = normal;
        if (!normal) return;
        ptext.PersianDigits = true;
        var level = levelVar.getValue();
        ptext.Text = level == null ? "" : TitlePrefix + level.LevelNumber;
    }
}
