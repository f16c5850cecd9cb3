/*
 * Lays out the progress dialog and connects it to its controller. Build opens the frame, places
 * the sections from top to bottom with a running y, adds the hidden choice panel, then creates
 * ProgressDialogController with the finished labels and field, and last wires the buttons to it.
 * The texts that depend on progress start empty and are filled by the controller. The frame is
 * returned unfinished, because SceneCatalog.Dialog calls Finish on it. Entry makes the button in
 * the settings dialog that opens this one by SceneName.
 */
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Ui;

namespace Vazhak.Game.Scenes;

/// <summary>
/// Progress that follows the player, opened from the settings dialog: this account's recovery code (copyable),
/// a field for another machine's code, the progress file of the data folder, and, when two copies both moved
/// on, the choice between them showing each side's finished levels and coins.
/// </summary>
public static class ProgressSceneBuilder
{
    /// <summary>
    /// Taken from CloudProgress, so the catalog entry, the settings button and the cloud part use
    /// one name for the dialog.
    /// </summary>
    public const string SceneName = Online.CloudSave.CloudProgress.DialogName;
    public const string Title = "پیشرفت";
    public const string CodeCaption = "کد بازیابی این دستگاه";
    public const string CodeHint = "این کد را در دستگاه دیگر وارد کن تا پیشرفتت آن‌جا هم باشد.";
    public const string CopyText = "کپی";
    public const string NewCodeText = "کد تازه";
    public const string EnterCaption = "کد دستگاه دیگر";
    public const string Placeholder = "کد را این‌جا بنویس";
    public const string RedeemText = "بازیابی";
    public const string FilesCaption = "پرونده پیشرفت";
    public const string SaveFileText = "ذخیره در پرونده";
    public const string LoadFileText = "خواندن از پرونده";
    public const string DoneText = "باشه";
    public const string ChoiceTitle = "کدام پیشرفت بماند؟";
    public const string ChoiceNote = "آن یکی در پرونده پشتیبان می‌ماند.";
    public const string KeepText = "این بماند";

    public const string EntryButtonName = "ProgressButton";
    public const string CodeLabelName = "RecoveryCode", CopyButtonName = "CopyCode", FieldName = "CodeField",
        RedeemButtonName = "Redeem", NewCodeButtonName = "NewCode", CodeStatusName = "CodeStatus", SaveButtonName = "SaveFile", LoadButtonName = "LoadFile",
        ChoiceName = "Choice", KeepLocalName = "KeepLocal", KeepOtherName = "KeepOther";

