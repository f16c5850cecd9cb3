/*
 * Builds a masked viewport below a fixed header and fills its content node with cards at a
 * constant pitch. Build creates the scroll parts first, then a CategoriesScrollViewScript holding
 * a CardFactory, and calls that factory for the starting cards, so cards made later through the
 * script come out the same. Card assembles the widgets with empty texts and no hut picture and
 * hands them to a CategoryHolderPrefab, through which they get their content. A click on a card
 * stores its category and then loads the levels screen.
 */
using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.Rendering;
using Vazhak.Engine.UI;
using Vazhak.Game.Art;
using Vazhak.Game.Progression;
using Vazhak.Game.Ui;

namespace Vazhak.Game.Scenes;

/// <summary>
/// The categories screen: a scrolled column of category cards, one per category of the content, hanging from each
/// other by ropes, each with its hut, name, level count, progress bar and play button; locked cards grey with a
/// padlock.
/// </summary>
public static class CategoriesSceneBuilder
{
    public const string Title = "دسته‌ها";
    public const string ViewportName = "CategoriesViewport";
    public const string ContentName = "CategoriesContent";
    public const string CardPrefix = "CategoryCard";
    public const string BackButtonName = "BackButton";

    public const float HeaderHeight = 200;
    /// <summary>
    /// Vertical layout of the column: card i is centred at FirstCardY + i * CardPitch, so the first
    /// card's top is 170 - 125 = 45 below the content's top and the gap between cards is 330 - 250
    /// = 80. The ropes are computed from the same numbers and follow a change here.
    /// </summary>
    public const float CardWidth = 900, CardHeight = 250, CardPitch = 330, FirstCardY = 170;

    public static void Build(Scene scene, GameAssets assets)
    {
        var nav = assets.SceneController;
        var root = UiKit.Root(scene, "CategoriesRoot");
        UiKit.Sky(root);

        float viewH = World.VirtualHeight - HeaderHeight;
        var viewport = UiKit.Node(root, ViewportName, 540, HeaderHeight, World.VirtualWidth, viewH);
        // Pivot at the top centre, so y = HeaderHeight is the viewport's upper edge and it reaches
        // down to the bottom of the screen.
        viewport.Transform.Pivot = new Vector2(0.5f, 0);
        // A fully transparent image covering the viewport gives the pointer something to hit in
        // the gaps between cards.
        var catcher = viewport.AddComponent<Image>();
        catcher.Color = Color.Clear;
        viewport.AddComponent<RectMask>();
        // An empty category list still gives one card, with index 0, and a content height above
        // zero. For three cards the height is 3 * 330 + 170 = 1160, while the last card ends at
        // 830 + 125 = 955, which leaves 205 free below it.
        int cards = Math.Max(1, assets.Categories.categories.Count);
        var content = UiKit.Node(viewport, ContentName, 0, 0, World.VirtualWidth, cards * CardPitch + FirstCardY);
        content.Transform.Pivot = new Vector2(0.5f, 0);
        var scroll = viewport.AddComponent(new ScrollViewport { content = content.Transform });

        // Made once here and shared by the cards through the factory's closure, rather than
        // fetched again for each card.
        var finished = Seals.Check(128);
        var play = Icons.Get(IconKind.Play);
        var padlock = Seals.Padlock(112);
        var script = root.AddComponent(new CategoriesScrollViewScript
        {
            categories = assets.Categories,
            scrollRect = scroll,
            contentPanel = content.Transform,
            CardFactory = i => Card(content, assets, i, finished, play, padlock),
        });
        for (int i = 0; i < cards; i++) script.categoryPrefabs.Add(script.CardFactory(i));

        // Added after the viewport, so the header and its shadow lie over the scrolled area.
        Header(root, assets);
        var back = root.AddComponent<BackBtnListener>();
        // The back key goes to the main menu as the header's button does, but without the click
        // sound.
        back.ResponseEvents.Add(() => nav.LoadSceneByName(SceneCatalog.MainMenu));
    }

    private static void Header(GameObject root, GameAssets assets)
    {
        var bar = UiKit.Rect(root, "Header", 540, HeaderHeight / 2, World.VirtualWidth, HeaderHeight, Theme.SkyTop);
        bar.GradientBottom = Theme.Lighten(Theme.SkyTop, 0.2f);
        bar.ShadowColor = Theme.Shadow;
        bar.ShadowOffset = new Vector2(0, 6);
        // Takes the pointer itself, so a press on the header does not go through to what lies
        // behind it.
        bar.RaycastTarget = true;
        var ribbon = UiKit.Rect(bar.GameObject, "TitleRibbon", 0, 4, 360, 110, Theme.Lighten(Theme.Accent, 0.1f), 55);
        ribbon.GradientBottom = Theme.Accent;
        ribbon.ShadowColor = Theme.Shadow;
        ribbon.ShadowOffset = new Vector2(0, 6);
        UiKit.Emboss(UiKit.Text(ribbon.GameObject, "Title", Title, 0, -2, 320, 100, Theme.DialogTitle, Color.White), Theme.Accent);
        var back = UiKit.RoundButton(bar.GameObject, BackButtonName, Icons.Get(IconKind.Back), 440, 0, Theme.Primary, 120);
        back.AddListener(assets.ClickAudio.Play);
        back.AddListener(() => assets.SceneController.LoadSceneByName(SceneCatalog.MainMenu));
    }

