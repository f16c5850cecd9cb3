using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Core;
using Vazhak.Game.Levels;
using Vazhak.Game.Progression.Completion;

namespace Vazhak.Game.Daily;

/// <summary>
/// The play screen's daily clock: shown in the daily mode only, it counts from the daily start time until the
/// last daily level is finished, then keeps the time it showed.
/// </summary>
public sealed class DailyLeagueTimeController : Component
{
    public required GameModeSelector gameModeSelector { get; set; }
    public required DailyLeagueTimer dailyLeagueTimer { get; set; }
    /// <summary>The last daily level: the clock stops when it is finished.</summary>
    public required Func<Level?> thirdLevel { get; set; }
    public required GameObject Display { get; set; }
    public required Label text { get; set; }
    public required IClock Clock { get; set; }
    private bool Daily => gameModeSelector.gameMode == GamePlayMode.Daily;

    protected override void OnEnable() => Display.SetActive(Daily);

    protected override void Start() => Display.SetActive(Daily);

    protected override void Update()
    {
        if (!Daily) return;
        if (thirdLevel?.Invoke() is { finished: true }) return;
        var now = Clock.Now;
        text.Text = DailyTimeText.Display((long)(now - dailyLeagueTimer.timeInSeconds).TotalSeconds);
    }
}
