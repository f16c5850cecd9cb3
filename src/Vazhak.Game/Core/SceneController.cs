/*
 * Keeps each screen and dialog as a loaded scene and navigates by switching its root objects on or
 * off. Start must run first: it requests the loads and fills the ready flags, which OnSceneLoaded
 * sets to true as scenes arrive. Opening by name resolves to an index, and an index that is out of
 * range or not ready is ignored. Screens replace one another through currentScene, while dialogs
 * pile up in dialogsStack, whose last entry is the one on top.
 */
using Vazhak.Engine.Core;

namespace Vazhak.Game.Core;

/// <summary>
/// The only way to switch screens and open dialogs. Every screen and dialog is loaded once in the background
/// at start, hidden as its load completes, and afterwards only shown and hidden by name; nothing is unloaded.
/// </summary>
public sealed class SceneController
{
    public const string AnchorTag = "SceneController";

    private readonly World world;
    /// <summary>
    /// Start can run its setup again when no live anchor is found; this flag keeps OnSceneLoaded
    /// from being attached twice.
    /// </summary>
    private bool subscribed;

    public SceneController(World world) => this.world = world;

    public StringArray SceneNames { get; set; } = new();
    public StringArray DialogNames { get; set; } = new();
    /// <summary>
    /// Runs parallel to SceneNames: entry i tells whether screen i has loaded. It is empty until
    /// Start, and AllLoaded is true for empty lists, so StartupDialogQueue also checks the count.
    /// </summary>
    public List<bool> isLoaded { get; } = new();
    public List<bool> isDialogLoaded { get; } = new();
    public List<string> dialogsStack { get; } = new();
    public Scene? currentScene { get; private set; }
    public GameEvent sceneChangedEvent { get; set; } = new("sceneChangedEvent");

    /// <summary>Sets navigation up once; later calls only keep the anchor alive across scene loads.</summary>
    public void Start()
    {
        var anchor = FindAnchor();
        if (anchor == null)
        {
            var host = world.ActiveScene ?? world.PersistentScene;
            // The tag matters here, because FindAnchor matches on it and not on the object's name.
            anchor = new GameObject(AnchorTag, host) { Tag = AnchorTag };
            if (!subscribed)
            {
                world.SceneLoaded += OnSceneLoaded;
                subscribed = true;
            }
            var active = world.ActiveScene;
            currentScene = active;
            isLoaded.Clear();
            foreach (var name in SceneNames)
                isLoaded.Add(StartLoad(name, active));
            dialogsStack.Clear();
            isDialogLoaded.Clear();
            foreach (var name in DialogNames)
                isDialogLoaded.Add(StartLoad(name, active));
        }
        world.DontDestroyOnLoad(anchor);
    }

    private bool StartLoad(string name, Scene? active)
    {
        // The scene already active needs no load, so its flag starts true and its roots stay
        // visible.
        if (active != null && active.Name == name) return true;
        // Every screen and dialog waits hidden until it is shown, so none of them wakes while it is built.
        world.LoadSceneAsync(name, hidden: true);
        return false;
    }

    private GameObject? FindAnchor()
    {
        foreach (var scene in world.Scenes)
        {
            if (!scene.IsLoaded) continue;
            foreach (var root in scene.RootObjects)
                if (root.Tag == AnchorTag && !root.IsDestroyed) return root;
        }
        return null;
    }

    private void OnSceneLoaded(Scene scene)
    {
        // IndexOf gives -1 for a name outside the list, so a scene in neither list sets no flag
        // but is still hidden below.
        int i = SceneNames.IndexOf(scene.Name);
        if (i >= 0) isLoaded[i] = true;
        int d = DialogNames.IndexOf(scene.Name);
        if (d >= 0) isDialogLoaded[d] = true;
        SetRootsActive(scene, false);
    }

    public bool IsSceneReady(string name)
    {
        int i = SceneNames.IndexOf(name);
        // The count check covers questions asked before Start has filled the flags.
        return i >= 0 && i < isLoaded.Count && isLoaded[i];
    }

    public bool IsDialogReady(string name)
    {
        int i = DialogNames.IndexOf(name);
        return i >= 0 && i < isDialogLoaded.Count && isDialogLoaded[i];
    }

    /// <summary>Whether every screen and dialog has finished loading.</summary>
    public bool AllLoaded => isLoaded.All(x => x) && isDialogLoaded.All(x => x);

