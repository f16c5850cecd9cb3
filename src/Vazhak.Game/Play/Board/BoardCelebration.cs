using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Art;
using Vazhak.Game.Core;

namespace Vazhak.Game.Play.Board;

/// <summary>
/// The moment a board is finished: when the last word's stamp lands, the tiles light up in a wave from the
/// middle outwards and confetti in the word colours bursts over the board. With reduced motion the tiles only
/// brighten, without growing, and no confetti flies.
/// </summary>
public sealed class BoardCelebration : Component
{
    /// <summary>Seconds of one tile's glow, and of the wave crossing the board.</summary>
    public const float GlowLength = 0.45f, WaveLength = 0.5f;

    private bool armed;
    private float elapsed = -1;

    public required BoardOfLettersBehaviour Board { get; set; }
    /// <summary>Raised as the level's last letter lights up.</summary>
    public required GameEvent LastLetterEvent { get; set; }
    /// <summary>Raised by each stamp as it lands; the first after the last letter starts the moment.</summary>
    public required GameEvent StampLandedEvent { get; set; }
    public List<ParticleEmitter> Confetti { get; } = new();

    public bool IsCelebrating => elapsed >= 0;

    protected override void OnEnable()
    {
        Listen(LastLetterEvent, () => armed = true);
        Listen(StampLandedEvent, () => { if (armed) Begin(); });
    }

    protected override void OnDisable()
    {
        Finish();
        armed = false;
    }

    public void Begin()
    {
        armed = false;
        elapsed = 0;
        if (!World.ReducedMotion) foreach (var c in Confetti) c.Emit(18);
    }

    protected override void Update()
    {
        if (elapsed < 0) return;
        elapsed += Time.DeltaTime;
        var cells = Board.prefabs;
        if (elapsed > WaveLength + GlowLength) { Finish(); return; }
        float side = Board.Height;
        var middle = new Vector2(side / 2, -side / 2);
        float reach = side * 0.71f;
        for (int i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            if (!cell.HasLetter) continue;
            float delay = WaveLength * Vector2.Distance(cell.Transform.LocalPosition, middle) / reach;
            float t = (elapsed - delay) / GlowLength;
            cell.ShowGlow(t <= 0 || t >= 1 ? 0 : MathF.Sin(t * MathF.PI), grow: !World.ReducedMotion);
        }
    }

    private void Finish()
    {
        if (elapsed < 0) return;
        elapsed = -1;
        foreach (var cell in Board.prefabs) cell.ShowGlow(0);
    }

    /// <summary>Confetti emitters over the board's middle, one per word colour (a particle has one colour).</summary>
    public static void AddConfetti(BoardCelebration celebration, GameObject board, IReadOnlyList<Color> colors)
    {
        var sprite = Effects.Confetti();
        float side = board.Transform.Size.X;
        for (int i = 0; i < Math.Min(4, colors.Count - 1); i++)
        {
            var go = new GameObject("Confetti" + i, board);
            go.Transform.LocalPosition = new Vector2(side / 2, -side / 2);
            var e = go.AddComponent<ParticleEmitter>();
            e.PlayOnEnable = false;
            e.Looping = false;
            e.Rate = 0;
            e.Direction = -90;
            e.Spread = 140;
            e.SpeedMin = 700;
            e.SpeedMax = 1300;
            e.Gravity = new Vector2(0, 1900);
            e.LifetimeMin = 0.9f;
            e.LifetimeMax = 1.4f;
            e.EmitRadius = side * 0.12f;
            e.StartSize = 30;
            e.EndSize = 22;
            e.MaxSpin = 540;
            e.StartColor = colors[i];
            e.EndColor = colors[i].WithAlpha(0);
            e.Sprite = sprite;
            e.MaxParticles = 40;
            celebration.Confetti.Add(e);
        }
    }
}
