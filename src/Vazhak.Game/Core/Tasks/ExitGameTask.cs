/*
 * Start marks the task finished and then asks the world's services to quit, so getState reports
 * none before the start and finished afterwards.
 */
using Vazhak.Engine.Core;

namespace Vazhak.Game.Core.Tasks;

/// <summary>Quits the application when started.</summary>
public sealed class ExitGameTask : TaskBase
{
    private readonly World world;

    public ExitGameTask(World world) => this.world = world;

    public TaskStates taskState { get; private set; } = TaskStates.none;

    public override void Start()
    {
        taskState = TaskStates.finished;
        world.Services.Quit();
    }

    public override TaskStates getState() => taskState;
}
