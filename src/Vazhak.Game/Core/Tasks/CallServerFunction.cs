namespace Vazhak.Game.Core.Tasks;

/// <summary>
/// Names a backend function and its inputs. It makes no call and never finishes: the game's backend calls are
/// made by the online components, which report their own results.
/// </summary>
public sealed class CallServerFunction : TaskBase
{
    public string FunctionName { get; set; } = "";
    public List<object> InputVariables { get; } = new();
    public TaskStates taskState { get; private set; } = TaskStates.none;
    public bool isCalling { get; private set; }

    public override TaskStates getState() => taskState;
}
