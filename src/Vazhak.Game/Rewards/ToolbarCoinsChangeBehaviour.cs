using System.Globalization;
using Vazhak.Engine.Animation;
using Vazhak.Engine.UI;
using Vazhak.Game.Core;

namespace Vazhak.Game.Rewards;

/// <summary>
/// The toolbar's coin-change state: counts the number from the previous balance to the new one over one pass
/// of the state, rounding up at every step (also when the balance falls).
/// </summary>
public sealed class ToolbarCoinsChangeBehaviour : StateMachineBehaviour
{
    private Label? CoinsText;
    private int fromCoins;
    private int toCoins;
    private long shown = long.MinValue;

    public CoinVariable? CoinVar { get; set; }
    public float speed { get; set; } = 1f;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo)
    {
        if (CoinVar == null) return;
        fromCoins = CoinVar.getPreviousCoins();
        toCoins = CoinVar.getCoins();
        CoinsText = animator.GameObject.GetComponent<CoinTextLinker>()?.CoinsText?.GetComponent<Label>();
        shown = long.MinValue;
        // A short count (a word's coins, a level's reward) has its numbers made as it starts, so the frames
        // that run it allocate nothing; a long one makes each number as it shows.
        int span = Math.Abs(toCoins - fromCoins);
        countTexts = span <= MostTextsMadeAhead ? new string[span + 1] : null;
        if (countTexts != null)
        {
            for (int i = 0; i <= span; i++) countTexts[i] = (Math.Min(fromCoins, toCoins) + (long)i).ToString(CultureInfo.InvariantCulture);
            CoinsText?.Prepare(countTexts);
        }
    }

    private const int MostTextsMadeAhead = 200;
    private string[]? countTexts;

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo)
    {
        if (CoinsText == null) return;
        // A new text only when the number moves: the count runs for many frames per coin.
        long value = CountValue(fromCoins, toCoins, stateInfo.NormalizedTime * speed);
        if (value == shown) return;
        shown = value;
        long i = value - Math.Min(fromCoins, toCoins);
        CoinsText.Text = countTexts != null && i >= 0 && i < countTexts.Length ? countTexts[i] : value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The number shown at progress <paramref name="p"/> (clamped to 0..1): the ceiling of from + (to − from) × p.</summary>
    public static string CountText(int from, int to, float p)
    {
        return CountValue(from, to, p).ToString(CultureInfo.InvariantCulture);
    }

    private static long CountValue(int from, int to, float p)
    {
        p = Math.Clamp(p, 0f, 1f);
        return (long)Math.Ceiling(from + (to - (double)from) * p);
    }
}
