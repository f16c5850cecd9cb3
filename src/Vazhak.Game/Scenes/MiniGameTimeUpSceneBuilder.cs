using Vazhak.Engine.Core;
using Vazhak.Game.Daily.MiniGame;
using Vazhak.Game.Ui;

namespace Vazhak.Game.Scenes;

/// <summary>The mini game's time ran out: no prize this time, then back to the levels.</summary>
public static class MiniGameTimeUpSceneBuilder
{
    public const string SceneName = "MiniGameTimeUpScene";
    public const string Title = "وقت تمام شد!";
    public const string Comfort = "این بار نشد؛ دفعه بعد سریع‌تر!";
    public const string OkText = "ادامه";
    public const string OkButtonName = "MiniGameTimeUpOk";

    public static DialogFrame Build(Scene scene, GameAssets assets)
    {
        var d = DialogFrame.Open(scene, assets, Title, 820, cross: false);
        var (panel, root) = (d.Panel, d.Root);
        // The mini game ends through its button, back to the levels: the back key is not heard.
        d.OnBack = null;
        // The hen has put her mallet down; the clock beside her reads zero.
        var clock = MiniGameBoardBuilder.ClockPicture(panel, "Clock", new System.Numerics.Vector2(170, -170), 300, 0);
        clock.Hammer.GameObject.SetActive(false);
        var pill = UiKit.Rect(panel, "TimePill", -190, -170, 300, 130, Theme.TitleInk, 65);
        pill.GradientBottom = Theme.Darken(Theme.TitleInk, 0.2f);
        pill.ShadowColor = Theme.Shadow;
        pill.ShadowOffset = new System.Numerics.Vector2(0, 6);
        // As a stopwatch shows it: a lone Persian zero read as a dot.
        var zero = UiKit.Text(pill.GameObject, "Time", "0:00", 36, -6, 190, 120, 80, Theme.Coin);
        zero.Font = Engine.Rendering.FontRef.Bold;
        zero.PersianDigits = true;
        UiKit.Text(pill.GameObject, "Seconds", MiniGameBoardBuilder.SecondsCaption, -80, 6, 110, 60, Theme.Small, Color.White.WithAlpha(0.85f));
        var text = UiKit.Text(panel, "Comfort", Comfort, 0, 60, 800, 90, Theme.Body + 4, Theme.TitleInk);
        text.Wrap = true;
        var ok = UiKit.Primary(UiKit.Button(panel, OkButtonName, OkText, 0, 280, 460, Theme.Primary));
        var controller = root.AddComponent(new MiniGameTimeFinishedDialogController
        {
            miniGameEndEvent = assets.MiniGameEndEvent,
            sceneController = assets.SceneController,
            DialogName = SceneName,
        });
        d.OnClick(ok, controller.OnOK);
        return d;
    }
}
