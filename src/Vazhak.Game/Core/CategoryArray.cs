/*
 * Fixes the element type of ReorderableArray to LevelCategory; the constructors only forward to
 * the base.
 */
using Vazhak.Game.Levels;

namespace Vazhak.Game.Core;

public class CategoryArray : ReorderableArray<LevelCategory>
{
    public CategoryArray() { }
    public CategoryArray(int capacity) : base(capacity) { }
    public CategoryArray(IEnumerable<LevelCategory> items) : base(items) { }
}
