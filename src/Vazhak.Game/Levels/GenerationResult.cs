namespace Vazhak.Game.Levels;

/// <summary>What one call of <see cref="Level.generateLevel(GenerationOptions?)"/> did.</summary>
/// <param name="Succeeded">Every letter got a cell and the layout was stored.</param>
/// <param name="Tries">Searches run (1 when the first one succeeded).</param>
/// <param name="Steps">Steps of the last search.</param>
/// <param name="TotalSteps">Steps of all searches together.</param>
/// <param name="GridSize">The side of the square grid searched.</param>
/// <param name="Reason">Why no layout was stored; none on success.</param>
public sealed record GenerationResult(bool Succeeded, int Tries, long Steps, long TotalSteps, int GridSize, string? Reason);
