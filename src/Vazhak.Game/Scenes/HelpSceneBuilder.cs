/*
 * Builds the how-to-play dialog as four pages stacked at the same spot, each a drawing above a
 * line of text. Build makes one page and one dot per entry of Texts, then gives both lists to a
 * HelpDialogPager, whose Next runs on the button's click. The four art methods only place static
 * shapes under the node they are given, so their letters, price and buttons are illustrations with
 * no link to a running level.
 */
using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Art;
using Vazhak.Game.Play.Tutorials;
using Vazhak.Game.Ui;

namespace Vazhak.Game.Scenes;

/// <summary>"HelpScene": how the game is played, in four illustrated pages.</summary>
public static class HelpSceneBuilder
{
    /// <summary>
    /// Shares the controller's constant, so the name given to the pager below cannot drift from it.
    /// </summary>
    public const string SceneName = HelpDialogController.DialogName;
    public const string Title = "راهنمای بازی";
    public const string NextButtonName = "HelpNext";

    /// <summary>
    /// The length sets the number of pages and dots, and the order must match the art switch in
    /// Build. A fifth text would get a page and a dot but repeat the drawing of the fourth, through
    /// the default case.
    /// </summary>
    public static readonly string[] Texts =
    [
        "انگشتت را روی حرف‌های دایره بکش تا یک کلمه بسازی.",
        "هر کلمه درست در جدول بالا رنگی می‌شود. همه کلمه‌ها را پیدا کن تا مرحله تمام شود.",
        "گیر کردی؟ لامپ با چند سکه یک حرف از جدول را باز می‌کند.",
        "کلمه‌های درستی که در جدول نیستند به واژه‌دان می‌روند؛ واژه‌دان پر که شد سکه می‌دهد.",
    ];

    public static DialogFrame Build(Scene scene, GameAssets assets)
    {
        var d = DialogFrame.Open(scene, assets, Title, 1240);
        var (panel, root, nav) = (d.Panel, d.Root, d.Nav);
        // Read page by page: only the cross or the last page closes it, the back key is not heard.
        d.OnBack = null;
        var pages = new List<GameObject>();
        for (int i = 0; i < Texts.Length; i++)
        {
            var page = UiKit.Node(panel, "HelpPage" + i, 0, 0, 900, 1000);
            var art = UiKit.Node(page, "Art", 0, -200, 600, 500);
            switch (i)
            {
                case 0: LettersArt(art); break;
                case 1: BoardArt(art); break;
                case 2: HintArt(art); break;
                default: PotArt(art); break;
            }
            var text = UiKit.Text(page, "Text", Texts[i], 0, 200, 800, 170, Theme.Body, Theme.BodyInk);
            text.Wrap = true;
            text.MinFontSize = 34;
            pages.Add(page);
        }
        var dots = new List<Image>();
        for (int i = 0; i < Texts.Length; i++)
        {
            // Right to left: the first page's dot is the rightmost.
            var dot = UiKit.Disc(panel, "HelpDot" + i, (Texts.Length - 1) * 22 - i * 44, 345, 20, Theme.TileEdge);
            // With four pages the dots stand at x 66, 22, -22 and -66, centred on the panel. Dot i
            // belongs to page i, so both lists keep the order of Texts.
            dots.Add(dot);
        }
        var next = UiKit.Primary(UiKit.Button(panel, NextButtonName, HelpDialogPager.NextText, 0, 480, 480, Theme.Primary));
        // The label is looked up by the child names Face and Label inside the button; if
        // UiKit.Button renamed either one, building this dialog would throw.
        var pager = root.AddComponent(new HelpDialogPager
        {
            sceneController = nav,
            DialogName = SceneName,
            NextLabel = next.GameObject.Find("Face")!.Find("Label")!.GetComponent<Label>()!,
        });
        pager.Pages.AddRange(pages);
        pager.Dots.AddRange(dots);
        d.OnClick(next, pager.Next);
        return d;
    }