    public static DialogFrame Build(Scene scene, GameAssets assets)
    {
        const float height = 1540;
        var d = DialogFrame.Open(scene, assets, Title, height);
        var (panel, root) = (d.Panel, d.Root);
        // Positions are centres measured from the panel's middle, with y growing downward. At
        // height 1540 the first caption sits at -770 + 140 = -630, the code box at -515, the field
        // at 0 and the file buttons at 320. Each step is added to the one before, so changing one
        // moves everything below it except Done, which is placed from the bottom edge.
        float y = -height / 2 + 140;
        UiKit.Text(panel, "CodeCaption", CodeCaption, 0, y, 780, 64, Theme.Body, Theme.TitleInk, TextAlign.Right);
        y += 115;
        // Box and button share the 780-wide row: the box spans -200 to 390 and the copy button
        // -385 to -215, leaving a gap of 15. The field row below repeats these numbers, so widen
        // both together.
        var box = UiKit.Rect(panel, "CodeBox", 95, y, 590, 120, Color.White, 32);
        box.OutlineWidth = 4;
        box.OutlineColor = Theme.Primary.WithAlpha(0.55f);
        // The code is Latin letters and digits, read left to right, never in Persian digits.
        var code = UiKit.Text(box.GameObject, CodeLabelName, "", 0, 0, 560, 100, 48, Theme.TitleInk);
        // Lets a long code shrink from 48 towards 26 to stay within the 560 width.
        code.MinFontSize = 26;
        var copy = UiKit.Button(panel, CopyButtonName, CopyText, -300, y, 170, Theme.Accent, 110, Theme.Body);
        y += 120;
        var status = UiKit.Text(panel, CodeStatusName, "", 95, y, 590, 100, Theme.Small, Theme.BodyInk, TextAlign.Right);
        status.Wrap = true;
        // StatusOf formats its dates with Latin digits; this label turns them Persian, unlike the
        // code above it.
        status.PersianDigits = true;
        var fresh = UiKit.Button(panel, NewCodeButtonName, NewCodeText, -300, y, 170, Theme.Accent, 90, Theme.Small);
        y += 100;
        var hint = UiKit.Text(panel, "CodeHint", CodeHint, 0, y, 780, 90, Theme.Small, Theme.BodyInk, TextAlign.Right);
        hint.Wrap = true;
        y += 90;
        UiKit.Rect(panel, "Divider1", 0, y, 780, 4, Theme.TileEdge, 2);

        y += 90;
        UiKit.Text(panel, "EnterCaption", EnterCaption, 0, y, 780, 64, Theme.Body, Theme.TitleInk, TextAlign.Right);
        y += 115;
        var fieldBox = UiKit.Rect(panel, "FieldBox", 95, y, 590, 120, Color.White, 32);
        fieldBox.OutlineWidth = 4;
        fieldBox.OutlineColor = Theme.Primary.WithAlpha(0.55f);
        // The field is a child of its box, so 0, 0 is the box's centre, and 560 inside 590 leaves
        // 15 at each side.
        var field = UiKit.Node(fieldBox.GameObject, FieldName, 0, 0, 560, 110).AddComponent<TextField>();
        field.FontSize = 44;
        field.TextColor = Theme.TitleInk;
        field.Placeholder = Placeholder;
        field.PlaceholderColor = Theme.BodyInk.WithAlpha(0.65f);
        // What is typed first goes into the field: it has the keyboard from the moment the dialog opens.
        field.FocusOnEnable = true;
        // The limit counts spaces too, since the controller trims the text only when it is
        // redeemed.
        field.MaxLength = 24;
        var redeem = UiKit.Button(panel, RedeemButtonName, RedeemText, -300, y, 170, Theme.Primary, 110, Theme.Body);
        y += 110;
        UiKit.Rect(panel, "Divider2", 0, y, 780, 4, Theme.TileEdge, 2);

        y += 90;
        UiKit.Text(panel, "FilesCaption", FilesCaption, 0, y, 780, 64, Theme.Body, Theme.TitleInk, TextAlign.Right);
        y += 120;
        // The two buttons span 15 to 385 and -385 to -15, keeping a gap of 30 in the middle.
        var save = UiKit.Button(panel, SaveButtonName, SaveFileText, 200, y, 370, Theme.Accent, 110, Theme.Body);
        var load = UiKit.Button(panel, LoadButtonName, LoadFileText, -200, y, 370, Theme.Accent, 110, Theme.Body);
        y += 85;
        // Shows the actual file name from CloudProgress, so the player can find or place the file
        // by it.
        var fileHint = UiKit.Text(panel, "FileHint", Online.CloudSave.CloudProgress.FileName, 0, y, 780, 50, Theme.Small, Theme.BodyInk.WithAlpha(0.7f));
        _ = fileHint;

        // Done only closes. There is nothing to confirm, as each action above takes effect from
        // its own button.
        d.OnClick(UiKit.Primary(UiKit.Button(panel, "Done", DoneText, 0, height / 2 - 110, 420)), d.Close);

        // Comes after the controls it covers and before the controller, which needs its panel and
        // both sets of labels.
        var choice = BuildChoice(d, height);
        // The controller is made once its parts are; the buttons that call it are wired after.
        var ctl = root.AddComponent(new ProgressDialogController
        {
            Cloud = assets.CloudProgress,
            Toaster = assets.Toaster,
            SceneController = assets.SceneController,
            MainMenu = SceneCatalog.MainMenu,
            CodeLabel = code,
            CopyButton = copy,
            CodeStatus = status,
            Field = field,
            ChoicePanel = choice.Panel,
            LocalSide = choice.Local,
            OtherSide = choice.Other,
        });
        d.OnClick(copy, ctl.CopyCode);
        d.OnClick(fresh, ctl.NewCode);
        // Submitting the field does the same as the redeem button. The event's argument is dropped
        // because Redeem reads the field itself, and its busy flag absorbs a second trigger.
        field.Submitted += _ => ctl.Redeem();
        d.OnClick(redeem, ctl.Redeem);
        d.OnClick(save, ctl.SaveFile);
        d.OnClick(load, ctl.LoadFile);
        d.OnClick(choice.KeepLocal, ctl.KeepLocal);
        d.OnClick(choice.KeepOther, ctl.KeepOther);
        return d;
    }

