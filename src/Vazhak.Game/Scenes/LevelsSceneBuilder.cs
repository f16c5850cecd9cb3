/*
 * Builds the levels screen: a header, a grid of level cards and the way back to the categories.
 * Build sizes the grid first, since each card takes its side from the grid's cell, then makes the
 * cards and gives their holders to LevelsHolderScript in index order. Card creates the layers for
 * the different looks of a level and leaves their references with a LevelHolderPrefab. Tapping a
 * card stores its level and the normal mode in the shared assets and then loads the play scene.
 */
using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Art;
using Vazhak.Game.Play.Board;
using Vazhak.Game.Progression;
using Vazhak.Game.Ui;

namespace Vazhak.Game.Scenes;

/// <summary>
/// The levels screen of a category: a 4 × 5 grid of level cards, each with its letters on a circle and its
/// title; finished cards carry the turquoise seal, locked ones are grey with a padlock.
/// </summary>
public static class LevelsSceneBuilder
{
    public const string GridName = "LevelsGrid";
    public const string CardPrefix = "LevelCard";
    public const string BackButtonName = "BackButton";
    public const float HeaderHeight = 200;
    public const float PreviewSize = 176;

    public static void Build(Scene scene, GameAssets assets)
    {
        var nav = assets.SceneController;
        var root = UiKit.Root(scene, "LevelsRoot");
        UiKit.Sky(root);
        Header(root, assets);

        // The grid's area starts 20 below the header, at 220, and ends 40 above the screen's
        // bottom; the border is centred between the two, and the grid node has the same size.
        float top = HeaderHeight + 20, bottom = World.VirtualHeight - 40;
        var border = UiKit.Node(root, "GridBorder", 540, (top + bottom) / 2, 1040, bottom - top);
        var gridNode = UiKit.Node(border, GridName, 0, 0, 1040, bottom - top);
        var grid = gridNode.AddComponent<GridLayout>();
        grid.Columns = 4;
        grid.StartCorner = GridCorner.UpperRight;
        grid.ChildAlignment = GridAlignment.MiddleCenter;
        var scale = gridNode.AddComponent(new ScaleGrid
        {
            widthPercentage = 0.225f,
            HorGapPercetage = 0.06f,
            // The rows spread over the screen's height, leaving no empty band above the grid.
            gapPercentage = 0.3f,
            cols = 4,
            rows = 5,
            border = border,
        });
        // Has to come before the cards: the loop below reads grid.CellSize.X once for each card
        // and builds fixed sizes from it, so a later change of the cell would not resize a card's
        // inner parts.
        scale.Fix();

        var font = assets.LetterFont.currentGFont;
        // One template serves every card; the holders receive the same reference.
        var letterTemplate = SimpleLetterPrefab.Template(font, 40, Theme.TitleInk, poolSize: 0);
        var script = root.AddComponent(new LevelsHolderScript
        {
            currentCategory = assets.CurrentCategory,
            scaleGrid = scale,
        });
        // The count belongs to LevelsHolderScript, while the 4 columns and 5 rows are set above
        // for 20 cells, so change them together. A holder's place in the list is also the number
        // at the end of its card's name.
        for (int i = 0; i < LevelsHolderScript.CardCount; i++)
            script.levelHolderPrefabs.Add(Card(gridNode, assets, i, grid.CellSize.X, letterTemplate));
        // The cards are all created at 0, 0, so the grid is laid out once after the last of them
        // has been added.
        grid.Rebuild();

        var back = root.AddComponent<BackBtnListener>();
        // The back key leads to the same scene as the header's round button.
        back.ResponseEvents.Add(() => nav.LoadSceneByName(SceneCatalog.Categories));
    }

    private static void Header(GameObject root, GameAssets assets)
    {
        var bar = UiKit.Node(root, "Header", 540, HeaderHeight / 2, World.VirtualWidth, HeaderHeight);
        var ribbon = UiKit.Rect(bar, "TitleRibbon", 0, 4, 380, 110, Theme.Lighten(Theme.Accent, 0.1f), 55);
        ribbon.GradientBottom = Theme.Accent;
        ribbon.ShadowColor = Theme.Shadow;
        ribbon.ShadowOffset = new Vector2(0, 6);
        // Built empty; the LevelsTitle below writes the category's name into it.
        var title = UiKit.Emboss(UiKit.Text(ribbon.GameObject, "Title", "", 0, -2, 340, 100, Theme.DialogTitle - 4, Color.White), Theme.Accent);
        var t = root.AddComponent(new LevelsTitle
        {
            category = assets.CurrentCategory,
            text = title,
        });
        // Placed from the bar's centre at 540, so 440 puts it at x = 980, on the right side of the
        // screen.
        var back = UiKit.RoundButton(bar, BackButtonName, Icons.Get(IconKind.Back), 440, 0, Theme.Primary, 120);
        back.AddListener(assets.ClickAudio.Play);
        back.AddListener(() => assets.SceneController.LoadSceneByName(SceneCatalog.Categories));
    }

