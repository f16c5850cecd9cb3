using Vazhak.Engine.Core;

namespace Vazhak.Game.Rewards;

/// <summary>
/// The coin bar overlay: lives across every screen change, stays hidden while the intro is the active scene,
/// and is shown from the first frame another scene is active.
/// </summary>
public sealed class CoinsBarHolderScript : Component
{
    public const string IntroSceneName = "IntroScene";

    public GameObject? CoinsHolder { get; set; }

    protected override void OnEnable()
    {
        CoinsHolder?.SetActive(false);
        World.DontDestroyOnLoad(GameObject);
    }

    protected override void Update()
    {
        if (CoinsHolder == null || CoinsHolder.ActiveSelf) return;
        if (World.ActiveScene?.Name != IntroSceneName) CoinsHolder.SetActive(true);
    }
}
