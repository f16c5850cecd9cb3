namespace Vazhak.Game.Core.Tasks;

/// <summary>One step of a sequence: a task and whether the step starts or stops it.</summary>
public sealed class TaskRef
{
    public TaskRef() { }

    public TaskRef(TaskBase? task, RunTypes runType = RunTypes.start)
    {
        this.task = task;
        this.runType = runType;
    }

    public RunTypes runType { get; set; } = RunTypes.start;
    public TaskBase? task { get; set; }

    public void Start()
    {
        if (task == null) return;
        if (runType == RunTypes.start) task.Start();
        else task.Stop();
    }

    public void Update() => task?.Update();

    public TaskStates getState() => task?.getState() ?? TaskStates.none;
}
