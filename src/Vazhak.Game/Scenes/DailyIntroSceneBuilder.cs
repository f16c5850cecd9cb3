/*
 * Builds the dialog shown before a daily game: a stopwatch badge, a short explanation, a pill for
 * the coins and the start button. The layout is fixed here, while DailyIntroTextSetter receives
 * the empty coin label and the shared game data and handles every way out. Start goes to its
 * OnStart; the cross and the back key both go to its OnBack, so neither uses the frame's plain
 * close.
 */
using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Game.Art;
using Vazhak.Game.Daily;
using Vazhak.Game.Ui;

namespace Vazhak.Game.Scenes;

/// <summary>The daily intro: three levels against the clock, what they pay in all, start.</summary>
public static class DailyIntroSceneBuilder
{
    /// <summary>
    /// Taken from the setter so that the scene and the component that works with it cannot disagree
    /// on the name.
    /// </summary>
    public const string SceneName = DailyIntroTextSetter.DialogName;
    public const string Title = "بازی روزانه";
    public const string Intro = "سه مرحله در برابر زمان؛ هرچه زودتر تمام کنی، رتبه‌ات در لیگ بهتر است";
    public const string CoinsCaption = "جایزه همه کلمه‌های امروز";
    public const string StartText = "شروع";
    public const string StartButtonName = "DailyStart";
    public const float PanelHeight = 900;

    public static DialogFrame Build(Scene scene, GameAssets assets)
    {
        var d = DialogFrame.Open(scene, assets, Title, PanelHeight);
        var (panel, root) = (d.Panel, d.Root);

        var glow = UiKit.Picture(panel, "Glow", Effects.Glow(256), 0, -235, 320, 320);
        glow.Color = Theme.Accent.WithAlpha(0.5f);
        var badge = UiKit.Disc(panel, "Badge", 0, -235, 170, Theme.Accent);
        badge.GradientBottom = Theme.AccentDark;
        badge.ShadowColor = Theme.Shadow;
        badge.ShadowOffset = new Vector2(0, 6);
        UiKit.Picture(badge.GameObject, "Icon", Icons.Get(IconKind.Stopwatch), 0, -2, 104, 104);

        var intro = UiKit.Text(panel, "Intro", Intro, 0, -65, 800, 130, Theme.Body, Theme.BodyInk);
        intro.Wrap = true;
        UiKit.Text(panel, "CoinsCaption", CoinsCaption, 0, 45, 700, 50, Theme.Small, Theme.BodyInk.WithAlpha(0.8f));

        var pill = UiKit.Rect(panel, "CoinsPill", 0, 135, 380, 100, Theme.Coin, 50);
        pill.OutlineWidth = 4;
        pill.OutlineColor = Theme.CoinOutline;
        // Stays empty until the setter writes the amount; it sits 30 right of centre to leave room
        // for the coin on the left.
        var text = UiKit.Text(pill.GameObject, "Coins", "", 30, 0, 270, 86, Theme.Body + 8, Theme.BodyInk);
        text.PersianDigits = true;
        UiKit.Picture(pill.GameObject, "Coin", Coins.Coin(96), -135, 0, 70, 70);

        // Placed from the bottom edge, 450 - 130 = 320, so it follows the edge when PanelHeight
        // changes.
        var start = UiKit.Primary(UiKit.Button(panel, StartButtonName, StartText, 0, PanelHeight / 2 - 130, 460, Theme.Primary));

        // Created after the label it fills and before the handlers below, which are its methods.
        var setter = root.AddComponent(new DailyIntroTextSetter
        {
            text = text,
            DailyCategory = assets.DailyCategory,
            sceneController = assets.SceneController,
            gameModeSelector = assets.GameMode,
            Return = assets.DailyReturn,
        });
        var s = setter;
        d.OnClick(start, s.OnStart);

        // The cross and the back key mean no daily game after all.
        d.OnCross = s.OnBack;
        d.OnBack = s.OnBack;
        return d;
    }
}
