using System.Diagnostics;
using Vazhak.Game.Levels;

namespace Vazhak.Authoring.Commands;

/// <summary>
/// Lays a level out with short searches restarted on fresh draws: a failed search costs its whole step budget,
/// so many small budgets finish far sooner than one large one.
/// </summary>
public static class LayoutRunner
{
    public static LayoutOutcome Lay(Level level, long stepBudget, int maxSearches, Random random)
    {
        var options = new GenerationOptions { StepBudget = stepBudget, Tries = 1, Random = random, LogFailure = false };
        long steps = 0;
        var watch = Stopwatch.StartNew();
        for (int s = 1; s <= maxSearches; s++)
        {
            var result = level.generateLevel(options);
            steps += result.TotalSteps;
            if (result.Succeeded)
                return new LayoutOutcome(true, s, steps, watch.Elapsed.TotalMilliseconds);
        }
        return new LayoutOutcome(false, maxSearches, steps, watch.Elapsed.TotalMilliseconds);
    }
}
