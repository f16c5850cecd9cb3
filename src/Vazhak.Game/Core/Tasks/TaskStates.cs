namespace Vazhak.Game.Core.Tasks;

/// <summary>Where a task stands. Nothing uses <see cref="start"/>; only scene, template and quit tasks finish.</summary>
public enum TaskStates
{
    none = 0,
    start = 1,
    finished = 2,
}
