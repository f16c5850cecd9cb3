/*
 * Compares the current level with a configured list, on enabling and at each level change, and
 * shows the holder on a match. Accepting stores a flag that stops further requests, then opens the
 * review link. Postponing leaves the flag alone.
 */
using Vazhak.Engine.Core;
using Vazhak.Engine.Storage;
using Vazhak.Game.Core;
using Vazhak.Game.Levels;

namespace Vazhak.Game.Rewards;

/// <summary>
/// Asks for a rating at the configured levels until the player accepts. "Later" only hides the request, so it
/// comes back at the next configured level.
/// </summary>
public sealed class StarDialogManager : Component
{
    public const string ShownKey = "starDialogShown";

    public required GameObject StarDialogHolder { get; set; }
    public List<int> levels { get; } = new();
    public required LevelVariable levelVar { get; set; }
    public required GameEvent? LevelChangedEvent { get; set; }
    public required ISettingsStore Store { get; set; }
    public required Func<string> ReviewLink { get; set; }

    public bool starDialogShown
    {
        // A missing key reads as 0, so a new player counts as not yet asked.
        get => Store.GetInt(ShownKey, 0) == 1;
        set => Store.SetInt(ShownKey, value ? 1 : 0);
    }

    protected override void OnEnable()
    {
        Listen(LevelChangedEvent, Check);
        // The event reports only later changes, so the level already current is checked here.
        Check();
    }

    public void Check()
    {
        var level = levelVar.getValue();
        if (level != null && levels.Contains(level.LevelNumber) && !starDialogShown) StarDialogHolder.SetActive(true);
    }

    public void OnOkButton()
    {
        // Stored before the link is tried, so accepting counts even when the link is empty or does
        // not open.
        starDialogShown = true;
        StarScore_OpenBazaar();
        StarDialogHolder.SetActive(false);
    }

    public void OnLaterButton() => StarDialogHolder.SetActive(false);

    public void StarScore_OpenBazaar()
    {
        var link = ReviewLink.Invoke();
        if (!string.IsNullOrEmpty(link)) World.Services.TryOpenURL(link);
    }
}
