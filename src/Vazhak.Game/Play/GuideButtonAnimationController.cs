using Vazhak.Engine.Animation;
using Vazhak.Engine.Core;
using Vazhak.Game.Core;
using Vazhak.Game.Core.Audio;

namespace Vazhak.Game.Play;

/// <summary>
/// Draws attention to the hint button: after the 4th or 5th wrong word since the last time, and after an idle
/// 10 to 29 seconds.
/// </summary>
public sealed class GuideButtonAnimationController : Component
{
    private int wrongCounter;
    private int randomSeed;
    private float randomTime;
    private float deltaTime;

    public required Animator animator { get; set; }
    public string triggerName { get; set; } = "attention";
    public required SimpleAudioEvent helpBtnHintEffect { get; set; }
    /// <summary>The word-not-found event this button listens to.</summary>
    public required GameEvent<string> WordNotFoundEvent { get; set; }

    protected override void OnEnable() => Listen(WordNotFoundEvent, _ => OnWrongWord());

    // Drawn before the first frame, and before any wrong word can arrive.
    protected override void Awake()
    {
        wrongCounter = 0;
        randomSeed = World.Random.Next(3, 5);
        randomTime = World.Random.Next(10, 30);
        deltaTime = 0;
    }

    public void OnWrongWord()
    {
        wrongCounter += 1;
        if (wrongCounter > randomSeed)
        {
            helpBtnHintEffect.Play();
            RunAnimation();
        }
    }

    protected override void Update()
    {
        deltaTime += Time.DeltaTime;
        if (deltaTime > randomTime) RunAnimation();
    }

    private void RunAnimation()
    {
        wrongCounter = 0;
        randomSeed = World.Random.Next(3, 5);
        randomTime = World.Random.Next(10, 30);
        deltaTime = 0;
        animator.SetTrigger(triggerName);
    }
}
