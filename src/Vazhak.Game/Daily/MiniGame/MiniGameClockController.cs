using System.Collections;
using Vazhak.Engine.Animation;
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Core;
using Vazhak.Game.Core.Audio;
using Vazhak.Game.Levels;

namespace Vazhak.Game.Daily.MiniGame;

/// <summary>
/// The mini game's clock: counts the level's seconds down by the wall clock, turns its hand 6° a second, nods
/// the hen's head, and at zero strikes the Hammer, plays the time-up sound and a second later raises the
/// time-finished event. It stops once the level is finished or enough words are found.
/// </summary>
public sealed class MiniGameClockController : Component
{
    public const string HammerTrigger = "Start";

    private DateTime startTime;

    public required Label timeText { get; set; }
    public required LevelVariable currentLevelVar { get; set; }
    public required GameEvent miniGameTimeFinishedEvent { get; set; }
    public required AudioEvent tiktakEffect { get; set; }
    public required AudioEvent finishTimeEffect { get; set; }
    public required Transform2D tikTransform { get; set; }
    public required Transform2D henHeadTransform { get; set; }
    public required Animator Hammer { get; set; }
    public required IClock Clock { get; set; }
    /// <summary>Rotation of the hand and the head, in degrees clockwise on screen.</summary>
    public float tikAngle { get; private set; }
    public float henHeadAngle { get; private set; }
    public float timeSeconds { get; private set; }
    public bool finished { get; private set; }
    /// <summary>Whole seconds left, as last shown.</summary>
    public int Remaining { get; private set; }

    private DateTime Now => Clock.Now;

    protected override void OnEnable() => Restart();

    protected override void Start()
    {
        Restart();
        tiktakEffect.Play();
    }

    protected override void OnDisable() => tiktakEffect.Stop();

    // The clock's texts are laid out as it starts (one per second left), so ticking allocates nothing.
    private const int MostTextsMadeAhead = 600;
    private int shownRemaining = int.MinValue;

    private void Restart()
    {
        startTime = Now;
        timeSeconds = 0;
        finished = false;
        var level = currentLevelVar.getValue();
        int total = level?.miniGameTime ?? 0;
        if (total >= 0 && total <= MostTextsMadeAhead)
            for (int i = 0; i <= total; i++) timeText.PrepareAlso(NumberTexts.Of(i));
        shownRemaining = int.MinValue;
        Show(total, 0);
    }

    protected override void Update()
    {
        var level = currentLevelVar.getValue();
        if (finished || level == null || level.finished || level.foundedWords.Count >= level.miniGameWordCount)
        {
            tiktakEffect.Stop();
            return;
        }
        tiktakEffect.Play();
        timeSeconds = (float)((Now - startTime).TotalMilliseconds / 1000.0);
        int r = (int)(level.miniGameTime - timeSeconds);
        if (r < 0 || level.miniGameTime - timeSeconds < 0) r = 0;
        Show(r, timeSeconds);
        if (r == 0)
        {
            tiktakEffect.Stop();
            finishTimeEffect.Play();
            Hammer.SetTrigger(HammerTrigger);
            finished = true;
            StartCoroutine(RaiseLater());
        }
    }

    private void Show(int remaining, float elapsed)
    {
        var level = currentLevelVar.getValue();
        int total = level?.miniGameTime ?? 0;
        Remaining = remaining;
        if (remaining != shownRemaining)
        {
            shownRemaining = remaining;
            timeText.Text = NumberTexts.Of(remaining);
        }
        // One full turn a minute, clockwise.
        tikAngle = (total - remaining) * 360f / 60f;
        // Swings 0..40° and back every second: a ping-pong of twice the elapsed time.
        float t = 2 * elapsed % 2f;
        henHeadAngle = (t <= 1 ? t : 2 - t) * 40f;
        tikTransform.Rotation = tikAngle;
        henHeadTransform.Rotation = henHeadAngle;
    }

    private IEnumerator RaiseLater()
    {
        yield return new WaitForSeconds(1f);
        miniGameTimeFinishedEvent.Raise();
    }
}
