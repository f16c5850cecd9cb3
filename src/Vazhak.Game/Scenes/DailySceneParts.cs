/*
 * Adds the daily game's pieces to screens that are built elsewhere. WireDailyButton attaches a
 * DailyButtonController to an existing button and routes its clicks there; AddClock builds the
 * stopwatch pill in a top bar and attaches a DailyLeagueTimeController to it. Both work from the
 * same GameMode and DailyLeagueTimer objects in the assets, which is how the button and the clock
 * share the state of a daily game.
 */
using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Art;
using Vazhak.Game.Daily;
using Vazhak.Game.Ui;

namespace Vazhak.Game.Scenes;

/// <summary>What the daily game adds to other screens: the main menu's daily button and the play screen's clock.</summary>
public static class DailySceneParts
{
    public const string ClockName = "DailyClock";

    /// <summary>
    /// Expects a button and caption that already exist. The caption gets a starting text here and
    /// is also given to the controller, which can replace it.
    /// </summary>
    public static void WireDailyButton(Button button, Label caption, GameAssets assets)
    {
        var ctl = button.GameObject.AddComponent(new DailyButtonController
        {
            toaster = assets.Toaster,
            DailyCategory = assets.DailyCategory,
            dailyButton = button,
            currentLevelVar = assets.CurrentLevel,
            gameModeSelector = assets.GameMode,
            currentCategory = assets.CurrentCategory,
            sceneController = assets.SceneController,
            dailyLeagueLeaderboardData = assets.DailyLeagueLeaderboard,
            DailyBtnText = caption,
            DailyGame = assets.DailyGame,
            dailyLeagueTimer = assets.DailyLeagueTimer,
            PlayFab = assets.PlayFab,
            Clock = assets.Clock,
            DailyResult = assets.DailyResult,
            Return = assets.DailyReturn,
            ServerClock = assets.ServerClock,
        });
        caption.Transform.Size = new Vector2(200, 56);
        caption.Text = DailyTexts.PlayLabel;
        // Added before the action, so the click sounds first, the same order as
        // DialogFrame.OnClick uses.
        button.AddListener(assets.ClickAudio.Play);
        button.AddListener(ctl.OnBtnClick);
    }

    /// <summary>The daily clock in the middle of the play screen's top bar, where the level title sits in normal play.</summary>
    public static void AddClock(GameObject topBar, GameAssets assets)
    {
        var holder = UiKit.Node(topBar, ClockName, 0, 4, 330, 112);
        // Kept apart from the holder so that the visible clock can be switched off while the
        // controller on the holder stays active.
        var display = UiKit.Node(holder, "Display", 0, 0, 330, 112);
        var pill = UiKit.Rect(display, "Pill", 0, 0, 320, 100, Theme.Darken(Theme.Primary, 0.06f), 50);
        pill.GradientBottom = Theme.Darken(Theme.Primary, 0.2f);
        pill.ShadowColor = Theme.Shadow;
        pill.ShadowOffset = new Vector2(0, 6);
        UiKit.Picture(pill.GameObject, "Icon", Icons.Get(IconKind.Stopwatch), 112, -2, 64, 64);
        var text = UiKit.Text(pill.GameObject, "Time", "", -30, -2, 220, 88, 52, Color.White);
        text.PersianDigits = true;
        text.MinFontSize = 30;
        UiKit.Emboss(text, Theme.Primary);

        // The lambda below reads this list at each call, so levels added to it later are seen. It
        // takes the last entry, index 2 of three, and gives null for an empty list instead of
        // throwing.
        var levels = assets.DailyCategory.levels;
        holder.AddComponent(new DailyLeagueTimeController
        {
            gameModeSelector = assets.GameMode,
            dailyLeagueTimer = assets.DailyLeagueTimer,
            thirdLevel = () => levels.Count > 0 ? levels[^1] : null,
            Display = display,
            text = text,
            Clock = assets.Clock,
        });
    }
}
