using System.Collections;
using Vazhak.Engine.Core;
using Vazhak.Game;
using Vazhak.Game.Levels;
using Vazhak.Game.Play;
using Vazhak.Game.Progression;
using Vazhak.Game.Scenes;

namespace Vazhak.Game.Automation;

/// <summary>
/// Walks through every screen and dialog of the game, waits for each to settle, asks for a picture of it named
/// after its scene, and quits at the end.
/// </summary>
public sealed class TourDirector : Component
{
    public GameAssets? Assets { get; set; }
    public string Folder { get; set; } = ".";
    /// <summary>Seconds a screen is left to settle (motion, snapping) before its picture.</summary>
    public float Settle { get; set; } = 0.9f;
    public List<string> Written { get; } = new();
    /// <summary>The splash, held until its picture is taken.</summary>
    public IntroStartup? Splash { get; set; }
    /// <summary>Told the scene of each picture asked for (the window's start-up trace marks them).</summary>
    public Action<string>? ShotTaken { get; set; }

    protected override void Start()
    {
        if (Assets != null) StartCoroutine(Run(Assets));
    }

    private IEnumerator Run(GameAssets assets)
    {
        var nav = assets.SceneController;
        // The window settles its size in the first frames; the splash is held long enough for its picture.
        yield return Frames(4);
        yield return Shot(SceneCatalog.Intro);
        if (Splash != null) Splash.MinimumSplashSeconds = 0;
        yield return new WaitUntil(() => nav.currentScene?.Name == SceneCatalog.MainMenu);
        yield return new WaitForSecondsRealtime(Settle);
        yield return Shot(SceneCatalog.MainMenu);
        yield return FocusShot(SceneCatalog.MainMenu, MainMenuSceneBuilder.PlayButtonName);

        // The mini game's dialogs read the mini level offered after the current level: stand on such a level.
        var positions = assets.Content.MiniLevelPositions;
        if (positions.Count > 0 && assets.NormalLevels.Find(positions[0]) is { } offeredAfter)
            assets.CurrentLevel.setValue(offeredAfter);

        foreach (var dialog in nav.DialogNames.ToArray())
        {
            // The pot's dialog is shown over the play screen, the finishing panel after a level played through.
            if (dialog == WordsPotSceneBuilder.SceneName || dialog == FinishingSceneBuilder.SceneName) continue;
            if (DailyTour.Dialogs.Contains(dialog)) continue;
            // The inviter's notice shows granted coins only while some wait; they are taken back after its picture.
            bool invitePrize = dialog == InviteRewardNotifSceneBuilder.SceneName;
            if (invitePrize) assets.InviteRewardCoins.setValue(250);
            nav.LoadDialogByName(dialog);
            yield return new WaitForSecondsRealtime(Settle * 0.5f);
            yield return Shot(dialog);
            if (invitePrize) assets.InviteRewardCoins.setValue(0);
            if (dialog == SettingsFontSceneBuilder.SceneName) yield return FocusShot(dialog, null);
            nav.CloseDialogByName(dialog);
            yield return Frames(2);
        }

        yield return DailyTour.Visit(assets, Settle, Shot);

        nav.LoadSceneByName(SceneCatalog.Categories);
        yield return new WaitForSecondsRealtime(Settle);
        yield return Shot(SceneCatalog.Categories);

        // The levels of the category in progress: finished, playable and locked cards side by side.
        var list = assets.Categories.categories;
        if (list.Count > TourState.FinishedCategories) assets.CurrentCategory.setValue(list[TourState.FinishedCategories]);
        nav.LoadSceneByName(SceneCatalog.Levels);
        yield return new WaitForSecondsRealtime(Settle * 0.6f);
        yield return Shot(SceneCatalog.Levels);
        yield return FocusShot(SceneCatalog.Levels, LevelsSceneBuilder.CardPrefix);

        if (nav.IsSceneReady(SceneCatalog.Play))
        {
            var level = assets.NormalLevels.Find(LevelProgress.NextLevelNumber(assets.Categories));
            if (level != null)
            {
                assets.GameMode.SetNormalMode();
                assets.CurrentLevel.setValue(level);
            }
            nav.LoadSceneByName(SceneCatalog.Play);
            yield return new WaitForSecondsRealtime(Settle * 1.5f);
            yield return Shot(SceneCatalog.Play);
            foreach (var dialog in nav.DialogNames.ToArray())
            {
                // Over the play screen: its own dialog, and the exit question as it reads there.
                if (dialog != WordsPotSceneBuilder.SceneName && dialog != ExitSceneBuilder.SceneName) continue;
                nav.LoadDialogByName(dialog);
                yield return new WaitForSecondsRealtime(Settle * 0.6f);
                yield return Shot(dialog == ExitSceneBuilder.SceneName ? dialog + " (play)" : dialog);
                nav.CloseDialogByName(dialog);
                yield return Frames(2);
            }
            yield return PlayThrough(assets);
        }
        World.Services.Quit();
    }

    /// <summary>Spells the level's remaining words with the panel's letters, then pictures the finishing panel.</summary>
    private IEnumerator PlayThrough(GameAssets assets)
    {
        var level = assets.CurrentLevel.getValue();
        var panel = assets.World.ActiveScene?.RootObjects
            .Select(r => r.GetComponentInChildren<LettersPanelBehaviour>()).FirstOrDefault(p => p != null);
        if (level == null || panel == null) yield break;
        foreach (var word in level.words.Select(w => w.word).Where(w => !level.foundedWords.Contains(w)).ToList())
        {
            var used = new HashSet<LetterPrefab>();
            foreach (var ch in GameLetters.Normalize(word))
            {
                var button = panel.Buttons.FirstOrDefault(b => b.letter == ch && !used.Contains(b));
                if (button == null) yield break;
                used.Add(button);
                assets.Word.Add(button);
            }
            assets.Word.Clear();
            yield return new WaitForSecondsRealtime(0.4f);
        }
        var nav = assets.SceneController;
        double until = Time.RealtimeSinceStartup + 15;
        yield return new WaitUntil(() => nav.IsDialogOpen(FinishingSceneBuilder.SceneName) || Time.RealtimeSinceStartup > until);
        yield return new WaitForSecondsRealtime(Settle * 2);
        if (nav.IsDialogOpen(FinishingSceneBuilder.SceneName)) yield return Shot(FinishingSceneBuilder.SceneName);
    }

    /// <summary>The screen with the keyboard focus on the first button under an object of that name (or the first of all).</summary>
    private IEnumerator FocusShot(string scene, string? under)
    {
        var focus = World.Focus;
        var target = focus.Candidates().FirstOrDefault(b => under == null || Under(b.GameObject, under));
        if (target == null) yield break;
        focus.Focus(target);
        yield return Frames(2);
        yield return Shot(scene + " (focus)");
        focus.Clear();
    }

    private static bool Under(GameObject? go, string name)
    {
        for (var g = go; g != null; g = g.Parent)
            if (g.Name.StartsWith(name, StringComparison.Ordinal)) return true;
        return false;
    }

    private static IEnumerator Frames(int n)
    {
        for (int i = 0; i < n; i++) yield return null;
    }

    private IEnumerator Shot(string scene)
    {
        var path = Path.Combine(Folder, scene + ".png");
        World.Services.CaptureScreenshot(path);
        Written.Add(path);
        ShotTaken?.Invoke(scene);
        // The picture is taken when the next frame is drawn.
        yield return Frames(2);
    }
}
