/*
 * Fixes the element type of ReorderableArray to Level and only forwards its constructors.
 */
using Vazhak.Game.Core;

namespace Vazhak.Game.Levels;

public class LevelArray : ReorderableArray<Level>
{
    public LevelArray() { }
    public LevelArray(int capacity) : base(capacity) { }
    public LevelArray(IEnumerable<Level> items) : base(items) { }
}
