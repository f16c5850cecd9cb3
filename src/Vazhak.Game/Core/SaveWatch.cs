using Vazhak.Engine.Core;
using Vazhak.Engine.Storage;
using Vazhak.Game.Core.Toasts;

namespace Vazhak.Game.Core;

/// <summary>
/// Lives for the whole run beside a store that can fail to write (a full disk): tells the player once when
/// saving stops working, and keeps asking the store to write what it holds back, every few seconds, until it can.
/// </summary>
public sealed class SaveWatch : Component
{
    public const string DiskFullMessage = "دیسک پر است؛ بازی ذخیره نمی‌شود";
    public const string SaveFailedMessage = "بازی ذخیره نمی‌شود؛ دوباره تلاش می‌کنیم";
    /// <summary>Seconds between retries while changes are held back.</summary>
    public const double RetrySeconds = 5;

    private bool told;

    /// <summary>Toasts shown about saving in this run.</summary>
    public int ToastsShown { get; private set; }
    private string? pendingToast;
    private double nextRetry;

    public required ISaveHealth Health { get; set; }
    public required Toaster toaster { get; set; }
    protected override void OnEnable()
    {
        Health.SavingFailed += OnFailed;
        Health.SavingRecovered += OnRecovered;
    }

    protected override void OnDisable()
    {
        Health.SavingFailed -= OnFailed;
        Health.SavingRecovered -= OnRecovered;
    }

    // Raised inside a write: the toast waits for the frame, where the screen it goes on is settled.
    private void OnFailed(string reason)
    {
        if (told) return;
        told = true;
        pendingToast = reason == "full" ? DiskFullMessage : SaveFailedMessage;
        nextRetry = Time.RealtimeSinceStartup + RetrySeconds;
    }

    private void OnRecovered()
    {
        pendingToast = null;
        told = false;
    }

    protected override void Update()
    {
        if (pendingToast != null)
        {
            toaster.ShowToast(pendingToast);
            if (toaster.LastToast == pendingToast)
            {
                pendingToast = null;
                ToastsShown++;
            }
        }
        if (Health.UnsavedCount == 0 || Time.RealtimeSinceStartup < nextRetry) return;
        nextRetry = Time.RealtimeSinceStartup + RetrySeconds;
        Health.RetryUnsaved();
    }
}
