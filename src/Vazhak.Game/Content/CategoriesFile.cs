namespace Vazhak.Game.Content;

/// <summary>content/categories.json: the normal categories in display order.</summary>
public sealed class CategoriesFile
{
    public List<CategoryEntry> categories { get; set; } = new();
}
