using Vazhak.Engine.Core;

namespace Vazhak.Game.Progression;

/// <summary>
/// Runs its actions when the back key (Escape) goes down while its own scene is the active one; under a
/// dialog opened on top it does nothing.
/// </summary>
public sealed class BackBtnListener : Component
{
    private string sceneName = "";

    public List<Action> ResponseEvents { get; } = new();

    public string SceneName => sceneName;

    protected override void Start() => sceneName = World.ActiveScene?.Name ?? "";

    // After every Update: a tutorial bubble over the screen takes the key first and closes itself.
    protected override void LateUpdate()
    {
        if (!Input.BackPressed) return;
        if (World.ActiveScene?.Name != sceneName) return;
        // One press is one back step: a dialog this opens or closes must not see the same press.
        Input.ConsumeKey(Engine.Input.Key.Escape);
        foreach (var action in ResponseEvents.ToArray())
        {
            try { action(); }
            catch (Exception e) { Debug.LogError($"Back on {GameObject.Path} failed: {e}"); }
        }
    }
}
