namespace Vazhak.Engine.Core;

/// <summary>
/// The global pseudo-random source. Seeded, it repeats the same draws, so headless runs and tests are repeatable.
/// </summary>
public sealed class GameRandom : Random
{
    public GameRandom(int seed) : base(seed) => Seed = seed;

    /// <summary>The seed this source started from.</summary>
    public int Seed { get; }

    /// <summary>A uniform float in [0, 1].</summary>
    public float Value => (float)NextDouble();

    /// <summary>A uniform float in [min, max] (the bounds may come in either order).</summary>
    public float Range(float min, float max) => min + (max - min) * (float)NextDouble();

    /// <summary>A uniform int in [min, maxExclusive); min when the range is empty.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : Next(min, maxExclusive);

    /// <summary>A point uniformly inside the unit circle.</summary>
    public System.Numerics.Vector2 InsideUnitCircle()
    {
        float a = (float)(NextDouble() * Math.PI * 2), r = MathF.Sqrt((float)NextDouble());
        return new System.Numerics.Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
    }
}
