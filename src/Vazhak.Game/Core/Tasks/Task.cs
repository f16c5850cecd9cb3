namespace Vazhak.Game.Core.Tasks;

/// <summary>Wraps one step so that it can stand where a task is expected.</summary>
public sealed class Task : TaskBase
{
    public TaskRef task { get; set; } = new();
    /// <summary>Kept for the editor; the operations do not read it.</summary>
    public TaskStates taskState { get; set; }

    public override void Start() => task.Start();
    public override void Update() => task.Update();
    public override TaskStates getState() => task.getState();
}
