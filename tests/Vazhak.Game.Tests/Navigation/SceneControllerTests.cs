/*
 * Exercises SceneController, which keeps all its screens and dialogs loaded in one World and
 * navigates by showing and hiding their root objects. Start requests the loads, a world step
 * completes them, and from then on requests by name, by index or by next and previous take effect.
 * Screens replace one another, while dialogs pile up on dialogsStack above the current screen. The
 * tests follow three things together: which roots are active, which scene the world calls active,
 * and how often sceneChangedEvent fires.
 */
using Vazhak.Engine.Core;
using Vazhak.Game.Core;

namespace Vazhak.Game.Tests.Navigation;

public class SceneControllerTests
{
    private readonly World world = new(seed: 1);
    private readonly SceneController nav;
    private int changes;

    public SceneControllerTests()
    {
        // Each scene gets a single root object, whose active flag is the whole of its visibility
        // here. A scene has to be registered before it can be loaded, so this precedes both the
        // intro load and the controller.
        foreach (var name in new[] { "IntroScene", "MainMenuScene", "CategoriesScene", "Main Scene", "HelpScene", "SettingsFontScene" })
            world.RegisterScene(name, s => _ = new GameObject(s.Name + "/root", s));
        // The intro is loaded before the controller exists, which gives Start a current screen to
        // adopt instead of one to load.
        world.LoadSceneNow("IntroScene");
        nav = new SceneController(world)
        {
            SceneNames = new StringArray(new[] { "IntroScene", "MainMenuScene", "CategoriesScene", "Main Scene" }),
            DialogNames = new StringArray(new[] { "HelpScene", "SettingsFontScene" }),
        };
        nav.sceneChangedEvent.RegisterListener(() => changes++);
    }

    /// <summary>
    /// Start alone leaves the other scenes pending; the step lets the loads complete. Tests that
    /// navigate need both.
    /// </summary>
    private void StartAndLoad()
    {
        nav.Start();
        world.Step(1 / 60f);
    }

    private bool Visible(string scene) => world.GetSceneByName(scene)!.RootObjects[0].ActiveSelf;

    [Fact]
    public void Loads_everything_hidden_and_marks_the_starting_screen_loaded()
    {
        nav.Start();
        // Read before any step: the intro is already in the world, so its entry is true while the
        // other three screens are still pending.
        Assert.Equal(new[] { true, false, false, false }, nav.isLoaded);
        world.Step(1 / 60f);
        Assert.True(nav.AllLoaded);
        Assert.False(Visible("MainMenuScene"));
        Assert.False(Visible("HelpScene"));
        Assert.True(Visible("IntroScene"));
    }

    [Fact]
    public void A_request_before_the_load_completes_is_ignored_and_works_after()
    {
        nav.Start();
        // The early request is dropped, not queued: the event count is 0 here and reaches just 1
        // after the repeated request below.
        nav.LoadSceneByName("MainMenuScene");
        Assert.Equal(0, changes);
        Assert.Equal("IntroScene", nav.currentScene!.Name);
        world.Step(1 / 60f);
        nav.LoadSceneByName("MainMenuScene");
        Assert.Equal(1, changes);
        Assert.True(Visible("MainMenuScene"));
        Assert.False(Visible("IntroScene"));
        Assert.Equal("MainMenuScene", world.ActiveScene!.Name);
    }

    [Fact]
    public void Changing_screen_by_name_closes_every_dialog_first_and_announces_once()
    {
        StartAndLoad();
        nav.LoadSceneByName("CategoriesScene");
        nav.LoadDialogByName("HelpScene");
        nav.LoadDialogByName("SettingsFontScene");
        // The stack lists dialogs in opening order, so the last entry is the top one.
        Assert.Equal(new[] { "HelpScene", "SettingsFontScene" }, nav.dialogsStack);
        // The navigation above has already raised the event; resetting the count isolates the last
        // change. Closing two dialogs and switching screen must then add up to one announcement,
        // not three.
        changes = 0;
        nav.LoadSceneByName("MainMenuScene");
        Assert.Empty(nav.dialogsStack);
        Assert.Equal(1, changes);
        Assert.False(Visible("HelpScene"));
        Assert.False(Visible("SettingsFontScene"));
        Assert.True(Visible("MainMenuScene"));
    }

    [Fact]
    public void Closing_the_top_dialog_returns_to_the_one_below()
    {
        StartAndLoad();
        nav.LoadSceneByName("MainMenuScene");
        nav.LoadDialogByName("HelpScene");
        nav.LoadDialogByName("SettingsFontScene");
        // Closing removes the top entry and makes what lies beneath active: first the other
        // dialog, then the screen once the stack is empty.
        nav.CloseCurrentDialog();
        Assert.Equal("HelpScene", world.ActiveScene!.Name);
        Assert.True(Visible("HelpScene"));
        nav.CloseCurrentDialog();
        Assert.Equal("MainMenuScene", world.ActiveScene!.Name);
        nav.CloseCurrentDialog(); // nothing open: nothing happens
        Assert.Equal("MainMenuScene", world.ActiveScene!.Name);
    }

    [Fact]
    public void Next_does_nothing_with_a_dialog_open_and_previous_closes_dialogs()
    {
        StartAndLoad();
        nav.LoadSceneByName("MainMenuScene");
        nav.LoadDialogByName("HelpScene");
        // Next is blocked while a dialog is open, so the screen stays at index 1 of SceneNames.
        // Previous behaves differently: it clears the stack and still moves, from index 2 back to
        // 1.
        nav.LoadNextScene();
        Assert.Equal("MainMenuScene", nav.currentScene!.Name);
        nav.CloseCurrentDialog();
        nav.LoadNextScene();
        Assert.Equal("CategoriesScene", nav.currentScene!.Name);
        nav.LoadDialogByName("HelpScene");
        nav.LoadPreviousScene();
        Assert.Empty(nav.dialogsStack);
        Assert.Equal("MainMenuScene", nav.currentScene!.Name);
    }

    [Theory]
    [InlineData("NoSuchScene")]
    [InlineData("")]
    public void Unknown_names_are_ignored(string name)
    {
        StartAndLoad();
        nav.LoadSceneByName(name);
        nav.LoadDialogByName(name);
        // Indexes out of range are ignored like unknown names: 99 is past the two dialogs and -1
        // is below the first screen.
        nav.CloseDialogByIndex(99);
        nav.LoadSceneByIndex(-1);
        Assert.Equal(0, changes);
        Assert.Empty(nav.dialogsStack);
    }

    [Fact]
    public void A_second_start_keeps_the_state_and_a_scene_loaded_by_other_means_is_hidden()
    {
        StartAndLoad();
        nav.LoadSceneByName("MainMenuScene");
        // A repeated Start must not fall back to the intro or forget the current screen.
        nav.Start();
        Assert.Equal("MainMenuScene", nav.currentScene!.Name);
        // Extra is in neither name list and is loaded straight through the world, yet the
        // controller hides its root, so a stray scene does not cover the current screen.
        world.RegisterScene("Extra", s => _ = new GameObject("extra", s));
        world.LoadSceneAsync("Extra");
        world.Step(1 / 60f);
        world.Step(1 / 60f);
        Assert.False(world.GetSceneByName("Extra")!.RootObjects[0].ActiveSelf);
    }
}