    private static void LettersArt(GameObject art)
    {
        var circle = UiKit.Disc(art, "Circle", 0, 0, 420, Theme.LetterCircle);
        circle.ShadowColor = Theme.Shadow;
        circle.ShadowOffset = new Vector2(0, 8);
        circle.OutlineWidth = 3;
        circle.OutlineColor = Theme.TileEdge;
        var spots = new[] { new Vector2(0, -120), new Vector2(-115, 70), new Vector2(115, 70) };
        string letters = "گجن";
        var line = UiKit.Node(art, "Line", 0, 0, 420, 420).AddComponent<LineDisplay>();
        line.StartWidth = line.EndWidth = 20;
        line.StartColor = line.EndColor = Theme.Primary.WithAlpha(0.85f);
        // The points visit the top, lower right and lower left spots. With the letters indexed the
        // same way as the spots, the stroke spells «گنج», the word lit on the next page. The line
        // is added before the discs so that they cover its joints.
        line.SetPoints([spots[0], spots[2], spots[1]]);
        for (int k = 0; k < 3; k++)
        {
            var disc = UiKit.Disc(art, "Letter" + k, spots[k].X, spots[k].Y, 120, Theme.Primary);
            disc.GradientBottom = Theme.PrimaryPressed;
            UiKit.Text(disc.GameObject, "Glyph", letters[k].ToString(), 0, -4, 110, 110, 80, Color.White);
        }
        var hand = UiKit.Picture(art, "Hand", TutorialArt.PointingHand(200), spots[1].X, spots[1].Y, 170, 170);
        // The pivot is the fingertip, so the tip, not the picture's centre, rests on the last
        // letter of the stroke.
        hand.Transform.Pivot = TutorialArt.FingerTip;
    }

    private static void BoardArt(GameObject art)
    {
        var colors = new[] { Theme.WordColors[0], Theme.WordColors[1] };
        string[,] grid = { { "گ", "ن", "ج" }, { "", "ن", "" }, { "ج", "", "گ" } };
        bool[,] lit = { { true, true, true }, { false, false, false }, { false, false, false } };
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 3; c++)
            {
                // Column 0 is the rightmost, so rows read right to left: in the top row «گ» is at
                // x 140, «ن» at 0 and «ج» at -140. Tiles of 124 on a step of 140 leave gaps of 16.
                float x = (1 - c) * 140, y = (r - 1) * 140;
                // An empty string marks a cell without a letter; it gets the flat empty colour, no
                // shadow and no glyph, and its lit flag is not read.
                bool letter = grid[r, c].Length > 0;
                var tile = UiKit.Rect(art, $"Tile{r}{c}", x, y, 124, 124,
                    letter ? (lit[r, c] ? colors[0] : Theme.TileFace) : Theme.EmptyCell, 22);
                if (letter)
                {
                    tile.ShadowColor = Theme.Shadow;
                    tile.ShadowOffset = new Vector2(0, 6);
                    UiKit.Text(tile.GameObject, "Glyph", grid[r, c], 0, -4, 110, 110, 70, lit[r, c] ? Color.White : Theme.BodyInk);
                }
            }
        var seal = UiKit.Picture(art, "Check", Seals.Check(110), 230, -190, 100, 100);
        seal.Transform.Rotation = 8;
    }

    private static void HintArt(GameObject art)
    {
        var glow = UiKit.Picture(art, "Glow", Effects.Glow(256), 0, 0, 420, 420);
        glow.Color = Theme.Accent.WithAlpha(0.5f);
        UiKit.RoundButton(art, "Bulb", Icons.Get(IconKind.Bulb), 0, 0, Theme.Accent, 220);
        var pill = UiKit.Rect(art, "Price", 150, -110, 150, 70, Theme.Coin, 35);
        pill.OutlineWidth = 4;
        pill.OutlineColor = Theme.CoinOutline;
        // The price is a fixed picture text, not the game's setting, so it must be edited by hand
        // if the hint's cost changes.
        var price = UiKit.Text(pill.GameObject, "Text", "45", 20, 0, 90, 60, Theme.Body, Theme.BodyInk);
        price.PersianDigits = true;
        UiKit.Picture(pill.GameObject, "Coin", Coins.Coin(96), -45, 0, 48, 48);
    }

    private static void PotArt(GameObject art)
    {
        UiKit.Picture(art, "Grandmother", Characters.Grandmother(360), 150, 20, 300, 300);
        UiKit.RoundButton(art, "Jar", Icons.Get(IconKind.Jar), -120, 60, Theme.Primary, 200);
        // The pile shares the jar's x and sits above it, so the coins seem to come out of the jar,
        // as the page's text tells.
        UiKit.Picture(art, "Coins", Coins.Pile(200), -120, -130, 150, 150);
    }
}
