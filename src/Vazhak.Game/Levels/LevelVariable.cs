using Vazhak.Game.Core;

namespace Vazhak.Game.Levels;

/// <summary>The level being played or shown; none until one is chosen.</summary>
public class LevelVariable : Variable<Level?>
{
    public LevelVariable() : base(null) { }
    public LevelVariable(Level? initialValue) : base(initialValue) { }
}
