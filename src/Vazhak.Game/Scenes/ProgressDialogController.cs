/*
 * Runs the progress dialog over the shared CloudProgress: it shows the recovery code, redeems
 * another one, saves and loads the progress file, and settles a choice between two copies.
 * Enabling subscribes to the cloud's two events and paints the current state, and disabling
 * unsubscribes. Redeeming and loading are asynchronous, share one busy flag and end in Report,
 * which turns the outcome into a toast, the choice panel or a return to the main menu. The held
 * code and the open choice are read from Cloud each time and not kept here, so the labels are only
 * a view of it.
 */
using System.Globalization;
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Core;
using Vazhak.Game.Core.Toasts;
using Vazhak.Game.Online.CloudSave;

namespace Vazhak.Game.Scenes;

/// <summary>The progress dialog's behaviour: the code, the redemption, the files and the choice.</summary>
public sealed class ProgressDialogController : Component
{
    public const string CodeWaiting = "در حال گرفتن کد…";
    public const string CodeMissing = "کد در دسترس نیست؛ اتصال را بررسی کن.";
    public const string Copied = "کد کپی شد";
    public const string EnterCode = "اول کد دستگاه دیگر را بنویس";
    public const string Working = "کمی صبر کن…";
    public const string CodeRefused = "این کد درست نیست یا قبلاً به کار رفته.";
    public const string NoNetwork = "اتصال برقرار نشد؛ بعداً دوباره امتحان کن.";
    public const string BadCopy = "این نسخه خراب است؛ چیزی تغییر نکرد.";
    public const string NothingThere = "آن‌جا پیشرفتی نیست؛ پیشرفت این دستگاه ماند.";
    public const string AlreadySame = "پیشرفت هر دو یکی است.";
    public const string Restored = "پیشرفت بازیابی شد";
    public const string KeptLocal = "پیشرفت این دستگاه ماند";
    public const string Saved = "پیشرفت در پرونده ذخیره شد";
    public const string NoFile = "پرونده پیشرفت در پوشه داده‌ها نیست";
    public const string NoDisk = "نوشتن پرونده نشد؛ چیزی تغییر نکرد.";
    public const string ThisDevice = "این دستگاه", OtherDevice = "دستگاه دیگر", FromFile = "پرونده";
    public const string LevelsFormat = "{0} مرحله تمام‌شده", CoinsFormat = "{0} سکه";
    public const string IssuedFormat = "این کد از {0} کار می‌کند";
    public const string ExpiresFormat = "تا {0}";
    public const string UsedFormat = "کد قبلی {0} در دستگاه دیگری به کار رفت.";
    public const string NewCodeNote = "کد تازه گرفته شد؛ کد قبلی دیگر کار نمی‌کند.";

    /// <summary>
    /// One card's four labels in the choice panel. Fill writes them together, so a card never mixes
    /// two copies.
    /// </summary>
    public sealed record SideLabels(Label Who, Label Levels, Label Coins, Label When);

    public required CloudProgress Cloud { get; set; }
    public required Toaster Toaster { get; set; }
    public required SceneController SceneController { get; set; }
    public required string MainMenu { get; set; }
    public required Label CodeLabel { get; set; }
    /// <summary>Since when the code works (and until when, and when the last one was used, when the backend says).</summary>
    public required Label CodeStatus { get; set; }
    public required Button CopyButton { get; set; }
    public required TextField Field { get; set; }
    public required GameObject ChoicePanel { get; set; }
    public required SideLabels LocalSide { get; set; }
    public required SideLabels OtherSide { get; set; }

    /// <summary>
    /// Two separate guards: asking covers the request for this account's code, busy covers
    /// redeeming and file loading. A slow code request therefore doesn't block a redemption.
    /// </summary>
    private bool busy, asking;

    // The code shown is always the one the cloud part holds for the account signed in now.
    private string? code => Cloud.HeldCode?.Code;

    protected override void OnEnable()
    {
        Cloud.ChoiceChanged += ShowChoice;
        Cloud.CodeChanged += AskCode;
        // Painted at once as well as on the events, because a choice or a code may already be held
        // before the dialog opens and no event would then announce it.
        ShowChoice();
        AskCode();
    }

