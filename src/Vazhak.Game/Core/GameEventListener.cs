using Vazhak.Engine.Core;

namespace Vazhak.Game.Core;

/// <summary>Runs its response whenever its event is raised, while it is enabled.</summary>
public class GameEventListener : Component
{
    private readonly GameEvent.Listener listener;

    public GameEventListener() { listener = OnEventRaised; }

    public GameEvent? Event { get; set; }

    public ActionList Response { get; } = new();

    protected override void OnEnable() => Event?.RegisterListener(listener);

    protected override void OnDisable() => Event?.UnRegisterListener(listener);

    /// <summary>Invokes the response; the payload is ignored.</summary>
    public void OnEventRaised(object?[]? parameters) => Response.Invoke();
}
