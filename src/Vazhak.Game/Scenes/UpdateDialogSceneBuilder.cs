/*
 * Builds the update dialog's objects and hands them to the components that run it. Build opens the
 * frame, lays out the caption, an empty row holder and the button, then gives UpdateDialogManager
 * the holder, a row template and the update data. No rows are made here, so the panel's height is
 * a function that counts them when asked. The button must exist before the install bar, which
 * takes it as its counterpart, and the manager before the click is bound to its handler.
 */
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Online.Login;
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
    /// <summary>
    /// Offsets are taken from the panel's centre, y growing downwards: the top edge is -500, so the
    /// caption lands at -310 and the button at 370.
    /// </summary>
    public const float PanelHeight = 1000;

    public static DialogFrame Build(Scene scene, GameAssets assets)
    {
        var d = DialogFrame.Open(scene, assets, Title, PanelHeight);
        var (panel, root, nav) = (d.Panel, d.Root, d.Nav);
        UiKit.Text(panel, "Caption", Caption, 0, -PanelHeight / 2 + 190, 800, 80, Theme.Body + 4, Theme.BodyInk);

        var holder = new GameObject("Rows", panel);
        // The first row sits under the caption; later rows go down from it.
        holder.Transform.LocalPosition = new System.Numerics.Vector2(0, -PanelHeight / 2 + 300);
        holder.Transform.Size = new System.Numerics.Vector2(780, 80);
        // The row's recipe; its 80 height must match the 80 per row in the panel's height below.
        var row = new ObjectTemplate("UpdateRow", go =>
        {
            go.Transform.Size = new System.Numerics.Vector2(780, 80);
            var label = UiKit.Text(go, "Text", "", 0, 0, 780, 80, Theme.Body, Theme.BodyInk, TextAlign.Right);
            label.Wrap = false;
            label.PersianDigits = true;
            go.AddComponent(new UpdateItemText { pText = label });
        });

        // Counts only active rows at each call: three give 300 + 240 + 250 = 790.
        var ok = UiKit.Primary(UiKit.Button(panel, OkButtonName, OkText, 0, PanelHeight / 2 - 130, 460, Theme.Primary));
        // As tall as its lines: the caption, one row each, the button.
        var fit = root.AddComponent(new PanelFit
        {
            Panel = panel,
            FullHeight = PanelHeight,
            Height = () => 300 + 80 * holder.Children.Count(c => c.ActiveSelf) + 250,
        });
        var manager = root.AddComponent(new UpdateDialogManager
        {
            TextItemsHolder = holder,
            updateItemTextPrefab = row,
            updateDialogData = assets.UpdateDialogData,
            Links = assets.Links,
            sceneController = nav,
            Installer = assets.Options.Updates,
            Install = UpdateInstallBar(panel, root, ok.GameObject),
        });
        d.OnClick(ok, manager.OnOkBtn);
        return d;
    }

    /// <summary>The download's bar in the button's place; shown only while a packaged game installs the release.</summary>
    private static UpdateInstallProgress UpdateInstallBar(GameObject panel, GameObject root, GameObject button)
    {
        // Same centre as the update button, 370, so the two would overlap if shown together.
        var bar = UiKit.Node(panel, "InstallBar", 0, PanelHeight / 2 - 130, 700, 110);
        var caption = UiKit.Text(bar, "Caption", UpdateInstallProgress.DownloadingText, 0, -30, 700, 50, Theme.Body - 4, Theme.BodyInk);
        caption.PersianDigits = true;
        UiKit.Rect(bar, "Track", 0, 28, 700, 28, Theme.TileEdge, radius: 14);
        var fill = UiKit.Rect(bar, "Fill", 0, 28, 700, 28, Theme.Primary, radius: 14);
        // Fills from the right, as Persian reads, starting empty.
        fill.FillMethod = Vazhak.Engine.Rendering.FillMethod.HorizontalFromRight;
        fill.FillAmount = 0;
        // Placed on the root, not the bar, so hiding the bar leaves this component's own object
        // active.
        var progress = root.AddComponent(new UpdateInstallProgress
        {
            Bar = bar,
            Fill = fill,
            Caption = caption,
            Button = button,
        });
        return progress;
    }
}