    protected override void OnDisable()
    {
        // Without this, Cloud would keep a reference to the controller and go on calling it after
        // the dialog is disabled.
        Cloud.ChoiceChanged -= ShowChoice;
        Cloud.CodeChanged -= AskCode;
    }

    private void AskCode() => AskCode(fresh: false);

    /// <summary>
    /// Shows the held code without a request unless fresh is true. While a request is out, further
    /// calls return at once, even a fresh one, so two answers can't race for the label.
    /// </summary>
    private void AskCode(bool fresh)
    {
        if (asking) return;
        if (!fresh && Cloud.HeldCode is { } held) { ShowCode(held); return; }
        // Set before the call, so a callback that runs immediately still leaves the flag cleared.
        asking = true;
        CodeLabel.Text = CodeWaiting;
        CodeStatus.Text = "";
        Cloud.GetRecoveryCode(c =>
        {
            asking = false;
            ShowCode(c);
            if (fresh) Toaster.ShowToast(NewCodeNote);
        }, failure =>
        {
            // Cleared on failure too, or no later call could ask again. The status line stays
            // blank from the start of the request.
            asking = false;
            Debug.LogWarning("progress: no recovery code: " + failure);
            CodeLabel.Text = CodeMissing;
        }, fresh);
    }

    private void ShowCode(RecoveryCode c)
    {
        CodeLabel.Text = c.Code;
        CodeStatus.Text = StatusOf(c);
    }

    /// <summary>Since when the code works, until when (when the backend says), and when the last one was used.</summary>
    public static string StatusOf(RecoveryCode c)
    {
        // The parts build up by what is known: the issue date always, the expiry after a space on
        // the same line, the last use on a line of its own. A code with neither optional date
        // gives just the first sentence.
        var text = string.Format(CultureInfo.InvariantCulture, IssuedFormat, SolarDate(c.IssuedAt.ToLocalTime()));
        if (c.ExpiresAt is { } expires) text += " " + string.Format(CultureInfo.InvariantCulture, ExpiresFormat, SolarDate(expires.ToLocalTime()));
        if (c.LastRedeemedAt is { } used) text += "\n" + string.Format(CultureInfo.InvariantCulture, UsedFormat, SolarDate(used.ToLocalTime()));
        return text;
    }

    /// <summary>A new code: the one shown stops working (another machine used it, or it was seen by someone else).</summary>
    public void NewCode() => AskCode(fresh: true);

    public void CopyCode()
    {
        // Takes the code from Cloud and not from the label, so the waiting or missing text can't
        // reach the clipboard.
        if (code is not { } c) { Toaster.ShowToast(CodeMissing); return; }
        World.Services.ClipboardText = c;
        Toaster.ShowToast(Copied);
    }

    public void Redeem()
    {
        // A file load in progress also stops this, since both can end by replacing the progress.
        // The check matters because the field's submit and the button both lead here.
        if (busy) return;
        var typed = Field.Text.Trim() ?? "";
        if (typed.Length == 0) { Toaster.ShowToast(EnterCode); return; }
        busy = true;
        Toaster.ShowToast(Working);
        Cloud.Redeem(typed, outcome =>
        {
            busy = false;
            // A refused code stays in the field so a typo can be corrected; other outcomes clear
            // it. The failure callback below leaves it as well, for another try.
            if (outcome != RestoreOutcome.CodeRefused) Field.Text = "";
            Report(outcome);
        }, failure =>
        {
            busy = false;
            Debug.LogWarning("progress: redeeming failed: " + failure);
            // The failure is plain text, so the kind is found by a case-sensitive search for
            // "ServiceUnavailable"; other failures show BadCopy. Changing that word where the
            // failure is made would change the toast here.
            Toaster.ShowToast(failure.Contains("ServiceUnavailable", StringComparison.Ordinal) ? NoNetwork : BadCopy);
        });
    }

    public void SaveFile()
    {
        // Saving runs synchronously and doesn't use the busy flag. Disk and permission errors
        // become a toast; other exceptions pass on to the caller.
        try
        {
            Debug.Log("progress: saved to " + Cloud.SaveToFile());
            Toaster.ShowToast(Saved);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("progress: saving the file failed: " + e.Message);
            Toaster.ShowToast(NoDisk);
        }
    }

