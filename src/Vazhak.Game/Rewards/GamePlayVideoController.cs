/*
 * Polls the ad allowance at start and on every update, so the label and the button follow its
 * changes without an event.
 */
using System.Globalization;
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Ads;

namespace Vazhak.Game.Rewards;

/// <summary>The play screen's video button: how many videos are left, usable exactly while one is.</summary>
public sealed class GamePlayVideoController : Component
{
    public required Button VideoBtn { get; set; }
    public required AdsConfigVariable adsConfigVariable { get; set; }
    public required Label VideoRemainedText { get; set; }

    protected override void Start() => Refresh();
    protected override void Update() => Refresh();

    private void Refresh()
    {
        adsConfigVariable.deltaMinutes();
        // Clamped so the label never goes negative: a limit of 5 with a count of 7 gives -2 and
        // shows 0.
        VideoRemainedText.Text = Math.Max(0, adsConfigVariable.adsLimitCount - adsConfigVariable.adsCount).ToString(CultureInfo.InvariantCulture);
        VideoBtn.Interactable = adsConfigVariable.canShowAd();
    }
}
