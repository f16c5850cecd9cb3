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
        // A short count (a word's coins, a level's reward) has its numbers laid out as it starts, or earlier
        // (see PrepareAhead), so the frames that run it allocate nothing; a long one makes each as it shows.
        if (CoinsText != null && Math.Abs((long)toCoins - fromCoins) <= MostTextsMadeAhead)
            for (long v = Math.Min(fromCoins, toCoins); v <= Math.Max(fromCoins, toCoins); v++) CoinsText.PrepareAlso(NumberTexts.Of(v));
    }

    private const int MostTextsMadeAhead = 200;

    /// <summary>Lays out the next <paramref name="count"/> balances from <paramref name="coins"/> on <paramref name="label"/> (at a level's set-up).</summary>
    public static void PrepareAhead(Label label, int coins, int count)
    {
        for (long v = coins; v <= (long)coins + count; v++) label.PrepareAlso(NumberTexts.Of(v));
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo)
    {
        if (CoinsText == null) return;
        // A new text only when the number moves: the count runs for many frames per coin.
        long value = CountValue(fromCoins, toCoins, stateInfo.NormalizedTime * speed);
        if (value == shown) return;
        shown = value;
        CoinsText.Text = NumberTexts.Of(value);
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
