/*
 * Fixes the reorderable array's item type to LevelCategory and forwards construction to the base.
 */
using Vazhak.Game.Core;

namespace Vazhak.Game.Levels;

public class CategoryArray : ReorderableArray<LevelCategory>
{
    public CategoryArray() { }
    public CategoryArray(int capacity) : base(capacity) { }
    public CategoryArray(IEnumerable<LevelCategory> items) : base(items) { }
}
