using Vazhak.Engine.Core;
using Vazhak.Game.Ui;

namespace Vazhak.Game.Ads.House;

/// <summary>How one house network's break looks and how long it runs.</summary>
public sealed record HouseAdLook(
    string Brand,
    float Seconds,
    Color Frame,
    Color FrameDark,
    Color Accent,
    bool RingCountdown,
    int[] ClipOrder)
{
    /// <summary>The first network: a turquoise frame, a ring countdown, 15 seconds.</summary>
    public static HouseAdLook First { get; } = new("ویترین واژک", 15, Theme.PrimaryLight, Theme.PrimaryPressed, Theme.Accent,
        RingCountdown: true, ClipOrder: [0, 1, 2, 3]);

    /// <summary>The second network: an indigo frame, a bar countdown, 20 seconds.</summary>
    public static HouseAdLook Second { get; } = new("تماشاخانهٔ واژک", 20, Color.Hex("#4A57B0"), Theme.TitleInk, Theme.Alert,
        RingCountdown: false, ClipOrder: [3, 2, 0, 1]);
}