    public void LoadSceneByName(string name)
    {
        // Dialogs close before the name is checked, so an unknown or unloaded screen still closes
        // them and leaves the current screen up.
        CloseAllDialogs();
        LoadSceneByIndex(SceneNames.IndexOf(name));
    }

    public void LoadSceneByIndex(int index)
    {
        if (index < 0 || index >= SceneNames.Count || index >= isLoaded.Count || !isLoaded[index]) return;
        var target = world.GetSceneByName(SceneNames[index]);
        if (target == null) return;
        // This hides open dialogs as well but leaves dialogsStack untouched, so LoadSceneByName
        // empties the stack beforehand.
        foreach (var scene in world.Scenes.ToArray())
            if (scene.IsLoaded && scene != world.PersistentScene) SetRootsActive(scene, false);
        SetRootsActive(target, true);
        world.SetActiveScene(target);
        currentScene = target;
        // Raised last, so listeners already see the new currentScene and active scene.
        sceneChangedEvent.Raise();
    }

    public void LoadDialogByName(string name) => LoadDialogByIndex(DialogNames.IndexOf(name));

    public void LoadDialogByIndex(int index)
    {
        if (index < 0 || index >= DialogNames.Count || index >= isDialogLoaded.Count || !isDialogLoaded[index]) return;
        var dialog = world.GetSceneByName(DialogNames[index]);
        if (dialog == null) return;
        SetRootsActive(dialog, true);
        dialogsStack.Add(dialog.Name);
        // Only the active scene moves to the dialog; currentScene still names the screen beneath,
        // which closing the last dialog returns to.
        world.SetActiveScene(dialog);
    }

    public void CloseDialogByName(string name) => CloseDialogByIndex(DialogNames.IndexOf(name));

    public void CloseDialogByIndex(int index)
    {
        if (index < 0 || index >= DialogNames.Count || index >= isDialogLoaded.Count || !isDialogLoaded[index]) return;
        var name = DialogNames[index];
        var dialog = world.GetSceneByName(name);
        if (dialog == null) return;
        SetRootsActive(dialog, false);
        dialogsStack.Remove(name);
        if (dialogsStack.Count == 0)
        {
            if (currentScene != null && currentScene.IsLoaded) world.SetActiveScene(currentScene);
            return;
        }
        // With A then B stacked, closing B makes A active again, while closing A leaves B on top.
        var top = world.GetSceneByName(dialogsStack[^1]);
        if (top == null) return;
        SetRootsActive(top, true);
        world.SetActiveScene(top);
    }

    public void CloseCurrentDialog()
    {
        if (dialogsStack.Count == 0) return;
        CloseDialogByIndex(DialogNames.IndexOf(dialogsStack[^1]));
    }

    public void SkipToScene(int skip)
    {
        var active = world.ActiveScene;
        // An active scene that is not a screen, such as a dialog, gives -1. From screen 2 a skip
        // of -1 opens screen 1; from screen 0 it yields -1, which is ignored.
        int i = active == null ? -1 : SceneNames.IndexOf(active.Name);
        LoadSceneByIndex(i + skip);
    }

    public void LoadNextScene()
    {
        if (dialogsStack.Count == 0) SkipToScene(1);
    }

    public void LoadPreviousScene()
    {
        // Closing dialogs first makes the screen active again, so the step back counts from it and
        // not from a dialog.
        CloseAllDialogs();
        SkipToScene(-1);
    }

    private void CloseAllDialogs()
    {
        while (dialogsStack.Count > 0)
        {
            // Each pass shortens the stack by a close or by the forced removal, so the loop ends.
            int before = dialogsStack.Count;
            CloseDialogByIndex(DialogNames.IndexOf(dialogsStack[^1]));
            // A stacked name always came from a successful open; guard anyway against a name removed from the list.
            if (dialogsStack.Count == before) dialogsStack.RemoveAt(dialogsStack.Count - 1);
        }
    }

    public bool IsDialogOpen(string name) => dialogsStack.Contains(name);
    public string? TopDialog => dialogsStack.Count > 0 ? dialogsStack[^1] : null;

    private static void SetRootsActive(Scene scene, bool active)
    {
        // Loops over a copy, since switching a root can run component code that moves roots, as
        // ScreenFade does when enabled.
        foreach (var root in scene.RootObjects.ToArray())
            root.SetActive(active);
    }
}
