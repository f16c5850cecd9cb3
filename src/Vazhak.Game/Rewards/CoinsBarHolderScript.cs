using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Core;
using Vazhak.Game.Ui;

namespace Vazhak.Game.Rewards;

/// <summary>
/// The coin bar overlay: lives across every screen change, stays hidden while the intro is the active scene,
/// and is shown from the first frame another scene is active. Under a dialog where coins do not matter it sinks
/// below the dialogs' layer, so that it dims with the rest of the screen.
/// </summary>
public sealed class CoinsBarHolderScript : Component
{
    public const string IntroSceneName = "IntroScene";

    public required GameObject CoinsHolder { get; set; }
    public required SceneController Navigation { get; set; }
    public required IReadOnlySet<string> CoinDialogs { get; set; }
    /// <summary>
    /// Whether a tutorial's dim lies over the screen now; the bar then sinks below it too; set by the tutorials,
    /// made after the bar; none means no dim to sink under.
    /// </summary>
    public Func<bool>? UnderOverlay { get; set; }
    /// <summary>The layer of the tutorials' dim.</summary>
    public int OverlayLayer { get; set; }

    /// <summary>Whether the bar sits under the open dialog's dim layer.</summary>
    public bool Dimmed { get; private set; }

    private Canvas? canvas;

    protected override void OnEnable()
    {
        CoinsHolder.SetActive(false);
        World.DontDestroyOnLoad(GameObject);
    }

    protected override void Update()
    {
        var top = Navigation.TopDialog;
        Dimmed = top != null && !CoinDialogs.Contains(top);
        canvas ??= GetComponent<Canvas>();
        bool lesson = !Dimmed && UnderOverlay?.Invoke() == true;
        if (canvas != null) canvas.SortOrder = Dimmed ? Theme.DialogLayer - 1 : lesson ? OverlayLayer - 1 : Theme.OverlayLayer;
        if (CoinsHolder.ActiveSelf) return;
        if (World.ActiveScene?.Name != IntroSceneName) CoinsHolder.SetActive(true);
    }
}
