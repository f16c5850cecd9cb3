using Vazhak.Game.Core.Pools;

namespace Vazhak.Game.Play.Tutorials;

/// <summary>A tutorial overlay: each one shown is a new copy of its template.</summary>
public class GuidePrefab : PrefabBase<GuidePrefab>
{
}