    /// <summary>
    /// Carries the panel, labels and buttons back to Build, which can wire them only once the
    /// controller exists.
    /// </summary>
    private sealed record Choice(GameObject Panel, ProgressDialogController.SideLabels Local, Button KeepLocal,
        ProgressDialogController.SideLabels Other, Button KeepOther);

    /// <summary>The choice covers the dialog's body: two cards, this machine at the right as Persian reads.</summary>
    private static Choice BuildChoice(DialogFrame d, float height)
    {
        // With height 1540 the cover is 1420 tall and centred at 40, so it spans -670 to 750: the
        // title strip stays visible while the whole body, Done at 660 included, is hidden. It
        // takes raycasts so that clicks don't fall through to the controls beneath.
        var cover = UiKit.Rect(d.Panel, ChoiceName, 0, 40, 900, height - 120, Theme.Paper, 40, raycast: true);
        var node = cover.GameObject;
        UiKit.Text(node, "ChoiceTitle", ChoiceTitle, 0, -470, 820, 80, Theme.DialogTitle, Theme.TitleInk);
        // Cards 400 wide at 215 and -215 span 15 to 415 and -415 to -15, inside the cover's half
        // width of 450.
        var (local, keepLocal) = Side(node, KeepLocalName, 215);
        var (other, keepOther) = Side(node, KeepOtherName, -215);
        var note = UiKit.Text(node, "ChoiceNote", ChoiceNote, 0, 420, 800, 70, Theme.Small, Theme.BodyInk);
        note.Wrap = true;
        // Starts hidden; the controller's ShowChoice turns it on when Cloud holds a choice.
        node.SetActive(false);
        return new Choice(node, local, keepLocal, other, keepOther);
    }

    /// <summary>
    /// Makes one card with blank labels and its keep button. Positions inside are relative to the
    /// card's centre, so both sides get the same layout and differ only in x and name. The button
    /// takes the bare name, and the card adds "Card" to keep the two apart.
    /// </summary>
    private static (ProgressDialogController.SideLabels Labels, Button Keep) Side(GameObject parent, string name, float x)
    {
        var card = UiKit.Card(parent, name + "Card", x, 0, 400, 700, raycast: false);
        card.Color = Color.White;
        card.OutlineWidth = 4;
        card.OutlineColor = Theme.Primary.WithAlpha(0.5f);
        var c = card.GameObject;
        var title = UiKit.Text(c, "Who", "", 0, -270, 360, 70, Theme.Body, Theme.TitleInk);
        var levels = UiKit.Text(c, "Levels", "", 0, -120, 360, 150, Theme.Body, Theme.BodyInk);
        levels.Wrap = true;
        // The counts and the date arrive in Latin digits from the controller's invariant
        // formatting, so levels, coins and time each switch to Persian digits here.
        levels.PersianDigits = true;
        var coins = UiKit.Text(c, "Coins", "", 0, 40, 360, 70, Theme.Body, Theme.BodyInk);
        coins.PersianDigits = true;
        var when = UiKit.Text(c, "When", "", 0, 130, 360, 60, Theme.Small, Theme.BodyInk.WithAlpha(0.7f));
        when.PersianDigits = true;
        var keep = UiKit.Button(c, name, KeepText, 0, 260, 320, Theme.Primary, 120, Theme.Body);
        return (new ProgressDialogController.SideLabels(title, levels, coins, when), keep);
    }

    /// <summary>The settings dialog's button that opens this dialog, on the panel of <paramref name="settings"/>.</summary>
    public static Button Entry(DialogFrame settings, float x, float y, float w) =>
        settings.OnClick(UiKit.Button(settings.Panel, EntryButtonName, Title, x, y, w, Theme.Accent, 110, Theme.Body),
            () => settings.Nav.LoadDialogByName(SceneName));
}
