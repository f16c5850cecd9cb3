/*
 * Narrows ReorderableArray to Level; a given capacity reserves room but leaves Count at 0.
 */
using Vazhak.Game.Levels;

namespace Vazhak.Game.Core;

public class LevelArray : ReorderableArray<Level>
{
    public LevelArray() { }
    public LevelArray(int capacity) : base(capacity) { }
    public LevelArray(IEnumerable<Level> items) : base(items) { }
}
