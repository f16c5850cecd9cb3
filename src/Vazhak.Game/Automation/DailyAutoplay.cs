using System.Diagnostics;
using System.Globalization;
using Vazhak.Engine.UI;
using Vazhak.Game.Daily;
using Vazhak.Game.Play.Tutorials;
using Vazhak.Game.Progression.Completion;
using Vazhak.Game.Scenes;

namespace Vazhak.Game.Automation;

/// <summary>
/// Plays one daily game through the menu, as a player would, against whatever backend the game has: the daily
/// button, the name dialog when no name is stored (typed on the keyboard), the intro, the three levels spelled
/// with the pointer, continue after each (the last submits the time), then the league board from the same
/// button. Waits for backend answers in real time. Prints a line per step; a non-zero result when stuck.
/// </summary>
public sealed class DailyAutoplay
{
    public const int ExitStuck = 4;
    public const string DefaultName = "بازیکن خودکار";

    private readonly GameSession game;
    private readonly TextWriter output;

    public DailyAutoplay(GameSession game, TextWriter output)
    {
        this.game = game;
        this.output = output;
    }

    /// <summary>Seconds of real time an answer of the backend may take.</summary>
    public double AnswerSeconds { get; set; } = 30;
    public string Name { get; set; } = DefaultName;
    public int LevelsPlayed { get; private set; }
    /// <summary>The own row's rank text on the board at the end.</summary>
    public string? OwnRank { get; private set; }

    private GameAssets A => game.Assets;

    private sealed class StuckException(string message) : Exception(message);

