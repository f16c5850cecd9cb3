namespace Vazhak.Game.Core.Tasks;

/// <summary>
/// One configurable step of start-up or transition work: started, stopped, updated every frame while a sequence
/// waits on it, and asked for its state. The base does nothing and never finishes.
/// </summary>
public abstract class TaskBase
{
    public virtual TaskStates getState() => TaskStates.none;
    public virtual void Start() { }
    public virtual void Stop() { }
    public virtual void Preload() { }
    public virtual void Update() { }
}
