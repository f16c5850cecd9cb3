namespace Vazhak.Game.Core.Tasks;

/// <summary>Finishes once its condition holds (asked every time its state is asked).</summary>
public sealed class ConditionTask : TaskBase
{
    private readonly Func<bool> condition;
    private TaskStates taskState = TaskStates.none;

    public ConditionTask(Func<bool> condition) => this.condition = condition;

    public override void Start() => taskState = TaskStates.none;

    public override TaskStates getState()
    {
        if (taskState != TaskStates.finished && condition()) taskState = TaskStates.finished;
        return taskState;
    }
}
