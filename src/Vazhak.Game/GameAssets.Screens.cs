using Vazhak.Engine.Core;
using Vazhak.Engine.Rendering;
using Vazhak.Game.Art;
using Vazhak.Game.Core;
using Vazhak.Game.Core.Audio;
using Vazhak.Game.Progression;

namespace Vazhak.Game;

public sealed partial class GameAssets
{
    /// <summary>Every normal level in play order: the lookup from a level number to its level.</summary>
    public NormalLevelsHolder NormalLevels { get; private set; } = null!;

    /// <summary>The seasonal set both seasonal buttons of the main menu open; one saved position for both.</summary>
    public WinterLevelsHolder WinterLevels { get; private set; } = null!;

    /// <summary>Raised, without payload, when a flying coin reaches the coin counter.</summary>
    public GameEvent CollectCoinAnimationEndEvent { get; } = new("CollectCoinAnimationEnd");

    /// <summary>The layer that fades each new screen in.</summary>
    public ObjectTemplate ScreenFadeTemplate { get; private set; } = null!;

    /// <summary>A coin landing in the counter.</summary>
    public SimpleAudioEvent CoinCollectAudio { get; private set; } = null!;
    /// <summary>A menu button pressed.</summary>
    public SimpleAudioEvent ClickAudio { get; private set; } = null!;

    /// <summary>True once every category has its pictures (drawn in the background while the intro shows).</summary>
    public bool CategoryPicturesReady { get; private set; }

    partial void CreateScreens()
    {
        NormalLevels = new NormalLevelsHolder(Content.NormalLevels);
        WinterLevels = new WinterLevelsHolder(Store, Content.Winter.Levels);
        CoinCollectAudio = new SimpleAudioEvent(World, Sounds.Coin) { groupName = "Coins", volume = 0.8f };
        ClickAudio = new SimpleAudioEvent(World, Sounds.Click) { groupName = "UI", volume = 0.6f };
        ScreenFadeTemplate = Core.ScreenFade.Template(SceneController);
        DrawCategoryPictures();
    }

    /// <summary>The hut of the category at <paramref name="index"/>, in the colours its content gives.</summary>
    public HutColors CategoryHutColors(int index)
    {
        var palette = Huts.CategoryColors[((index % Huts.CategoryColors.Count) + Huts.CategoryColors.Count) % Huts.CategoryColors.Count];
        var list = Categories.categories;
        if (index < 0 || index >= list.Count || !Content.CategoryHuts.TryGetValue(list[index].CategoryNumber, out var hut))
            return palette;
        var wall = TryColor(hut.wall) ?? palette.Wall;
        var dome = TryColor(hut.roof) ?? palette.Dome;
        return palette with { Wall = wall, Dome = dome };
    }

    private static Color? TryColor(string hex)
    {
        try { return string.IsNullOrWhiteSpace(hex) ? null : Color.Hex(hex); }
        catch (FormatException) { return null; }
        catch (ArgumentException) { return null; }
    }

    public const int CategoryIconSize = 200;
    public const int MenuHutSize = 480;

    /// <summary>
    /// The category pictures are independent drawings: the cards' pictures, and the main menu's large one of
    /// the category the player is in, are drawn on the thread pool while the intro shows and handed to the
    /// categories on the main thread. Other large pictures are drawn when the menu first needs them.
    /// </summary>
    private void DrawCategoryPictures()
    {
        var list = Categories.categories;
        if (list.Count == 0) { CategoryPicturesReady = true; return; }
        var colors = Enumerable.Range(0, list.Count).Select(CategoryHutColors).ToArray();
        int current = Math.Max(0, list.FindLastIndex(c => !c.locked));
        // A failed drawing is reported; the cards go without pictures and the menu draws its own when shown.
        World.RunInBackground("drawing the category pictures", () =>
        {
            var icons = new Sprite[colors.Length];
            Sprite? menu = null;
            Parallel.For(-1, colors.Length, i =>
            {
                if (i < 0) menu = Huts.Get(colors[current], current, MenuHutSize);
                else icons[i] = Huts.Get(colors[i], i, CategoryIconSize);
            });
            World.Post(() =>
            {
                for (int i = 0; i < list.Count && i < icons.Length; i++) list[i].icon ??= icons[i];
                if (current < list.Count) list[current].mainMenuKolbeh ??= menu;
                CategoryPicturesReady = true;
            });
        }, recover: () => CategoryPicturesReady = true);
    }

    /// <summary>The main menu's picture of <paramref name="category"/>, drawn now when it is not yet.</summary>
    public Sprite? MenuPictureOf(Levels.LevelCategory? category)
    {
        if (category == null) return null;
        if (category.mainMenuKolbeh != null) return category.mainMenuKolbeh;
        int i = Categories.categories.IndexOf(category);
        if (i < 0) return category.icon;
        category.mainMenuKolbeh = Huts.Get(CategoryHutColors(i), i, MenuHutSize);
        return category.mainMenuKolbeh;
    }
}
