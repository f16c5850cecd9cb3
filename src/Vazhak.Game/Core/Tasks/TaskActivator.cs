using Vazhak.Engine.Core;

namespace Vazhak.Game.Core.Tasks;

/// <summary>Drives its sequences once a frame, in list order. It never starts them; a bound action does.</summary>
public sealed class TaskActivator : Component
{
    public List<SeqTasks> SequentialTasks { get; } = new();

    protected override void Update()
    {
        for (int i = 0; i < SequentialTasks.Count; i++) SequentialTasks[i].Update();
    }
}
