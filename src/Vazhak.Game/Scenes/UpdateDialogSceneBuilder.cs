using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Online.Login;
using Vazhak.Game.Progression;
using Vazhak.Game.Ui;

namespace Vazhak.Game.Scenes;

/// <summary>The update dialog: what the new release brings, a row each, and the update button.</summary>
public static class UpdateDialogSceneBuilder
{
    public const string SceneName = UpdateDialogManager.DialogName;
    public const string Title = "نسخه جدید";
    public const string Caption = "نسخه تازه واژک آماده است:";
    public const string OkText = "به‌روزرسانی";
    public const string OkButtonName = "UpdateOk";
    public const float PanelHeight = 1000;

    public static void Build(Scene scene, GameAssets assets)
    {
        var nav = assets.SceneController;
        void Close() => nav.CloseDialogByName(SceneName);
        var panel = UiKit.Dialog(scene, Title, PanelHeight, Close, out var root);
        UiKit.Text(panel, "Caption", Caption, 0, -PanelHeight / 2 + 190, 800, 80, Theme.Body + 4, Theme.BodyInk);

        var holder = new GameObject("Rows", panel);
        // The first row sits under the caption; later rows go down from it.
        holder.Transform.LocalPosition = new System.Numerics.Vector2(0, -PanelHeight / 2 + 300);
        holder.Transform.Size = new System.Numerics.Vector2(780, 80);
        var row = new ObjectTemplate("UpdateRow", go =>
        {
            go.Transform.Size = new System.Numerics.Vector2(780, 80);
            var label = UiKit.Text(go, "Text", "", 0, 0, 780, 80, Theme.Body, Theme.BodyInk, TextAlign.Right);
            label.Wrap = false;
            label.PersianDigits = true;
            go.AddComponent<UpdateItemText>().pText = label;
        });

        var ok = UiKit.Primary(UiKit.Button(panel, OkButtonName, OkText, 0, PanelHeight / 2 - 130, 460, Theme.Primary));
        // As tall as its lines: the caption, one row each, the button.
        var fit = root.AddComponent<PanelFit>();
        fit.Panel = panel;
        fit.FullHeight = PanelHeight;
        fit.Height = () => 300 + 80 * holder.Children.Count(c => c.ActiveSelf) + 250;
        var manager = root.AddComponent<UpdateDialogManager>();
        manager.TextItemsHolder = holder;
        manager.updateItemTextPrefab = row;
        manager.updateDialogData = assets.UpdateDialogData;
        manager.Links = assets.Links;
        manager.sceneController = nav;
        ok.AddListener(assets.ClickAudio.Play);
        ok.AddListener(manager.OnOkBtn);

        root.AddComponent<BackBtnListener>().ResponseEvents.Add(nav.CloseCurrentDialog);
        root.AddComponent<WordsPotDialogMotion>().Panel = panel;
    }
}
