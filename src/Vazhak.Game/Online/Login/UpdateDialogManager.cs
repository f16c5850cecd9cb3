using Vazhak.Engine.Core;
using Vazhak.Game.Core;
using Vazhak.Game.Platform;

namespace Vazhak.Game.Online.Login;

/// <summary>
/// The update dialog: a row per stored line (at least three, blank ones empty) and a button that forgets
/// the lines and opens the download page. Rows are made each time the dialog shows, from what is stored then.
/// </summary>
public sealed class UpdateDialogManager : Component
{
    public const string DialogName = PlayFabLogin.UpdateDialog;
    /// <summary>Rows beyond these do not fit the panel; the first lines (new levels first) are the ones kept.</summary>
    public const int MaxRows = 6;

    public required GameObject TextItemsHolder { get; set; }
    public required ObjectTemplate updateItemTextPrefab { get; set; }
    public required UpdateDialogData updateDialogData { get; set; }
    public required LinksData Links { get; set; }
    public required SceneController sceneController { get; set; }
    /// <summary>Installs the release itself where the game runs from a package; none elsewhere.</summary>
    public required IUpdateInstaller? Installer { get; set; }
    public required UpdateInstallProgress Install { get; set; }
    /// <summary>Space between rows, downwards from the holder's place.</summary>
    public float RowHeight { get; set; } = 84;

    protected override void OnEnable() => Fill();

    private void Fill()
    {
        foreach (var child in TextItemsHolder.Children.ToArray()) GameObject.Destroy(child);
        var messages = updateDialogData.messages;
        int rows = Math.Min(MaxRows, Math.Max(3, messages.Count));
        for (int i = 0; i < rows; i++)
        {
            var item = UpdateItemText.Create(updateItemTextPrefab, TextItemsHolder, i < messages.Count ? messages[i] : "");
            item.Transform.LocalPosition = new System.Numerics.Vector2(0, i * RowHeight);
        }
    }

    public void OnOkBtn()
    {
        if (Install.Running == true) return;
        updateDialogData.messages = [];
        // A packaged game downloads the release and restarts into it; the dialog stays to show the progress.
        if (Installer?.CanInstall == true)
        {
            Install.Start(Installer, Links.UpdateFeed, why =>
            {
                Debug.LogWarning($"update dialog: the update could not be installed ({why}); opening the download page");
                OpenDownloadPage();
            });
            return;
        }
        OpenDownloadPage();
    }

    private void OpenDownloadPage()
    {
        if (!World.Services.TryOpenURL(Links.DownloadPage))
            Debug.LogWarning("update dialog: the download page did not open");
        if (sceneController.IsDialogOpen(DialogName)) sceneController.CloseDialogByName(DialogName);
    }
}
