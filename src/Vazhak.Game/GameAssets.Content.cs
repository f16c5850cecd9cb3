using Vazhak.Game.Content;
using Vazhak.Game.Levels;

namespace Vazhak.Game;

public sealed partial class GameAssets
{
    /// <summary>Everything the content folder holds: categories, levels, the mini and seasonal sets.</summary>
    public GameContent Content { get; private set; } = new();
    public CategoriesList Categories => Content.Categories;

    private GameContent? preloadedContent;

    partial void CreateContent()
    {
        if (preloadedContent != null)
        {
            Content = preloadedContent;
            preloadedContent = null;
            return;
        }
        if (Options.ContentReading is { } reading)
        {
            // The files as read are not kept once the levels are made from them.
            Options.ContentReading = null;
            Content = ContentLoader.Build(reading.GetAwaiter().GetResult(), Store);
            return;
        }
        var folder = ContentLocator.Find(Options.ContentDirectory);
        Content = ContentLoader.Load(folder, Store);
    }
}
