using Vazhak.Engine.Core;
using Vazhak.Game.Core;

namespace Vazhak.Game.Daily;

/// <summary>
/// Holds a granted league prize until its dialog can open: the dialog has loaded and the intro has given way
/// (leaving the intro closes every dialog, which would hide the prize).
/// </summary>
public sealed class DailyLeaguePrizeOpener : Component
{
    public const string IntroScene = "IntroScene";

    public SceneController? sceneController { get; set; }
    public IntVariable? Coins { get; set; }

    /// <summary>A prize is waiting for its dialog.</summary>
    public bool Pending { get; private set; }

    public void Show(int amount)
    {
        if (amount <= 0 || Coins == null) return;
        Coins.setValue(amount);
        Pending = true;
        TryOpen();
    }

    protected override void Update()
    {
        if (Pending) TryOpen();
    }

    private void TryOpen()
    {
        var sc = sceneController;
        if (sc == null) return;
        var screen = sc.currentScene?.Name;
        if (screen == null || screen == IntroScene || !sc.IsDialogReady(DailyLeagueRewardTextSetter.DialogName)) return;
        Pending = false;
        if (!sc.IsDialogOpen(DailyLeagueRewardTextSetter.DialogName)) sc.LoadDialogByName(DailyLeagueRewardTextSetter.DialogName);
    }
}