    /// <summary>
    /// Builds one card with its parts in drawing order: background, disc, letters, title, the two
    /// covers, padlock and play control. Looks that depend on the level's state are not chosen
    /// here; the returned LevelHolderPrefab gets the parts it needs for that.
    /// </summary>
    private static LevelHolderPrefab Card(GameObject grid, GameAssets assets, int index, float side, ObjectTemplate letter)
    {
        var node = UiKit.Node(grid, CardPrefix + index, 0, 0, side, side);
        var background = node.AddComponent<Image>();
        background.Shape = Engine.Rendering.ShapeKind.RoundedRect;
        background.CornerRadius = 40;
        background.ShadowColor = Theme.Shadow;
        background.ShadowOffset = new Vector2(0, 8);
        background.ShadowSoftness = 16;
        background.RaycastTarget = true;

        // Everything but the background hangs under this node, so the holder can treat the card's
        // contents apart from its plate.
        var content = UiKit.Node(node, "Content", 0, 0, side, side);
        var disc = UiKit.Disc(content, "PreviewDisc", 0, -16, PreviewSize, Theme.LetterCircle);
        disc.OutlineWidth = 3;
        disc.OutlineColor = Theme.TileEdge;
        // Shares the disc's centre and size, so that letters placed in it fall on the circle.
        var letters = UiKit.Node(content, "Alphabets", 0, -16, PreviewSize, PreviewSize);

        // Follows the card's size: with a side of 240 the title is 210 wide and centred 90 below
        // the middle.
        var footer = UiKit.Text(content, "Title", "", 0, side / 2 - 30, side - 30, 46, 34, Theme.TitleInk);
        footer.PersianDigits = true;

        var blue = UiKit.Rect(content, "BlueCover", 0, 0, side, side, Theme.Primary.WithAlpha(0.12f), 40);
        // A child of the blue cover, so the seal appears and disappears with it. The padlock below
        // hangs under content instead, and the holder therefore gets it separately from the black
        // cover.
        UiKit.Picture(blue.GameObject, "Seal", Seals.Check(96), side / 2 - 40, -side / 2 + 40, 84, 84);
        var black = UiKit.Rect(content, "BlackCover", 0, 0, side, side, new Color(0.1f, 0.1f, 0.15f, 0.22f), 40);
        var padlock = UiKit.Picture(content, "Lock", Seals.Padlock(112), 0, -16, 96, 96).GameObject;

        var play = UiKit.Node(content, "PlayControl", 0, 0, side, side);
        var hit = play.AddComponent<Image>();
        // The image is invisible but spans the whole card, giving the button a full-size area and
        // not just the small badge.
        hit.Color = Color.Clear;
        var button = play.AddComponent<Button>();
        button.GreyWhenDisabled = false;
        // The press effect is aimed at the content, of which this button is itself a part, while
        // the background stays out of it.
        button.PressTarget = content.Transform;
        var badge = UiKit.Disc(play, "PlayBadge", -side / 2 + 34, -side / 2 + 34, 56, Theme.Primary);
        badge.ShadowColor = Theme.Shadow;
        badge.ShadowOffset = new Vector2(0, 3);
        UiKit.Picture(badge.GameObject, "Icon", Icons.Get(IconKind.Play), 2, 0, 34, 34);
        var grayScaler = node.AddComponent<GrayScaler>();
        grayScaler.Enabled = false;

        var holder = node.AddComponent(new LevelHolderPrefab
        {
            BackgroundImage = background,
            NormalBackgroundColor = Color.White,
            FinishedBackgroundColor = Color.Hex("#E3F6F5"),
            content = content,
            AlphabetsHolder = letters,
            SimpleLetter = letter,
            font = assets.LetterFont.currentGFont,
            FontVariable = assets.LetterFont,
            footerText = footer,
            blueCover = blue.GameObject,
            blackCover = black.GameObject,
            Lock = padlock,
            playBtn = play,
            currentLevelVariable = assets.CurrentLevel,
            grayScaler = grayScaler,
        });
        // The level and the mode are written before the scene is loaded, because they are shared
        // values that the next scene is started with. The holder is read at click time, so the
        // button follows whichever level it then holds.
        button.AddListener(() =>
        {
            assets.ClickAudio.Play();
            holder.SetCurrentLevel();
            assets.GameMode.SetNormalMode();
            assets.SceneController.LoadSceneByName(SceneCatalog.Play);
        });
        return holder;
    }
}
