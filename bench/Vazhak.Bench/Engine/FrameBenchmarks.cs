using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using Vazhak.Engine.Animation;
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;

namespace Vazhak.Bench.Engine;

/// <summary>
/// One engine frame (starts, pointer, physics steps, Update, routines, animators, LateUpdate) over 1,000 active
/// objects: every object updates and counts physics steps, every card runs a frame routine that waits a frame
/// and a time in turn, an animator cycling two states with a trigger, and a late update that follows its child.
/// Targets: at most 0.5 ms a frame and no allocation.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Percentiles))]
public class FrameBenchmarks
{
    private World world = null!;

    private sealed class Percentiles : ManualConfig
    {
        public Percentiles() => AddColumn(StatisticColumn.P50, StatisticColumn.P95);
    }

    /// <summary>Keeps a timer and bobs its object up and down every frame, and counts physics steps.</summary>
    private sealed class Drifter : Component
    {
        public int Steps;
        private float phase;
        protected override void Update()
        {
            phase += Time.DeltaTime;
            if (phase > 1) phase -= 1;
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector2(p.X, p.Y + (phase < 0.5f ? 0.1f : -0.1f));
        }
        protected override void FixedUpdate() => Steps++;
    }

    /// <summary>A card's routine (a frame, then a tenth of a second, forever), its animator's trigger and a late follow.</summary>
    private sealed class Card : Component
    {
        public Animator? Flipper;
        public Transform2D? Child;
        public int Ticks;
        private static readonly WaitForSeconds Tenth = new(0.1f);

        protected override void Start() => StartCoroutine(Tick());

        private System.Collections.IEnumerator Tick()
        {
            while (true)
            {
                yield return null;
                Ticks++;
                yield return Tenth;
                Flipper?.SetTrigger("flip");
            }
        }

        protected override void LateUpdate()
        {
            if (Child != null) Child.LocalPosition = new Vector2(0, Transform.LocalPosition.Y * 0.01f);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        world = new World(seed: 1);
        world.RegisterScene("Play", scene =>
        {
            // 50 screens-worth of cards: 100 roots with 9 children each, every object with a component, half with an image.
            for (int r = 0; r < 100; r++)
            {
                var root = scene.CreateObject("card" + r);
                root.Transform.LocalPosition = new Vector2(r % 10 * 100, r / 10 * 180);
                root.AddComponent<Drifter>();
                root.AddComponent<Image>();
                var animator = root.AddComponent<Animator>();
                animator.AddTrigger("flip");
                animator.AddState("A", 0.5f, loop: true).Apply = (_, t) => root.Transform.UniformScale = 1 + 0.01f * t;
                animator.AddState("B", 0.25f).AddTransition("A").AtExitTime();
                animator.AddAnyStateTransition("B").When("flip");
                var card = root.AddComponent<Card>();
                card.Flipper = animator;
                for (int c = 0; c < 9; c++)
                {
                    var child = new GameObject("part" + c, root);
                    child.Transform.Size = new Vector2(20, 20);
                    child.AddComponent<Drifter>();
                    if (c % 2 == 0) child.AddComponent<Image>();
                    if (c == 0) card.Child = child.Transform;
                }
            }
        });
        world.LoadSceneNow("Play");
        world.Input.SetPointer(new Vector2(540, 960), false);
        for (int i = 0; i < 120; i++) world.Step(1f / 60);
    }

    [Benchmark(Description = "World.Step, 1,000 objects")]
    [MaxTime(500_000), MaxAllocated(0)]
    public void Frame() => world.Step(1f / 60);
}
