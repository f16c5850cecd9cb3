using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Core;
using Vazhak.Game.Core.Audio;
using Vazhak.Game.Core.Pools;

namespace Vazhak.Game.Rewards;

/// <summary>
/// One flying coin: from its start object to the counter along the fourth power of its progress (slow start,
/// fast finish), reading both ends every frame. On arrival it rings, hides and is destroyed a second later.
/// A start object that goes away mid-flight leaves the coin flying on from the last position read.
/// </summary>
public sealed class CoinEffectPrefab : PrefabBase<CoinEffectPrefab>
{
    public const float ArrivalDistance = 0.2f;
    public const float ArrivalDelay = 1f;

    private float deltaTime;
    private bool once = true;
    private Vector2 lastStart;

    // Each flight sets where it starts from.
    public GameObject? startTransform { get; set; }
    // Each flight sets where it lands.
    public GameObject? endTransform { get; set; }
    public float speed { get; set; } = 1f;
    public required GameEvent CollectCoinAnimationEndEvent { get; set; }
    // None flies the coin without a trail.
    public ParticleEmitter? particleSystem { get; set; }
    public required Image coinImage { get; set; }
    public required SimpleAudioEvent coinCollectEffect { get; set; }
    public bool Arrived => !once;
    public float Elapsed => deltaTime;

    /// <summary>Makes a coin under <paramref name="parent"/> (the counter) that starts where <paramref name="start"/> is.</summary>
    public static CoinEffectPrefab Create(ObjectTemplate template, GameObject parent, GameObject start)
    {
        var coin = Create(template, parent, Vector2.Zero);
        coin.startTransform = start;
        coin.endTransform = parent;
        coin.lastStart = start.Transform.WorldPosition;
        coin.Transform.WorldPosition = coin.lastStart;
        return coin;
    }

    /// <summary>The point on the way from <paramref name="start"/> to <paramref name="end"/> at progress <paramref name="t"/>: start + (end − start) × min(t, 1)⁴.</summary>
    public static Vector2 easeInQuad(Vector2 start, Vector2 end, float t)
    {
        float u = MathF.Min(t, 1f);
        float u4 = u * u * u * u;
        return start + (end - start) * u4;
    }

    protected override void OnEnable()
    {
        once = true;
        gone.Clear();
        coinImage.Enabled = true;
    }

    // Put away a second after it rang (game time), watched in Update rather than on a routine per coin; a coin
    // disabled before then stays, as its routine would have stopped.
    private DueTime gone;

    protected override void OnDisable() => gone.Clear();

    protected override void Start() => deltaTime = 0;

    protected override void Update()
    {
        deltaTime += Time.DeltaTime;
        var start = StartPosition();
        if (endTransform == null || endTransform.IsDestroyed) return;
        var end = endTransform.Transform.WorldPosition;
        var pos = easeInQuad(start, end, deltaTime * speed);
        Transform.WorldPosition = pos;
        if (Vector2.Distance(pos, end) < ArrivalDistance && once)
        {
            once = false;
            Arrive();
            return;
        }
        if (gone.Take(Time)) DestroyInstance();
    }

    private Vector2 StartPosition()
    {
        if (startTransform != null && !startTransform.IsDestroyed) lastStart = startTransform.Transform.WorldPosition;
        else startTransform = null;
        return lastStart;
    }

    private void Arrive()
    {
        CollectCoinAnimationEndEvent.Raise();
        coinImage.Enabled = false;
        coinCollectEffect.Play();
        gone.Set(Time, ArrivalDelay);
    }
}
