using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Platform;

namespace Vazhak.Game.Online.Login;

/// <summary>
/// The update dialog's download: a bar that fills from the right as the new release arrives and its percent;
/// hidden until an install starts. When the release is ready the game quits and the package restarts it; when
/// the download fails the download page opens instead, so the player still has a way to update.
/// </summary>
public sealed class UpdateInstallProgress : Component
{
    public const string DownloadingText = "در حال دریافت نسخه تازه…";

    public required GameObject Bar { get; set; }
    public required Image Fill { get; set; }
    public required Label Caption { get; set; }
    /// <summary>The update button, whose place the bar takes while it runs.</summary>
    public required GameObject Button { get; set; }
    public bool Running { get; private set; }
    public float Progress { get; private set; }

    protected override void OnEnable()
    {
        if (!Running) Bar.SetActive(false);
    }

    /// <summary>Starts the install; false when one is already running.</summary>
    public bool Start(IUpdateInstaller installer, string feed, Action<string> failed)
    {
        if (Running) return false;
        Running = true;
        Show(0);
        installer.Install(feed, Show, outcome =>
        {
            Running = false;
            if (outcome == null)
            {
                Show(1);
                World.Services.Quit();
                return;
            }
            Bar.SetActive(false);
            Button.SetActive(true);
            failed(outcome);
        });
        return true;
    }

    private void Show(float progress)
    {
        Progress = Math.Clamp(progress, 0, 1);
        Bar.SetActive(true);
        Button.SetActive(false);
        Fill.FillAmount = Progress;
        Caption.Text = $"{DownloadingText} {(int)MathF.Round(Progress * 100)}٪";
    }
}
