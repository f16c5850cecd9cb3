using Vazhak.Engine.Animation;
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Levels;

namespace Vazhak.Game.Daily.MiniGame;

/// <summary>How many words the mini game still needs; it bounces every 3 seconds and at every found word.</summary>
public sealed class MiniGameWordsCounter : Component
{
    public const string BounceTrigger = "bounce";
    public const string WordsSuffix = " کلمه";

    private float dtime;
    private int lastWordCounter;

    public required Label ptext { get; set; }
    public required LevelVariable currentLevelVar { get; set; }
    public required Animator animator { get; set; }
    public float stime { get; set; } = 3f;

    protected override void OnEnable() => Reset();
    protected override void Start() => Reset();

    // The counter's texts, made as it starts, so a found word allocates none.
    private string[] texts = [];
    private int shownLeft = int.MinValue;

    private void Reset()
    {
        dtime = 0;
        lastWordCounter = 0;
        shownLeft = int.MinValue;
        int count = currentLevelVar.getValue()?.miniGameWordCount ?? 0;
        if (count >= 0 && count <= 100 && texts.Length != count + 1)
        {
            texts = new string[count + 1];
            for (int i = 0; i <= count; i++) texts[i] = i + WordsSuffix;
            ptext.Prepare(texts);
        }
        Refresh();
    }

    protected override void Update()
    {
        dtime += Time.DeltaTime;
        if (dtime > stime)
        {
            animator.SetTrigger(BounceTrigger);
            dtime = 0;
        }
        int found = Refresh();
        if (found != lastWordCounter)
        {
            lastWordCounter = found;
            animator.SetTrigger(BounceTrigger);
        }
    }

    private int Refresh()
    {
        var level = currentLevelVar.getValue();
        if (level == null) return 0;
        int found = level.foundedWords.Count;
        // Words found beyond the target (in the moment before the game ends) do not count below zero.
        int left = Math.Max(0, level.miniGameWordCount - found);
        if (left != shownLeft)
        {
            shownLeft = left;
            ptext.Text = left < texts.Length ? texts[left] : left + WordsSuffix;
        }
        return found;
    }
}
