using Vazhak.Engine.Core;
using Vazhak.Engine.Rendering;
using Vazhak.Engine.UI;
using Vazhak.Game.Art;
using Vazhak.Game.Play;
using Vazhak.Game.Ui;

namespace Vazhak.Game.Scenes;

/// <summary>
/// The words-pot dialog: the grandmother while the pot fills, the grandfather once it pays, how full it is
/// (7/20) on a bar, and one button that pays every complete pot, or just closes.
/// </summary>
public static class WordsPotSceneBuilder
{
    public const string SceneName = Core.SceneNames.WordsPotDialog;

    /// <summary>The pot's name as the game calls it in its messages.</summary>
    public static string PotName => WordSearchEngine.InPotMessage[(WordSearchEngine.InPotMessage.LastIndexOf(' ') + 1)..];

    public static string WaitComment =>
        "هر واژهٔ اضافه\u200cای که پیدا کنی به " + PotName + " می\u200cرود. وقتی پر شد، سکه جایزه می\u200cگیری!";
    public static string RewardComment => "آفرین! " + PotName + " پر شد؛ سکه\u200cهایت را بگیر.";
    public const string CollectCaption = "گرفتن سکه\u200cها";
    public const string OkCaption = "باشه";

    public static DialogFrame Build(Scene scene, GameAssets assets)
    {
        const float height = 1120;
        var d = DialogFrame.Open(scene, assets, PotName, height);
        var (panel, root) = (d.Panel, d.Root);
        // The pot's own script hears the back key: it closes without paying, as the cross does.
        d.OnBack = null;
        var dim = root.Find("Dim")!;

        // The character stands on a soft warm glow above the text.
        var glow = UiKit.Disc(panel, "Glow", 0, -270, 420, Theme.Lighten(Theme.Accent, 0.7f));
        glow.ShadowColor = Theme.Lighten(Theme.Accent, 0.5f).WithAlpha(0.6f);
        glow.ShadowSoftness = 40;
        var papaHolder = UiKit.Picture(panel, "Grandfather", Characters.Grandfather(), 0, -270, 380, 380).GameObject;
        var grannyHolder = UiKit.Picture(panel, "Grandmother", Characters.Grandmother(), 0, -270, 380, 380).GameObject;

        var comment = UiKit.Text(panel, "Comment", "", 0, 40, 800, 190, Theme.Body, Theme.BodyInk);
        comment.Wrap = true;
        comment.LineSpacing = 1.1f;

        var track = UiKit.Rect(panel, "BarTrack", 0, 210, 720, 70, Color.Hex("#EFE5D2"), 35);
        track.OutlineWidth = 3;
        track.OutlineColor = Theme.TileEdge;
        var fill = UiKit.Rect(track.GameObject, "BarFill", 0, 0, 708, 58, Theme.Lighten(Theme.Accent, 0.15f), 29);
        fill.GradientBottom = Theme.Accent;
        // The bar fills from the right, as a right-to-left line is read.
        fill.FillMethod = FillMethod.HorizontalFromRight;
        var count = UiKit.Text(track.GameObject, "BarText", "", 0, -2, 300, 64, 44, Theme.BodyInk);
        count.PersianDigits = true;
        var coin = UiKit.Picture(track.GameObject, "Coin", Coins.Coin(), -392, 0, 92, 92);
        coin.RaycastTarget = false;

        var ok = UiKit.Primary(UiKit.Button(panel, "OkButton", OkCaption, 0, 400, 520));
                var script = dim.AddComponent(new WordsPotDialogScript
        {
            wordsPotVariable = assets.WordsPot,
            Coins = assets.Coins,
            sceneController = assets.SceneController,
            DialogName = SceneName,
            WordsPotDialogObject = root,
            WaitComment = WaitComment,
            GetRewardComment = RewardComment,
            PapaHolder = papaHolder,
            GrannyHolder = grannyHolder,
            CommentText = comment,
            LoadingBarImage = fill,
            LoadingBarText = count,
            OkButtonLabel = ok.GameObject.FindDeep("Label")!.GetComponent<Label>()!,
            OkCollectCaption = CollectCaption,
            OkWaitCaption = OkCaption,
        });
        d.OnCross = script.CloseWordsPotDialog;
        ok.AddListener(script.OnOkButtonClicked);
        return d;
    }
}
