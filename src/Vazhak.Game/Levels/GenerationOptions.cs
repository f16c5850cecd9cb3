namespace Vazhak.Game.Levels;

/// <summary>How hard <see cref="Level.generateLevel(GenerationOptions?)"/> searches for a layout.</summary>
public sealed record GenerationOptions
{
    /// <summary>The step bound of one search.</summary>
    public const long DefaultStepBudget = 10_000_000;

    public const int DefaultTries = 5;

    /// <summary>Steps one search may take before it gives up (one per call, attempt and candidate).</summary>
    public long StepBudget { get; init; } = DefaultStepBudget;

    /// <summary>How many searches, each with fresh random draws, before the level is reported as not laid out.</summary>
    public int Tries { get; init; } = DefaultTries;

    /// <summary>The random source of the draws; the shared one when unset.</summary>
    public Random? Random { get; init; }

    /// <summary>Whether a level that could not be laid out is logged as an error.</summary>
    public bool LogFailure { get; init; } = true;

    public static GenerationOptions Default { get; } = new();
}
