namespace Vazhak.Game.Core.Tasks;

/// <summary>A marker asset for grouping work in the assets; it has no behaviour.</summary>
public sealed class Job
{
}
