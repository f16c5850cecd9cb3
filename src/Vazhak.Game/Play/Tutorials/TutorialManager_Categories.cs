/*
 * On each enable, two stored flags decide whether the guide is created: one must say it is due,
 * the other that it has not been shown.
 */
using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.Storage;

namespace Vazhak.Game.Play.Tutorials;

/// <summary>The categories screen's one tutorial, shown on the first visit after level 5 ended its category.</summary>
public sealed class TutorialManager_Categories : Component
{
    public const string DueKey = "vazhak_guideCategory1_Show";
    public const string ShownKey = "vazhak_showncat";

    public required ObjectTemplate guideCategory1 { get; set; }
    public required ISettingsStore Store { get; set; }

    /// <summary>
    /// This class only reads the flag; any value but 1 means not due.
    /// </summary>
    private bool guideCategory1_Show => Store.GetInt(DueKey, 0) == 1;

    private bool vazhak_showncat
    {
        get => Store.GetInt(ShownKey, 0) == 1;
        set => Store.SetInt(ShownKey, value ? 1 : 0);
    }

    protected override void OnEnable()
    {
        if (!guideCategory1_Show || vazhak_showncat) return;
        // Set before the guide is created, so a later enable returns above, even while the guide
        // is still open.
        vazhak_showncat = true;
        GuidePrefab.Create(guideCategory1, GameObject, Vector2.Zero);
    }
}