    private static CategoryHolderPrefab Card(GameObject content, GameAssets assets, int index, Sprite finished, Sprite play, Sprite padlock)
    {
        float y = FirstCardY + index * CardPitch;
        var node = UiKit.Node(content, CardPrefix + index, 0, y, CardWidth, CardHeight);

        // Ropes up to the card above, drawn behind this card.
        float ropeTop = -CardPitch + CardHeight / 2 - 24, ropeBottom = -CardHeight / 2 + 24;
        // Offsets are from this card's centre. The card above is centred at -330 and ends at -205;
        // ropeTop = -229 tucks the rope 24 under that edge, and ropeBottom = -101 tucks it 24 into
        // this card's top edge at -125. The first card gets ropes too, although no card is above
        // it.
        var ropeRight = Rope(node, "RopeRight", CardWidth / 2 - 150, ropeTop, ropeBottom);
        var ropeLeft = Rope(node, "RopeLeft", -CardWidth / 2 + 150, ropeTop, ropeBottom);

        var glow = UiKit.Rect(node, "Glow", 0, 0, CardWidth + 26, CardHeight + 26, Theme.Accent.WithAlpha(0.75f), Theme.CardRadius + 12);
        glow.ShadowColor = Theme.Accent.WithAlpha(0.6f);
        glow.ShadowSoftness = 30;

        var card = UiKit.Card(node, "Card", 0, 0, CardWidth, CardHeight, raycast: true);
        var fake = card.GameObject.AddComponent<Button>();
        fake.GreyWhenDisabled = false;
        // The whole card lights under the pointer and sinks when pressed, as the level tiles do.
        fake.PressTarget = card.Transform;

        // Picture at the right, texts right-aligned beside it, the play button at the left.
        var hutBack = UiKit.Disc(card.GameObject, "HutBack", CardWidth / 2 - 130, 0, 210, Theme.SkyBottom);
        var kolbehImage = UiKit.Picture(card.GameObject, "Hut", null, CardWidth / 2 - 130, -6, 200, 200);
        _ = hutBack;
        // The text column fits between hut and button: textRight = 450 - 250 = 200 and textX = 200
        // - 210 = -10, so it spans -220 to 200. The hut's disc begins at 215 and the play button
        // ends at -260.
        float textRight = CardWidth / 2 - 250, textW = 420, textX = textRight - textW / 2;
        var nameText = UiKit.Text(card.GameObject, "Name", "", textX, -62, textW, 76, 54, Theme.TitleInk, TextAlign.Right);
        var puzzleCountText = UiKit.Text(card.GameObject, "Count", "", textX, 4, textW, 52, Theme.Small, Theme.BodyInk.WithAlpha(0.8f), TextAlign.Right);
        var bar = UiKit.Node(card.GameObject, "ProgressBar", textX, 66, textW, 30);
        var track = UiKit.Rect(bar, "Track", 0, 0, textW, 30, Color.Hex("#EFE5D2"), 15);
        track.OutlineWidth = 2;
        track.OutlineColor = Theme.TileEdge;
        // Built at the track's full width; progress is shown by how much of the image is filled,
        // not by resizing it.
        var fill = UiKit.Rect(bar, "Fill", 0, 0, textW, 30, Theme.PrimaryLight, 15);
        fill.GradientBottom = Theme.Primary;
        // Progress runs from the right, as Persian reads.
        fill.FillMethod = FillMethod.HorizontalFromRight;

        var button = UiKit.RoundButton(card.GameObject, "PlayButton", null, -CardWidth / 2 + 120, 0, Theme.Primary, 140);
        // A separate picture on the button's face, so the holder can swap play, finished and
        // padlock sprites without rebuilding the button.
        var icon = UiKit.Picture(button.GameObject.Find("Face")!, "Icon", play, 0, 0, 110, 110);
        var grayScaler = card.GameObject.AddComponent<GrayScaler>();

        var holder = node.AddComponent(new CategoryHolderPrefab
        {
            ropeRight = ropeRight,
            ropeLeft = ropeLeft,
            Glow = glow.GameObject,
            fakeBtn = fake,
            kolbehImage = kolbehImage,
            nameText = nameText,
            puzzleCountText = puzzleCountText,
            loadingbarHolder = bar,
            loadingbarImage = fill,
            playBtn = button,
            playBtnImage = icon,
            finishedSprite = finished,
            playSprite = play,
            lockSprite = padlock,
            currentCategory = assets.CurrentCategory,
            grayScaler = grayScaler,
        });

        // Shared by the round button and the whole card, so both act alike. The category is stored
        // before the scene change is asked for, so the levels screen can find the choice in place.
        void Open()
        {
            assets.ClickAudio.Play();
            holder.SetCurrentCategory();
            assets.SceneController.LoadSceneByName(SceneCatalog.Levels);
        }
        button.AddListener(Open);
        fake.AddListener(Open);
        return holder;
    }

    /// <summary>
    /// Spans from top to bottom, measured from the card's centre with y downwards, so bottom must
    /// be the larger. With -229 and -101 the node is centred at -165 and is 128 long, and the knots
    /// sit at -60 and 60, 4 inside each end.
    /// </summary>
    private static GameObject Rope(GameObject card, string name, float x, float top, float bottom)
    {
        var rope = UiKit.Node(card, name, x, (top + bottom) / 2, 16, bottom - top);
        var line = UiKit.Rect(rope, "Line", 0, 0, 12, bottom - top, Color.Hex("#A0703F"), 6);
        line.GradientBottom = Color.Hex("#7E532B");
        UiKit.Disc(rope, "KnotTop", 0, -(bottom - top) / 2 + 4, 26, Color.Hex("#8A5A30"));
        UiKit.Disc(rope, "KnotBottom", 0, (bottom - top) / 2 - 4, 26, Color.Hex("#8A5A30"));
        return rope;
    }
}
