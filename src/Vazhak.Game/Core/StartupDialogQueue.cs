using Vazhak.Engine.Core;

namespace Vazhak.Game.Core;

/// <summary>
/// Dialogs that answers at start-up ask for (the update dialog, granted coins, the invitation offer, the
/// league prize, the daily gift). An answer may come during the intro, before its dialog is loaded, or
/// while the player plays: the dialog waits here and opens once every screen and dialog is loaded, the
/// player is on <see cref="HomeScreen"/> and no other dialog is open, one at a time in the order asked.
/// <code>
/// assets.StartupDialogs.Enqueue(new StartupDialog("UpdateDialog")
/// {
///     Prepare = () => updateData.HasNewerRelease,   // false: no longer wanted, dropped
///     Shown = () => offerData.MarkOffered(),         // only once the dialog is really open
/// });
/// </code>
/// </summary>
public sealed class StartupDialogQueue
{
    private readonly SceneController scenes;
    private readonly Queue<StartupDialog> waiting = new();
    private StartupDialog? showing;

    public StartupDialogQueue(SceneController scenes, string homeScreen)
    {
        this.scenes = scenes;
        HomeScreen = homeScreen;
    }

    /// <summary>The only screen the dialogs open over (the main menu).</summary>
    public string HomeScreen { get; }

    public int Count => waiting.Count + (showing == null ? 0 : 1);

    /// <summary>Whether the dialog waits here or is the one showing from here.</summary>
    public bool Contains(string dialogName) => showing?.DialogName == dialogName || waiting.Any(d => d.DialogName == dialogName);

    /// <summary>Queues a dialog; the same dialog already waiting is not queued twice.</summary>
    public void Enqueue(StartupDialog dialog)
    {
        if (waiting.Any(d => d.DialogName == dialog.DialogName) || showing?.DialogName == dialog.DialogName) return;
        waiting.Enqueue(dialog);
    }

    /// <summary>Called every frame (by <see cref="StartupDialogPump"/>): opens the next dialog when the moment is right.</summary>
    public void Update()
    {
        if (showing != null)
        {
            if (scenes.IsDialogOpen(showing.DialogName)) return;
            showing = null;
        }
        if (waiting.Count == 0 || !Ready()) return;
        var next = waiting.Dequeue();
        bool wanted;
        try
        {
            wanted = next.Prepare?.Invoke() ?? true;
        }
        catch (Exception e)
        {
            Debug.LogError($"start-up dialog {next.DialogName}: preparing it failed: {e.Message}");
            return;
        }
        if (!wanted) return;
        scenes.LoadDialogByName(next.DialogName);
        if (!scenes.IsDialogOpen(next.DialogName))
        {
            Debug.LogWarning($"start-up dialog {next.DialogName} did not open");
            return;
        }
        showing = next;
        try
        {
            next.Shown?.Invoke();
        }
        catch (Exception e)
        {
            Debug.LogError($"start-up dialog {next.DialogName}: after showing: {e.Message}");
        }
    }

    private bool Ready() =>
        scenes.AllLoaded && scenes.isLoaded.Count > 0 && scenes.currentScene?.Name == HomeScreen && scenes.dialogsStack.Count == 0;
}

/// <summary>One queued dialog: its name, a last check and fill-in just before it opens, and what to do once it showed.</summary>
public sealed record StartupDialog(string DialogName)
{
    /// <summary>Runs right before opening; false drops the dialog (no longer wanted).</summary>
    public Func<bool>? Prepare { get; init; }

    /// <summary>Runs once the dialog is really open (a one-time offer counts as used only then).</summary>
    public Action? Shown { get; init; }
}

/// <summary>Lives for the whole run and lets the queue look for its moment every frame.</summary>
public sealed class StartupDialogPump : Component
{
    public required StartupDialogQueue Queue;

    protected override void Update() => Queue.Update();
}
