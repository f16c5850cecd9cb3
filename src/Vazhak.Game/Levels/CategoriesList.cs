/*
 * Lets callers loop over the category array directly; each enumeration starts on whichever array
 * is assigned at that moment.
 */
using System.Collections;

namespace Vazhak.Game.Levels;

/// <summary>The categories in display order.</summary>
public class CategoriesList : IEnumerable<LevelCategory>
{
    public CategoryArray categories { get; set; } = new();

    public IEnumerator<LevelCategory> GetEnumerator() => categories.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
