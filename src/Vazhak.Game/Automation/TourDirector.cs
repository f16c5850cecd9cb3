using System.Collections;
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Engine.Storage;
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
    public required GameAssets Assets { get; set; }
    public string Folder { get; set; } = ".";
    /// <summary>Seconds a screen is left to settle (motion, snapping) before its picture.</summary>
    public float Settle { get; set; } = 0.9f;
    public List<string> Written { get; } = new();
    /// <summary>The splash, held until its picture is taken; none where the tour starts past the intro (tests).</summary>
    public IntroStartup? Splash { get; set; }
    /// <summary>The moments of play pictured beside the screens and dialogs, by the name of their picture.</summary>
    public static readonly IReadOnlyList<string> MomentShots =
    [
        "Main Scene (wrong word)", "Main Scene (repeated word)", "Main Scene (toast)", "Main Scene (finished)",
        "Main Scene (6x6 all found)", "Main Scene (meaning card)", "Main Scene (tutorial)", "Main Scene (tutorial drag)", "Main Scene (mini game)",
        "Main Scene (winter)",
        "MainMenuScene (landscape)", "SettingsFontScene (landscape)", "Main Scene (landscape)",
        "ProgressScene (choice)", "CategoriesScene (end)",
    ];

    /// <summary>The sub-folder of the tour's folder that holds each picture's text manifest.</summary>
    public const string TextFolder = "text";

    /// <summary>The house networks' breaks, pictured by these names with their states.</summary>
    public static readonly IReadOnlyList<string> AdBreakNames = ["HouseAdFirst", "HouseAdSecond"];

    /// <summary>Told the scene of each picture asked for (the window's start-up trace marks them).</summary>
    public required Action<string> ShotTaken { get; set; }
    protected override void Start()
    {
        StartCoroutine(Run(Assets));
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
            // The mini game's win is pictured when the tour wins one, with the coins it pays.
            if (dialog == WordsPotSceneBuilder.SceneName || dialog == FinishingSceneBuilder.SceneName || dialog == MiniGameWonSceneBuilder.SceneName) continue;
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

        yield return ProgressChoice(assets);
        yield return AdBreaks(assets);
        yield return RewardTour.Menu(assets, Settle, Shot);
        yield return DailyTour.Visit(assets, Settle, Shot);

        nav.LoadSceneByName(SceneCatalog.Categories);
        yield return new WaitForSecondsRealtime(Settle);
        yield return Shot(SceneCatalog.Categories);
        // The end of the list: the last category's card, made from the content like every other.
        if (assets.World.GetSceneByName(SceneCatalog.Categories)?.RootObjects
                .Select(r => r.GetComponentInChildren<CategoriesScrollViewScript>()).FirstOrDefault(c => c != null) is { categoryPrefabs.Count: > 0 } cards)
        {
            cards.SnapTo(cards.categoryPrefabs[^1].Transform);
            yield return new WaitForSecondsRealtime(Settle * 0.3f);
            yield return Shot(SceneCatalog.Categories + " (end)");
        }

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
            // A level's own lesson may lie over it (the tour pictures a lesson of its own later): tapped away first.
            yield return DismissLessons(assets);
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
            yield return RewardTour.Play(assets, Settle, Shot);
            yield return Mistakes(assets);
            yield return PlayThrough(assets);
            yield return RewardTour.Finishing(assets, Settle, Shot);
            yield return FullBoard(assets);
            yield return Tutorial(assets);
            yield return MiniGame(assets, positions);
            yield return Winter(assets);
            yield return Landscape(assets);
        }
        World.Services.Quit();
    }

    private static IEnumerator DismissLessons(GameAssets assets)
    {
        for (int i = 0; i < 6; i++)
        {
            var guide = assets.World.ActiveScene?.RootObjects
                .Select(r => r.GetComponentInChildren<Vazhak.Game.Play.Tutorials.GuideLevelGeneric>()).FirstOrDefault(g => g != null);
            if (guide == null) yield break;
            guide.OnClick();
            yield return new WaitForSecondsRealtime(0.4f);
        }
    }

    private static LettersPanelBehaviour? Panel(GameAssets assets) => assets.World.ActiveScene?.RootObjects
        .Select(r => r.GetComponentInChildren<LettersPanelBehaviour>()).FirstOrDefault(p => p != null);

    /// <summary>The panel's letters that spell <paramref name="text"/>, or none.</summary>
    private static List<LetterPrefab>? LettersOf(GameAssets assets, string text)
    {
        var panel = Panel(assets);
        if (panel == null) return null;
        var used = new List<LetterPrefab>();
        foreach (var ch in GameLetters.Normalize(text))
        {
            var button = panel.Buttons.FirstOrDefault(b => b.letter == ch && !used.Contains(b));
            if (button == null) return null;
            used.Add(button);
        }
        return used;
    }

    /// <summary>Spells the letters one frame after another, as a finger would, and lifts it.</summary>
    private static IEnumerator Spell(GameAssets assets, List<LetterPrefab> letters)
    {
        foreach (var letter in letters)
        {
            assets.Word.Add(letter);
            yield return Frames(3);
        }
        assets.Word.Clear();
    }

    /// <summary>A word the level does not take (the shaking panel), a word found again (its stamp shows where) and its toast.</summary>
    private IEnumerator Mistakes(GameAssets assets)
    {
        var level = assets.CurrentLevel.getValue();
        var panel = Panel(assets);
        if (level == null || panel == null) yield break;
        var letters = panel.Buttons.Select(b => b.letter).ToList();
        string? wrong = null;
        for (int i = 0; i < letters.Count && wrong == null; i++)
            for (int j = 0; j < letters.Count && wrong == null; j++)
                for (int k = 0; k < letters.Count && wrong == null; k++)
                {
                    if (i == j || j == k || i == k) continue;
                    var t = new string(new[] { letters[i], letters[j], letters[k] });
                    if (!level.words.Any(w => w.word == t) && !level.wordsPot.Contains(t) && !level.previousWords.Contains(t)) wrong = t;
                }
        if (wrong != null && LettersOf(assets, wrong) is { } wrongLetters)
        {
            yield return Spell(assets, wrongLetters);
            yield return new WaitForSecondsRealtime(0.12f);
            yield return Shot("Main Scene (wrong word)");
            yield return new WaitForSecondsRealtime(1f);
        }
        var again = level.foundedWords.FirstOrDefault();
        if (again != null && LettersOf(assets, again) is { } againLetters)
        {
            yield return Spell(assets, againLetters);
            yield return new WaitForSecondsRealtime(0.3f);
            yield return Shot("Main Scene (repeated word)");
            yield return new WaitForSecondsRealtime(0.9f);
            yield return Shot("Main Scene (toast)");
            yield return new WaitForSecondsRealtime(1.2f);
        }
    }

    /// <summary>The largest board of the game with every word found: the tags leave each letter readable.</summary>
    private IEnumerator FullBoard(GameAssets assets)
    {
        var nav = assets.SceneController;
        var level = assets.NormalLevels.levels.Where(l => l.board.rows_count >= 6).OrderByDescending(l => l.words.Count).FirstOrDefault();
        if (level == null) yield break;
        while (nav.dialogsStack.Count > 0) nav.CloseCurrentDialog();
        for (int w = 0; w < level.words.Count; w++)
            if (!level.foundedWords.Contains(level.words[w].word)) level.AddFoundedWord(w);
        assets.GameMode.SetNormalMode();
        assets.CurrentLevel.setValue(level);
        nav.LoadSceneByName(SceneCatalog.Play);
        yield return new WaitForSecondsRealtime(Settle * 1.5f);
        yield return Shot("Main Scene (6x6 all found)");

        yield return MeaningCard(assets);
    }

    /// <summary>A level of the first categories with its words found but one, and a found word's meaning card open.</summary>
    private IEnumerator MeaningCard(GameAssets assets)
    {
        var nav = assets.SceneController;
        var meanings = assets.Content.Meanings;
        var level = assets.NormalLevels.levels.FirstOrDefault(l => l.LevelNumber >= 40 && l.words.Count >= 4 && l.main_words.All(meanings.Has));
        if (level == null) yield break;
        while (nav.dialogsStack.Count > 0) nav.CloseCurrentDialog();
        for (int w = 0; w < level.words.Count - 1; w++)
            if (!level.foundedWords.Contains(level.words[w].word)) level.AddFoundedWord(w);
        assets.GameMode.SetNormalMode();
        assets.CurrentLevel.setValue(level);
        nav.LoadSceneByName(SceneCatalog.Play);
        yield return new WaitForSecondsRealtime(Settle * 1.5f);
        // A lesson still waiting from the tour's earlier levels would dim the card: it is tapped away first.
        for (int i = 0; i < 5; i++)
        {
            var lesson = assets.World.ActiveScene?.RootObjects
                .Select(r => r.GetComponentInChildren<Vazhak.Game.Play.Tutorials.GuideLevelGeneric>()).FirstOrDefault(g => g != null);
            if (lesson == null) break;
            lesson.OnClick();
            yield return new WaitForSecondsRealtime(0.6f);
        }
        var card = assets.World.ActiveScene?.RootObjects
            .Select(r => r.GetComponentInChildren<Vazhak.Game.Play.Board.WordMeaningCard>()).FirstOrDefault(c => c != null);
        // The longest meaning of the found words, so the picture shows how a long one fits.
        var stamp = card?.Board?.Stamps.Where(s => s.TagImage != null && s.TagLabel != null && level.foundedWords.Contains(s.word!.word.word))
            .OrderByDescending(s => meanings.Find(s.TagLabel!.Text)?.Length ?? 0).FirstOrDefault();
        if (card == null || stamp == null) yield break;
        card.OpenAt(stamp.TagImage!.Transform.WorldPosition);
        yield return new WaitForSecondsRealtime(0.4f);
        yield return Shot("Main Scene (meaning card)");
        card.Close();
    }

    /// <summary>The first level's lesson: the board in its spotlight, then the letter circle lit for the drag.</summary>
    private IEnumerator Tutorial(GameAssets assets)
    {
        var nav = assets.SceneController;
        var first = assets.NormalLevels.Find(1);
        if (first == null) yield break;
        // As a new player meets it: nothing found, not finished (a word step of a finished level ends at once).
        first.ClearFoundedWords();
        first.finished = false;
        assets.Store.DeleteKey(Vazhak.Game.Play.Tutorials.TutorialManager.Level1Key);
        assets.GameMode.SetNormalMode();
        assets.CurrentLevel.setValue(first);
        nav.LoadSceneByName(SceneCatalog.Levels);
        yield return Frames(2);
        nav.LoadSceneByName(SceneCatalog.Play);
        yield return new WaitForSecondsRealtime(Settle * 1.5f);
        var guide = assets.World.ActiveScene?.RootObjects
            .Select(r => r.GetComponentInChildren<Vazhak.Game.Play.Tutorials.GuideLevelGeneric>()).FirstOrDefault(g => g != null);
        if (guide == null) yield break;
        yield return Shot("Main Scene (tutorial)");
        guide.OnClick();
        yield return new WaitForSecondsRealtime(1.6f);
        yield return Shot("Main Scene (tutorial drag)");
        guide.OnClick();
        yield return Frames(2);
    }

    /// <summary>The mini game's board, started from its offer as a player would.</summary>
    private IEnumerator MiniGame(GameAssets assets, IReadOnlyList<int> positions)
    {
        var nav = assets.SceneController;
        if (positions.Count == 0 || assets.NormalLevels.Find(positions[0]) is not { } offeredAfter) yield break;
        assets.GameMode.SetNormalMode();
        assets.CurrentLevel.setValue(offeredAfter);
        nav.LoadDialogByName(MiniGameOfferSceneBuilder.SceneName);
        yield return new WaitForSecondsRealtime(Settle * 0.5f);
        var start = assets.World.GetSceneByName(MiniGameOfferSceneBuilder.SceneName)?.Find(MiniGameOfferSceneBuilder.StartButtonName)
            ?.GetComponent<Vazhak.Engine.UI.Button>();
        if (start == null) yield break;
        start.Click();
        yield return new WaitForSecondsRealtime(Settle * 2);
        yield return Shot("Main Scene (mini game)");
        var mini = assets.CurrentLevel.getValue();
        foreach (var word in mini?.words.Select(w => w.word).ToList() ?? [])
        {
            if (LettersOf(assets, word) is not { } letters) break;
            yield return Spell(assets, letters);
            yield return new WaitForSecondsRealtime(0.3f);
        }
        double until = Time.RealtimeSinceStartup + 6;
        yield return new WaitUntil(() => nav.IsDialogOpen(MiniGameWonSceneBuilder.SceneName) || Time.RealtimeSinceStartup > until);
        if (!nav.IsDialogOpen(MiniGameWonSceneBuilder.SceneName)) nav.LoadDialogByName(MiniGameWonSceneBuilder.SceneName);
        yield return new WaitForSecondsRealtime(Settle);
        yield return Shot(MiniGameWonSceneBuilder.SceneName);
        while (nav.dialogsStack.Count > 0) nav.CloseCurrentDialog();
    }

    /// <summary>A level of the winter set, in its own look: a cool sky, snow and a winter hut.</summary>
    private IEnumerator Winter(GameAssets assets)
    {
        var nav = assets.SceneController;
        var level = assets.WinterLevels.currentLevel;
        if (level == null) yield break;
        while (nav.dialogsStack.Count > 0) nav.CloseCurrentDialog();
        assets.GameMode.SetWinterMode();
        assets.CurrentLevel.setValue(level);
        nav.LoadSceneByName(SceneCatalog.Play);
        yield return new WaitForSecondsRealtime(Settle * 2.5f);
        yield return DismissLessons(assets);
        yield return Shot("Main Scene (winter)");
        assets.GameMode.SetNormalMode();
    }

    /// <summary>A landscape window: the game stays 9:16 and its background continues into the bars.</summary>
    private IEnumerator Landscape(GameAssets assets)
    {
        var nav = assets.SceneController;
        if (!World.Services.ResizeWindow(1920, 1080)) yield break;
        assets.GameMode.SetNormalMode();
        nav.LoadSceneByName(SceneCatalog.MainMenu);
        yield return new WaitForSecondsRealtime(Settle * 1.5f);
        yield return WindowShot("MainMenuScene (landscape)");
        nav.LoadDialogByName(SettingsFontSceneBuilder.SceneName);
        yield return new WaitForSecondsRealtime(Settle * 0.6f);
        yield return WindowShot("SettingsFontScene (landscape)");
        while (nav.dialogsStack.Count > 0) nav.CloseCurrentDialog();
        var level = assets.NormalLevels.Find(LevelProgress.NextLevelNumber(assets.Categories));
        if (level != null) assets.CurrentLevel.setValue(level);
        nav.LoadSceneByName(SceneCatalog.Play);
        yield return new WaitForSecondsRealtime(Settle * 1.5f);
        yield return WindowShot("Main Scene (landscape)");
    }

    private IEnumerator WindowShot(string name)
    {
        var path = Path.Combine(Folder, name + ".png");
        World.Services.CaptureWindow(path);
        Written.Add(path);
        ShotTaken.Invoke(name);
        yield return Frames(2);
    }

    /// <summary>Spells the level's remaining words with the panel's letters, then pictures the finishing panel.</summary>
    private IEnumerator PlayThrough(GameAssets assets)
    {
        var level = assets.CurrentLevel.getValue();
        var panel = assets.World.ActiveScene?.RootObjects
            .Select(r => r.GetComponentInChildren<LettersPanelBehaviour>()).FirstOrDefault(p => p != null);
        if (level == null || panel == null) yield break;
        var celebration = assets.World.ActiveScene?.RootObjects
            .Select(r => r.GetComponentInChildren<Vazhak.Game.Play.Board.BoardCelebration>()).FirstOrDefault(c => c != null);
        foreach (var word in level.words.Select(w => w.word).Where(w => !level.foundedWords.Contains(w)).ToList())
        {
            if (LettersOf(assets, word) is not { } letters) yield break;
            yield return Spell(assets, letters);
            yield return new WaitForSecondsRealtime(0.4f);
        }
        var nav = assets.SceneController;
        // The moment the board is finished: its tiles light up and confetti bursts, before the panel.
        double lit = Time.RealtimeSinceStartup + 10;
        yield return new WaitUntil(() => celebration == null || celebration.IsCelebrating || Time.RealtimeSinceStartup > lit);
        if (celebration != null && celebration.IsCelebrating)
        {
            yield return new WaitForSecondsRealtime(0.3f);
            yield return Shot("Main Scene (finished)");
        }
        double until = Time.RealtimeSinceStartup + 15;
        yield return new WaitUntil(() => nav.IsDialogOpen(FinishingSceneBuilder.SceneName) || Time.RealtimeSinceStartup > until);
        yield return new WaitForSecondsRealtime(Settle * 2);
        if (nav.IsDialogOpen(FinishingSceneBuilder.SceneName)) yield return Shot(FinishingSceneBuilder.SceneName);
        yield return RewardTour.Finishing(assets, Settle, Shot);
        while (nav.dialogsStack.Count > 0) nav.CloseCurrentDialog();
    }

    /// <summary>
    /// Each house network's break at its start, mid-countdown and with its reward earned: the first network's
    /// video, then at once another request, which the second network serves while the first prepares again.
    /// </summary>
    private IEnumerator AdBreaks(GameAssets assets)
    {
        var engine = assets.AdEngine;
        double until = Time.RealtimeSinceStartup + 6;
        yield return new WaitUntil(() => (engine.IsTapsellReady && assets.AdiveryClient.IsLoaded(assets.AdsSettings.AdiveryRewardedId))
            || Time.RealtimeSinceStartup > until);
        foreach (var name in AdBreakNames)
        {
            assets.AdProviderNoLimit.LoadAd(_ => { });
            yield return Frames(3);
            var shown = World.PersistentScene.RootObjects.Select(r => r.GetComponent<Ads.House.HouseAdBreak>()).FirstOrDefault(b => b != null);
            if (shown == null) yield break;
            yield return new WaitForSecondsRealtime(0.6f);
            yield return Shot(name + " (start)");
            yield return new WaitUntil(() => shown.Elapsed >= shown.Look.Seconds * 0.55);
            yield return Shot(name + " (mid)");
            yield return new WaitUntil(() => shown.Earned);
            yield return new WaitForSecondsRealtime(0.5f);
            yield return Shot(name + " (earned)");
            shown.Close();
            yield return Frames(2);
        }
    }

    /// <summary>The restore choice: another machine's copy a few levels further on, with other coins.</summary>
    private IEnumerator ProgressChoice(GameAssets assets)
    {
        var cloud = assets.CloudProgress;
        var local = cloud.CaptureLocal();
        var other = new MemorySettingsStore();
        foreach (var (key, value) in local.Values)
            if (value.TryGetValue<int>(out var n)) other.SetInt(key, n);
        int next = local.FinishedLevels.Count == 0 ? 1 : local.FinishedLevels.Max() + 1;
        for (int i = 0; i < 7; i++) other.SetInt($"Level{next + i}_finished", 1);
        other.SetInt("PlayerCoins", local.Coins + 1350);
        var copy = Online.CloudSave.ProgressSnapshot.Capture(other, local.Coins, DateTime.UtcNow.AddHours(-3));
        if (cloud.Offer(copy, Online.CloudSave.ProgressOrigin.Cloud, 0) != Online.CloudSave.RestoreOutcome.ChoiceNeeded) yield break;
        var nav = assets.SceneController;
        nav.LoadDialogByName(ProgressSceneBuilder.SceneName);
        yield return new WaitForSecondsRealtime(Settle * 0.5f);
        yield return Shot(ProgressSceneBuilder.SceneName + " (choice)");
        cloud.Dismiss();
        nav.CloseDialogByName(ProgressSceneBuilder.SceneName);
        yield return Frames(2);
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
        // What the picture shows as text, so a test can read each text against the pixels behind it.
        TextManifest.Write(World, Path.Combine(Folder, TextFolder), scene);
        ShotTaken.Invoke(scene);
        // The picture is taken when the next frame is drawn.
        yield return Frames(2);
    }
}