    public int Run()
    {
        try
        {
            Until(() => game.CurrentScreen == SceneCatalog.MainMenu, "the main menu did not open");
            game.Frames(10);
            CloseHelp();
            ClearStartupDialogs();
            if (!A.DailyGame.IsDue && A.DailyCategory.levels.All(l => l.finished))
                throw new StuckException("today's daily game is already played on this saved game");
            Tap(MainMenuSceneBuilder.DailyButtonName, "the daily button");
            var nav = A.SceneController;
            Until(() => nav.IsDialogOpen(DailyRenameSceneBuilder.SceneName) || nav.IsDialogOpen(DailyIntroSceneBuilder.SceneName)
                || A.Toaster.LastToast == DailyTexts.NotActive || A.Toaster.LastToast == DailyTexts.NoNetwork,
                "the daily game did not start");
            if (!nav.IsDialogOpen(DailyRenameSceneBuilder.SceneName) && !nav.IsDialogOpen(DailyIntroSceneBuilder.SceneName))
                throw new StuckException("the daily button said \"" + A.Toaster.LastToast + "\"");
            output.WriteLine($"daily: the day's {A.DailyCategory.levels.Count} levels are in, {DailyTotal.Of(A.DailyCategory)} coins to win");
            if (nav.IsDialogOpen(DailyRenameSceneBuilder.SceneName))
            {
                game.Frames(15);
                Tap(DailyRenameSceneBuilder.FieldName, "the name field");
                foreach (var rune in Name.EnumerateRunes()) game.TypeText(rune.ToString());
                Tap(DailyRenameSceneBuilder.OkButtonName, "the name dialog's OK");
                Until(() => nav.IsDialogOpen(DailyIntroSceneBuilder.SceneName), "the name was not accepted");
                output.WriteLine($"daily: name \"{A.DailyGame.PlayerName}\" accepted");
            }
            game.Frames(15);
            Tap(DailyIntroSceneBuilder.StartButtonName, "the intro's start button");
            var levels = A.DailyCategory.levels;
            // A day played in part before (a run resumed after a kill) goes on at its first unfinished level.
            while (levels.FirstOrDefault(l => !l.finished) is { } level)
            {
                Until(() => game.CurrentScreen == SceneCatalog.Play && game.PlayScreen?.ShownLevel == level && game.LettersPanel?.Buttons.Count > 0,
                    "the daily play screen did not show its level");
                int coins = A.Coins.getCoins();
                foreach (var w in level.words.Select(w => w.word).ToList())
                {
                    TapTutorials();
                    if (!level.foundedWords.Contains(w) && !Spell(w)) throw new StuckException($"daily level {level.LevelNumber}: \"{w}\" could not be spelled");
                }
                Until(() => nav.IsDialogOpen(FinishingSceneBuilder.SceneName), "the finishing panel did not open");
                game.Frames(30);
                LevelsPlayed++;
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"daily: level {levels.IndexOf(level) + 1} of {levels.Count} ({level.words.Count} words) paid {A.Coins.getCoins() - coins} coins, clock {Clock()}"));
                Tap(FinishingSceneBuilder.ContinueButtonName, "the continue button");
            }
            Until(() => game.CurrentScreen == SceneCatalog.MainMenu, "the daily time was not submitted");
            output.WriteLine("daily: time submitted");
            game.Frames(10);
            Tap(MainMenuSceneBuilder.DailyButtonName, "the daily button (rank)");
            Until(() => nav.IsDialogOpen(DailyLeagueLeaderboardSceneBuilder.SceneName) || A.Toaster.LastToast == DailyTexts.NotActive, "the league board did not open");
            if (!nav.IsDialogOpen(DailyLeagueLeaderboardSceneBuilder.SceneName)) throw new StuckException("the league board could not be read");
            game.Frames(15);
            var own = A.DailyLeagueLeaderboard;
            OwnRank = own.Count > 0 ? own.ranks[^1].ToString(CultureInfo.InvariantCulture) : null;
            output.WriteLine($"daily: the league board has {own.Count - 1} on top; this player is at rank {OwnRank}, time {(own.Count > 0 ? DailyTimeText.Format(own.times[^1]) : "-")}");
            for (int i = 0; i < 2 && nav.IsDialogOpen(DailyLeagueLeaderboardSceneBuilder.SceneName); i++)
            {
                Tap(DailyLeagueLeaderboardSceneBuilder.OkButtonName, "the board's OK");
                game.Frames(10);
            }
            return 0;
        }
        catch (StuckException e)
        {
            output.WriteLine($"STUCK after {LevelsPlayed} daily levels: {e.Message} (screen {game.CurrentScreen}, dialog {A.SceneController.TopDialog ?? "none"})");
            return ExitStuck;
        }
    }

    private string Clock()
    {
        var label = game.Find(DailySceneParts.ClockName)?.FindDeep("Time")?.GetComponent<Label>();
        return label == null ? "-" : label.Text.Trim('\u2066', '\u2069');
    }

    private bool Spell(string word)
    {
        var level = A.CurrentLevel.getValue()!;
        for (int attempt = 0; attempt < 3; attempt++)
        {
            if (!game.Spell(word)) return false;
            if (level.foundedWords.Contains(word) || level.finished) return true;
            TapTutorials();
        }
        return false;
    }

    /// <summary>
    /// Lets the start-up's dialogs (an invitation offer, the day's gift, a prize) come and closes each with Back,
    /// as a player who wants the daily game would, until none has shown for a moment.
    /// </summary>
    private void ClearStartupDialogs()
    {
        var nav = A.SceneController;
        var quiet = Stopwatch.StartNew();
        var wall = Stopwatch.StartNew();
        while (quiet.Elapsed.TotalSeconds < 1.5 && wall.Elapsed.TotalSeconds < AnswerSeconds)
        {
            if (nav.TopDialog is { } dialog)
            {
                output.WriteLine("daily: closing the start-up dialog " + dialog);
                game.DismissTopDialog();
                quiet.Restart();
            }
            game.Frame();
            Thread.Sleep(1);
        }
    }

    private void CloseHelp()
    {
        for (int i = 0; i < 8 && A.SceneController.IsDialogOpen(HelpSceneBuilder.SceneName); i++)
        {
            game.Frames(15);
            Tap(HelpSceneBuilder.NextButtonName, "the help dialog's button");
        }
    }

    private void TapTutorials()
    {
        for (int i = 0; i < 10 && game.Find(TutorialOverlays.DimName) is { } dim; i++)
        {
            game.Frames(20);
            game.Tap(dim);
            game.Frames(3);
        }
    }

    /// <summary>Steps frames until the condition holds, giving a backend answer real time to arrive.</summary>
    private void Until(Func<bool> condition, string what)
    {
        var wall = Stopwatch.StartNew();
        int frames = 0;
        while (!condition())
        {
            if (wall.Elapsed.TotalSeconds > AnswerSeconds && frames > 600) throw new StuckException(what);
            game.Frame();
            frames++;
            // Headless frames run far faster than real time; a backend on a worker needs a moment.
            if (frames % 8 == 0) Thread.Sleep(1);
        }
    }

    private void Tap(string name, string what)
    {
        if (!game.TapNamed(name)) throw new StuckException(what + " is not showing");
    }
}
