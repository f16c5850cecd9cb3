namespace Vazhak.Game.Core.Tasks;

/// <summary>A named list of tasks kept together in the assets; it has no behaviour.</summary>
public sealed class TaskData
{
    public List<TaskBase> Tasks { get; } = new();
}
