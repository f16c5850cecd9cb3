/*
 * Builds the dialog that asks for a league name: a badge, the reason, a text field with a length
 * hint, and OK. DailyRenameSceneController gets the field and the button and does the work: OK and
 * submitting the field both run its OnOk, while the cross and the back key run its OnBack.
 */
using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Art;
using Vazhak.Game.Daily;
using Vazhak.Game.Ui;

namespace Vazhak.Game.Scenes;

/// <summary>The league name dialog: why a name is asked, the name field and OK.</summary>
public static class DailyRenameSceneBuilder
{
    public const string SceneName = DailyRenameSceneController.DialogName;
    public const string Title = "لیگ روزانه";
    public const string Intro = "برای ثبت زمانت در لیگ روزانه یک نام انتخاب کن";
    public const string Placeholder = "نام شما";
    /// <summary>
    /// The limits are written out in the text, so they must be kept in step with those the
    /// controller applies.
    /// </summary>
    public const string LengthHint = "از 3 تا 25 حرف";
    public const string OkText = "تأیید";
    public const string FieldName = "NameField";
    public const string OkButtonName = "RenameOk";
    public const float PanelHeight = 820;

    public static DialogFrame Build(Scene scene, GameAssets assets)
    {
        var d = DialogFrame.Open(scene, assets, Title, PanelHeight);
        var (panel, root) = (d.Panel, d.Root);

        var badge = UiKit.Disc(panel, "Badge", 0, -220, 150, Theme.Primary);
        badge.GradientBottom = Theme.PrimaryPressed;
        badge.ShadowColor = Theme.Shadow;
        badge.ShadowOffset = new Vector2(0, 6);
        UiKit.Picture(badge.GameObject, "Icon", Icons.Get(IconKind.Trophy), 0, 0, 90, 90);

        var intro = UiKit.Text(panel, "Intro", Intro, 0, -90, 800, 110, Theme.Body, Theme.BodyInk);
        intro.Wrap = true;

        // Only a drawn frame: with raycast off it leaves pointer input to the field inside it.
        var box = UiKit.Rect(panel, "NameBox", 0, 40, 760, 130, Color.White, 36, raycast: false);
        box.OutlineWidth = 4;
        box.OutlineColor = Theme.Primary.WithAlpha(0.55f);
        box.ShadowColor = new Color(0, 0, 0, 0.08f);
        box.ShadowOffset = new Vector2(0, 4);
        var fieldObject = UiKit.Node(box.GameObject, FieldName, 0, 0, 740, 120);
        var field = fieldObject.AddComponent<TextField>();
        field.FontSize = 58;
        field.TextColor = Theme.TitleInk;
        field.Placeholder = Placeholder;
        field.PlaceholderColor = Theme.BodyInk.WithAlpha(0.65f);
        // Shares the controller's constant, so the field and the controller work to one upper
        // limit.
        field.MaxLength = DailyRenameSceneController.MaxLength;
        // Counts code points instead of UTF-16 units, so an emoji stored as a surrogate pair uses
        // up one place and not two.
        field.CountCodePoints = true;

        var hint = UiKit.Text(panel, "LengthHint", LengthHint, 0, 140, 700, 50, Theme.Small, Theme.BodyInk.WithAlpha(0.8f));
        hint.PersianDigits = true;

        var ok = UiKit.Primary(UiKit.Button(panel, OkButtonName, OkText, 0, PanelHeight / 2 - 130, 460, Theme.Primary));

        var controller = root.AddComponent(new DailyRenameSceneController
        {
            nameText = field,
            OkButton = ok,
            toaster = assets.Toaster,
            sceneController = assets.SceneController,
            PlayFab = assets.PlayFab,
            DailyGame = assets.DailyGame,
            gameModeSelector = assets.GameMode,
            Return = assets.DailyReturn,
        });
        var c = controller;
        // The submitted value is ignored because the controller holds the field itself. This path
        // skips OnClick, so it plays no click sound.
        field.Submitted += _ => c.OnOk();
        d.OnClick(ok, c.OnOk);

        // The cross and the back key mean no daily game after all.
        d.OnCross = c.OnBack;
        d.OnBack = c.OnBack;
        return d;
    }
}
