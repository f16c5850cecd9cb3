using Vazhak.Game.Core.Pools;

namespace Vazhak.Game.Progression;

/// <summary>An empty level card (a filler in the grid); it has no behaviour of its own.</summary>
public sealed class LevelHolderEmptyPrefab : PrefabBase<LevelHolderEmptyPrefab>
{
}
