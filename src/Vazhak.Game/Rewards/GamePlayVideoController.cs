using System.Globalization;
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Ads;

namespace Vazhak.Game.Rewards;

/// <summary>The play screen's video button: how many videos are left, usable exactly while one is.</summary>
public sealed class GamePlayVideoController : Component
{
    [Required] public Button? VideoBtn { get; set; }
    [Required] public AdsConfigVariable? adsConfigVariable { get; set; }
    [Required] public Label? VideoRemainedText { get; set; }

    protected override void Start() => Refresh();
    protected override void Update() => Refresh();

    private void Refresh()
    {
        adsConfigVariable!.deltaMinutes();
        if (VideoRemainedText != null) VideoRemainedText.Text = Math.Max(0, adsConfigVariable.adsLimitCount - adsConfigVariable.adsCount).ToString(CultureInfo.InvariantCulture);
        if (VideoBtn != null) VideoBtn.Interactable = adsConfigVariable.canShowAd();
    }
}
