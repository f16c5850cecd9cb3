namespace Vazhak.Game.Content;

/// <summary>One normal category; its levels live in their own file.</summary>
public sealed class CategoryEntry
{
    public int number { get; set; }
    public string name { get; set; } = "";

    /// <summary>
    /// The name the category's progress is saved under, when it is not <see cref="name"/>: a category renamed for
    /// its theme keeps its players' place.
    /// </summary>
    public string? savedAs { get; set; }

    /// <summary>How many extra words fill the words pot in this category.</summary>
    public int wordsPotCapacity { get; set; } = 5;

    /// <summary>The colours the category's hut picture is drawn in.</summary>
    public HutColors? hut { get; set; }

    /// <summary>The category's level file, relative to the content folder.</summary>
    public string levels { get; set; } = "";
}
