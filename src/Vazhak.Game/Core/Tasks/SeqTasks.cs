namespace Vazhak.Game.Core.Tasks;

/// <summary>
/// Runs its steps one after the other: a step starts in the first update that finds the previous one finished,
/// and a step without a task is passed over. As a step of another sequence it never reports finished (it
/// keeps the base state), so an outer sequence waits at it for good.
/// </summary>
public sealed class SeqTasks : TaskBase
{
    public SeqTasks() { }

    public SeqTasks(IEnumerable<TaskRef> steps)
    {
        tasks.AddRange(steps);
        OnEnable();
    }

    public TaskStates SeqTaskState { get; private set; } = TaskStates.none;
    public int currentTaskIndex { get; private set; }
    public TaskRef? currentTask { get; private set; }
    public List<TaskRef> tasks { get; } = new();

    /// <summary>Selects the first step without starting it (what loading the asset does).</summary>
    public void OnEnable()
    {
        if (tasks.Count == 0) return;
        currentTaskIndex = 0;
        currentTask = tasks[0];
        SeqTaskState = TaskStates.none;
    }

    /// <summary>(Re)starts the sequence at its first step.</summary>
    public override void Start()
    {
        if (tasks.Count == 0) return;
        currentTaskIndex = 0;
        currentTask = tasks[0];
        currentTask.Start();
        SeqTaskState = TaskStates.none;
    }

    /// <summary>Advances the sequence; called once a frame by a <see cref="TaskActivator"/>.</summary>
    public override void Update()
    {
        if (currentTask == null || SeqTaskState == TaskStates.finished) return;
        if (currentTask.task != null && currentTask.getState() != TaskStates.finished)
        {
            currentTask.Update();
            return;
        }
        currentTaskIndex++;
        if (currentTaskIndex < tasks.Count)
        {
            currentTask = tasks[currentTaskIndex];
            currentTask.Start();
        }
        else
        {
            SeqTaskState = TaskStates.finished;
        }
    }
}
