using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Core;
using Vazhak.Game.Core.Toasts;
using Vazhak.Game.Platform;
using Vazhak.PlayFab;

namespace Vazhak.Game.Daily;

/// <summary>
/// The name dialog asked once, before the first daily game: the name is trimmed and counted in characters
/// (code points) as the backend counts them, the field's logical text is sent, and only the name the backend
/// stored is kept. OK takes no press while the request is out.
/// </summary>
public sealed class DailyRenameSceneController : Component
{
    public const string DialogName = DailyButtonController.RenameDialog;
    public const int MinLength = 3;
    public const int MaxLength = 25;

    public required TextField nameText { get; set; }
    public required Button OkButton { get; set; }
    public required Toaster toaster { get; set; }
    public required SceneController sceneController { get; set; }
    public required IPlayFabClient PlayFab { get; set; }
    public required DailyGameData DailyGame { get; set; }
    public required GameModeSelector gameModeSelector { get; set; }
    /// <summary>The menu's own category, put back when the dialog is left.</summary>
    public required DailyReturn Return { get; set; }
    public bool Busy { get; private set; }

    /// <summary>Characters as the backend counts them.</summary>
    public static int Length(string text) => text.EnumerateRunes().Count();

    /// <summary>The message for a name that is refused before it is sent, or none.</summary>
    public static string? LocalProblem(string name) => Length(name) switch
    {
        0 => DailyTexts.EnterName,
        < MinLength => DailyTexts.NameTooShort,
        > MaxLength => DailyTexts.TryAgain,
        _ => null,
    };

    protected override void OnEnable()
    {
        if (nameText != null)
        {
            nameText.MaxLength = MaxLength;
            nameText.CountCodePoints = true;
            nameText.Focus();
        }
        if (!Busy) OkButton.Interactable = true;
    }

    /// <summary>The OK button (and Enter in the field).</summary>
    public void OnOk()
    {
        if (Busy) return;
        var name = nameText.Text.Trim();
        if (LocalProblem(name) is { } problem)
        {
            toaster.ShowToast(problem);
            // The press on OK took the keyboard from the field: it gets it back, text and all, to mend the name.
            nameText.Focus();
            return;
        }
        Busy = true;
        OkButton.Interactable = false;
        DailyLogin.Then(PlayFab, World.Services, () => Send(name), error =>
        {
            Done();
            Debug.LogWarning("Daily game: login failed: " + error.GenerateErrorReport());
            if (error.Error == PlayFabErrorCode.ServiceUnavailable) toaster.ShowToast(DailyTexts.NoNetwork);
        });
    }

    private void Send(string name)
    {
        PlayFab.UpdateUserTitleDisplayName(new UpdateUserTitleDisplayNameRequest { DisplayName = name }, result =>
        {
            Done();
            if (!string.Equals(result.DisplayName, name, StringComparison.Ordinal))
            {
                Debug.LogWarning("Daily game: the backend stored another name than the one sent.");
                toaster.ShowToast(DailyTexts.TryAgain);
                return;
            }
            DailyGame.PlayerName = name;
            // Left with Back meanwhile: the name is kept, nothing opens.
            if (!sceneController.IsDialogOpen(DialogName)) return;
            sceneController.CloseDialogByName(DialogName);
            sceneController.LoadDialogByName(DailyButtonController.IntroDialog);
        }, error =>
        {
            Done();
            Debug.LogWarning("Daily game: the name was not accepted: " + error.GenerateErrorReport());
            toaster.ShowToast(error.Error == PlayFabErrorCode.ServiceUnavailable ? DailyTexts.NoNetwork : DailyTexts.TryAgain);
        });
    }

    private void Done()
    {
        Busy = false;
        OkButton.Interactable = true;
        if (nameText.IsActiveAndEnabled) nameText.Focus();
    }

    /// <summary>Back or the close cross: no daily game after all.</summary>
    public void OnBack() => DailyDialogs.LeaveToMenu(sceneController, gameModeSelector, DialogName, Return);
}