    /// <summary>Reads the progress file off the frame; the dialog takes no second read meanwhile.</summary>
    public void LoadFile()
    {
        if (busy) return;
        busy = true;
        Cloud.LoadFromFile(outcome =>
        {
            busy = false;
            Report(outcome);
        }, e =>
        {
            busy = false;
            // The exception's type tells a file whose content was refused from one that couldn't
            // be read, and each gets its own toast.
            if (e is ProgressSnapshotException)
            {
                Debug.LogWarning("progress: the file was refused: " + e.Message);
                Toaster.ShowToast(BadCopy);
            }
            else
            {
                Debug.LogWarning("progress: reading the file failed: " + e.Message);
                Toaster.ShowToast(NoFile);
            }
        });
    }

    public void KeepLocal() => Choose(keepOther: false);
    public void KeepOther() => Choose(keepOther: true);

    private void Choose(bool keepOther)
    {
        // With no open choice there is nothing to settle, so a stray click does nothing.
        if (Cloud.Choice == null) return;
        Cloud.Choose(keepOther);
        // Keeping the local copy borrows the NothingThere outcome, as both leave this device's
        // progress in place; keptLocal only swaps the toast's wording.
        Report(keepOther ? RestoreOutcome.Restored : RestoreOutcome.NothingThere, keptLocal: !keepOther);
    }

    private void Report(RestoreOutcome outcome, bool keptLocal = false)
    {
        switch (outcome)
        {
            case RestoreOutcome.Restored:
                Toaster.ShowToast(Restored);
                // Every screen reads the restored progress anew from the main menu.
                if (MainMenu != null)
                {
                    // The dialog is closed before the scene is loaded, so the close acts on this
                    // dialog and not on something the main menu opens.
                    SceneController.CloseCurrentDialog();
                    SceneController.LoadSceneByName(MainMenu);
                }
                break;
            case RestoreOutcome.ChoiceNeeded: ShowChoice(); break;
            case RestoreOutcome.AlreadySame: Toaster.ShowToast(AlreadySame); break;
            case RestoreOutcome.NothingThere: Toaster.ShowToast(keptLocal ? KeptLocal : NothingThere); break;
            case RestoreOutcome.CodeRefused: Toaster.ShowToast(CodeRefused); break;
            case RestoreOutcome.NoFile: Toaster.ShowToast(NoFile); break;
        }
    }

    private void ShowChoice()
    {
        // The panel's visibility follows Cloud.Choice alone. With null it is hidden and its labels
        // keep their old text, which is rewritten before it shows again.
        var choice = Cloud.Choice;
        ChoicePanel.SetActive(choice != null);
        if (choice == null) return;
        Fill(LocalSide, ThisDevice, choice.Local);
        Fill(OtherSide, choice.Origin == ProgressOrigin.File ? FromFile : OtherDevice, choice.Other);
    }

    /// <summary>The date as Persian players read it: the solar year, month and day, then the time.</summary>
    public static string SolarDate(DateTime when)
    {
        // For example, 20 March 2024 at 14:05 gives "1403/01/01 14:05": month, day, hour and
        // minute are padded to two digits, on a 24-hour clock. The time is used as given, so
        // callers convert to local time first.
        var calendar = new PersianCalendar();
        return string.Format(CultureInfo.InvariantCulture, "{0}/{1:00}/{2:00} {3:00}:{4:00}",
            calendar.GetYear(when), calendar.GetMonth(when), calendar.GetDayOfMonth(when), when.Hour, when.Minute);
    }

    private static void Fill(SideLabels? side, string who, ProgressSnapshot copy)
    {
        if (side == null) return;
        side.Who.Text = who;
        side.Levels.Text = string.Format(CultureInfo.InvariantCulture, LevelsFormat, copy.LevelsFinished);
        side.Coins.Text = string.Format(CultureInfo.InvariantCulture, CoinsFormat, copy.Coins);
        // MinValue marks a copy with no save time. It also lies before the first date
        // PersianCalendar supports, so passing it to SolarDate would throw.
        side.When.Text = copy.SavedAt == DateTime.MinValue ? "" : SolarDate(copy.SavedAt.ToLocalTime());
    }
}
