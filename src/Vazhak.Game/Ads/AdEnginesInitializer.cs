using System.Collections;
using Vazhak.Engine.Core;

namespace Vazhak.Game.Ads;

/// <summary>Sets the ad engine up once and keeps the second network's video prepared for the whole run.</summary>
public sealed class AdEnginesInitializer : Component
{
    public const float LoopSeconds = 3f;

    public required AdiveryEngine adEngine { get; set; }

    protected override void Awake() => World.DontDestroyOnLoad(GameObject);

    protected override void Start()
    {
        adEngine.Initialize();
        StartCoroutine(Loop(adEngine));
    }

    private static IEnumerator Loop(AdiveryEngine engine)
    {
        // One wait for every pass: the routine runs for the whole game.
        var wait = new WaitForSecondsRealtime(LoopSeconds);
        while (true)
        {
            engine.TapsellLoop();
            // Real time: a paused or slowed game still keeps a video prepared.
            yield return wait;
        }
    }
}
