using Vazhak.Engine.Core;

namespace Vazhak.Game.Core;

/// <summary>Runs its response whenever its event is raised, while it is enabled.</summary>
public class GameEventListener : Component
{
    public required GameEvent Event { get; set; }
    public ActionList Response { get; } = new();

    protected override void OnEnable() => Listen(Event, OnEventRaised);

    /// <summary>Invokes the response.</summary>
    public void OnEventRaised() => Response.Invoke();
}
