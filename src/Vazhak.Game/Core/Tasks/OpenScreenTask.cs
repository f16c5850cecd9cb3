namespace Vazhak.Game.Core.Tasks;

/// <summary>Shows a screen through the scene controller, waiting until that screen has loaded.</summary>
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
        if (!running || !sceneController.IsSceneReady(SceneName)) return;
        running = false;
        sceneController.LoadSceneByName(SceneName);
        taskState = TaskStates.finished;
    }
}
