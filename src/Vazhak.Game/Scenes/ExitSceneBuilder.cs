using Vazhak.Engine.Core;
using Vazhak.Game.Core;
using Vazhak.Game.Progression;
using Vazhak.Game.Ui;

namespace Vazhak.Game.Scenes;

/// <summary>The exit dialog: the question for the screen below it, a confirm and a cancel button.</summary>
public static class ExitSceneBuilder
{
    public const string SceneName = SceneNames.ExitDialog;
    public const string Title = "خروج";
    public const string YesText = "آره";
    public const string NoText = "نه";
    public const string OkButtonName = "ExitOk";
    public const string CancelButtonName = "ExitCancel";

    public static DialogFrame Build(Scene scene, GameAssets assets)
    {
        // A yes-or-no question: its "no" and the back key close it, so it carries no cross of its own.
        var d = DialogFrame.Open(scene, assets, Title, 520, cross: false);
        var (panel, root, nav) = (d.Panel, d.Root, d.Nav);
        var question = UiKit.Text(panel, "Question", "", 0, -40, 800, 150, Theme.Body + 6, Theme.BodyInk);
        question.Wrap = true;

        // The destructive answer is never the primary one: «نه» comes first (at the right) and takes Enter.
        var cancel = UiKit.Primary(UiKit.Button(panel, CancelButtonName, NoText, 200, 160, 340, Theme.Primary));
        var ok = UiKit.Secondary(UiKit.Button(panel, OkButtonName, YesText, -200, 160, 340, Theme.Alert), Theme.Alert);

        var manager = root.AddComponent(new ExitDialogManager
        {
            sceneController = nav,
            text = question,
            gameModeSelector = assets.GameMode,
            currentLevelVar = assets.CurrentLevel,
        });
        d.OnClick(ok, manager.OnOkBtn);
        d.OnClick(cancel, d.Close);
        return d;
    }
}
