/*
 * Searches the test assembly by reflection for public methods fed by a member named "Providers"
 * and fails if one lacks SkippableTheory.
 */
using System.Reflection;

namespace Vazhak.Tests;

public class DatabaseTheoryTests
{
    [Fact]
    public void Every_theory_over_the_databases_can_be_skipped()
    {
        // A plain [Theory] would fail, not skip, where PostgreSQL is missing.
        var plain = typeof(DatabaseTheoryTests).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods())
            .Where(m => m.GetCustomAttributes<MemberDataAttribute>().Any(d => d.MemberName == "Providers"))
            .Where(m => m.GetCustomAttribute<SkippableTheoryAttribute>() == null)
            .Select(m => m.DeclaringType!.Name + "." + m.Name)
            .ToList();
        // Comparing a list with empty makes the failure show the offending Type.Method names.
        Assert.Empty(plain);
    }
}
