using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Core;
using Vazhak.Game.Progression;
using Vazhak.Game.Ui;

namespace Vazhak.Game.Scenes;

/// <summary>
/// The skeleton every dialog shares: the dim layer, the paper panel with its title ribbon and closing cross, the
/// back key, the opening motion, and buttons that click before they act. A dialog's builder opens one, fills
/// <see cref="Panel"/> and returns it; the catalog finishes it after the body (<see cref="SceneCatalog.Dialog"/>),
/// so the back key and the motion come last on the root, as every dialog had them, and no dialog can forget them.
/// </summary>
public sealed class DialogFrame
{
    private bool finished;

    private DialogFrame(Scene scene, GameAssets assets, string title, float height, bool cross, float panelY)
    {
        Assets = assets;
        Name = scene.Name;
        Cross = cross;
        OnCross = Close;
        OnBack = assets.SceneController.CloseCurrentDialog;
        Panel = UiKit.Dialog(scene, title, height, cross ? () => OnCross() : null, out var root, panelY);
        Root = root;
    }

    /// <summary>
    /// Opens the skeleton of the dialog built in <paramref name="scene"/>. Without <paramref name="cross"/> the
    /// panel has no closing cross: a question its own buttons answer.
    /// </summary>
    public static DialogFrame Open(Scene scene, GameAssets assets, string title, float height, bool cross = true,
        float panelY = 960) => new(scene, assets, title, height, cross, panelY);

    public GameAssets Assets { get; }
    public SceneController Nav => Assets.SceneController;
    /// <summary>The dialog's scene name, as the scene controller opens and closes it.</summary>
    public string Name { get; }
    /// <summary>The scene's root: the dim layer and the panel are under it.</summary>
    public GameObject Root { get; }
    /// <summary>The paper panel that the dialog's content goes on, placed from its centre.</summary>
    public GameObject Panel { get; }
    /// <summary>Whether the panel carries the closing cross.</summary>
    public bool Cross { get; }

    /// <summary>What the cross does: closes this dialog unless the dialog says otherwise.</summary>
    public Action OnCross { get; set; }

    /// <summary>
    /// What the back key does: closes the top dialog unless the dialog says otherwise. Null leaves the key
    /// unheard while this dialog is on top: a step the player must answer with a button.
    /// </summary>
    public Action? OnBack { get; set; }

    /// <summary>Closes this dialog.</summary>
    public void Close() => Nav.CloseDialogByName(Name);

    /// <summary>Makes <paramref name="button"/> play the click and then run <paramref name="action"/>.</summary>
    public Button OnClick(Button button, Action action)
    {
        button.AddListener(Assets.ClickAudio.Play);
        button.AddListener(action);
        return button;
    }

    /// <summary>The tail of the skeleton, after the dialog's own components: the back key, the motion, the mark.</summary>
    internal void Finish()
    {
        if (finished) throw new InvalidOperationException($"the dialog {Name} was finished twice");
        finished = true;
        if (OnBack != null) Root.AddComponent<BackBtnListener>().ResponseEvents.Add(OnBack);
        // Every dialog opens the same way: from 0.85 scale with a fade.
        Root.AddComponent(new WordsPotDialogMotion { Panel = Panel });
        Root.AddComponent(new DialogSkeleton { Panel = Panel, Cross = Cross, BackKey = OnBack != null });
    }
}

/// <summary>What <see cref="DialogFrame"/> made of a dialog, so a check can tell a dialog built through it.</summary>
public sealed class DialogSkeleton : Component
{
    public required GameObject Panel { get; init; }
    public bool Cross { get; init; }
    public bool BackKey { get; init; }
}
