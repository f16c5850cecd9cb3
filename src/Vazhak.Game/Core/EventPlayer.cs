using System.Collections;
using Vazhak.Engine.Core;

namespace Vazhak.Game.Core;

/// <summary>
/// Invokes <see cref="OnAwakeEvent"/> <see cref="delay"/> seconds of game time after each trigger: being
/// enabled, its event, or <see cref="ManualRun"/>. Triggers do not cancel each other; each one runs.
/// </summary>
public class EventPlayer : Component
{
    private Coroutine? lastRun;

    public float delay { get; set; }

    public required GameEvent gameEvent { get; set; }
    public ActionList OnAwakeEvent { get; } = new();

    public bool hasDisableEvent { get; set; }

    public ActionList OnDisableEvent { get; } = new();

    protected override void OnEnable()
    {
        Listen(gameEvent, OnGameEvent);
        StartRun();
    }

    protected override void OnDisable()
    {
        if (lastRun is not null)
        {
            StopCoroutine(lastRun);
            lastRun = null;
        }
        if (hasDisableEvent) OnDisableEvent.Invoke();
    }

    public void ManualRun() => StartRun();

    /// <summary>The listener it registers; starts a delayed run.</summary>
    public void OnGameEvent() => StartRun();

    private void StartRun() => lastRun = StartCoroutine(DelayedRun());

    private IEnumerator DelayedRun()
    {
        yield return new WaitForSeconds(delay);
        OnAwakeEvent.Invoke();
    }
}
