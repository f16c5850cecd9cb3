using Vazhak.Engine.Core;

namespace Vazhak.Game.Core;

/// <summary>Invokes <see cref="OnAwakeEvent"/> once per enabling, when <see cref="delay"/> seconds of frame time have passed.</summary>
public class EventPlayerNoCoroutine : Component
{
    private float dt;
    private bool run_once = true;

    public float delay { get; set; }

    public ActionList OnAwakeEvent { get; } = new();

    protected override void OnEnable()
    {
        dt = 0;
        run_once = true;
    }

    protected override void Update()
    {
        dt += Time.DeltaTime;
        if (dt >= delay && run_once)
        {
            run_once = false;
            OnAwakeEvent.Invoke();
        }
    }
}
