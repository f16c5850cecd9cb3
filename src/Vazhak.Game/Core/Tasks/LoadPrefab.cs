using Vazhak.Engine.Core;
using Vazhak.Game.Core.Pools;

namespace Vazhak.Game.Core.Tasks;

/// <summary>
/// Makes one copy of a screen-element template (a root of the active scene) when started and removes it when
/// stopped. Creation and removal count as finished at the first state query after them.
/// </summary>
public sealed class LoadPrefab : TaskBase
{
    private readonly World world;
    private bool isDestroying;
    private bool isLoading;

    public LoadPrefab(World world, ObjectTemplate? prefabObject = null)
    {
        this.world = world;
        this.prefabObject = prefabObject;
    }

    /// <summary>A template whose root carries a <see cref="PrefabBase"/> element.</summary>
    public ObjectTemplate? prefabObject { get; set; }
    /// <summary>The copy made by the last start, or none.</summary>
    public GameObject? Instance { get; private set; }
    public TaskStates taskState { get; private set; } = TaskStates.none;

    public override void Start()
    {
        taskState = TaskStates.none;
        isLoading = true;
        if (Instance == null && prefabObject != null) Instance = prefabObject.Instantiate(world);
    }

    public override void Stop()
    {
        taskState = TaskStates.none;
        isDestroying = true;
        if (Instance != null)
        {
            var element = Instance.GetComponent<PrefabBase>();
            if (element != null) element.DestroyInstance();
            else GameObject.Destroy(Instance);
        }
        Instance = null;
    }

    public override TaskStates getState()
    {
        // A copy destroyed by someone else is gone as far as this task is concerned.
        if (Instance != null && Instance.IsDestroyed) Instance = null;
        if (Instance != null && isLoading)
        {
            isLoading = false;
            taskState = TaskStates.finished;
        }
        if (Instance == null && isDestroying)
        {
            isDestroying = false;
            taskState = TaskStates.finished;
        }
        return taskState;
    }
}
