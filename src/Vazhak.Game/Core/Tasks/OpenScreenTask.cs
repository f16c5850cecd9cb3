namespace Vazhak.Game.Core.Tasks;

/// <summary>
/// Shows a screen through the scene controller, waiting until that screen has loaded. With
/// <see cref="OnlyFrom"/> set, it shows the screen only if the player is still on that screen: a start-up
/// sequence must not pull the player back from where they went meanwhile.
/// </summary>
public sealed class OpenScreenTask : TaskBase
{
    private readonly SceneController sceneController;
    private TaskStates taskState = TaskStates.none;
    private bool running;

    public OpenScreenTask(SceneController sceneController, string sceneName)
    {
        this.sceneController = sceneController;
        SceneName = sceneName;
    }

    public string SceneName { get; }
    public string? OnlyFrom { get; init; }

    public override void Start()
    {
        taskState = TaskStates.none;
        running = true;
        TryOpen();
    }

    public override void Update() => TryOpen();

    public override TaskStates getState() => taskState;

    private void TryOpen()
    {
        if (!running) return;
        if (OnlyFrom != null && sceneController.currentScene?.Name != OnlyFrom)
        {
            running = false;
            taskState = TaskStates.finished;
            return;
        }
        if (!sceneController.IsSceneReady(SceneName)) return;
        running = false;
        sceneController.LoadSceneByName(SceneName);
        taskState = TaskStates.finished;
    }
}
