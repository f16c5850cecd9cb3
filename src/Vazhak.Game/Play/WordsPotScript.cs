using System.Numerics;
using Vazhak.Engine.Animation;
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Core;
using Vazhak.Game.Core.Audio;
using Vazhak.Game.Ui;

namespace Vazhak.Game.Play;

/// <summary>The words-pot button: it pops when a bonus word goes in and glows while the pot is full.</summary>
public sealed class WordsPotScript : Component
{
    public const string NewWordTrigger = "newPotWordFounded";
    public const string FullFlag = "wordsPotIsFull";

    public required GameEvent NewPotWordFoundedEvent { get; set; }
    public required WordsPotVariable wordsPotVariable { get; set; }
    public required Animator animator { get; set; }
    public required AudioEvent openingEffect { get; set; }
    public required AudioEvent gotoEffect { get; set; }
    public float gotoEffectDelay { get; set; } = 0.35f;
    /// <summary>The ring around the button that fills with the pot.</summary>
    public required Image FillImage { get; set; }
    /// <summary>The badge with the words in the pot and the capacity.</summary>
    public required Label CountLabel { get; set; }

    /// <summary>
    /// The pair last written to the badge; starting at -1 makes the first Update write it.
    /// </summary>
    private int shownCount = -1, shownMax = -1;

    protected override void OnEnable() => Listen(NewPotWordFoundedEvent, OnNewPotWordFounded);

    public void OnNewPotWordFounded()
    {
        openingEffect?.Play();
        gotoEffect?.Play(this, gotoEffectDelay);
        animator?.SetTrigger(NewWordTrigger);
    }

    protected override void Update()
    {
        int c = wordsPotVariable!.CurrentFillingCount, m = wordsPotVariable.MaxFillingCount;
        animator?.SetBool(FullFlag, c >= m);
        if (FillImage != null) FillImage.FillAmount = m > 0 ? Math.Clamp(c / (float)m, 0f, 1f) : 1f;
        if (CountLabel != null && (c != shownCount || m != shownMax))
        {
            shownCount = c;
            shownMax = m;
            CountLabel.Text = WordsPotVariable.FillText(c, m);
            // A full pot's badge turns pomegranate, and widens for the words waiting beyond it.
            bool full = m > 0 && c >= m;
            CountLabel.Color = full ? Color.White : Theme.BodyInk;
            if (CountLabel.GameObject.Parent?.GetComponent<Image>() is { } pill)
            {
                pill.Color = full ? Theme.Alert : Theme.Coin;
                pill.OutlineColor = full ? Theme.Darken(Theme.Alert, 0.25f) : Theme.CoinOutline;
                // A larger text size widens the pill, so the count grows with it.
                float k = Math.Clamp(World.TextScale, 1, 1.5f);
                float w = (c > m && m > 0 ? 150 : 100) * (1 + (k - 1) * 0.6f);
                pill.Transform.Size = new Vector2(w, 54);
                CountLabel.Transform.Size = new Vector2(w - 8, 50 * k);
            }
        }
    }
}
