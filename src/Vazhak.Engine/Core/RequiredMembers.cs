using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Vazhak.Engine.Core;

/// <summary>
/// A component's C# <c>required</c> members: the compiler makes every builder give them. <see cref="Missing"/>
/// names the non-nullable ones that hold null all the same (a <c>null!</c>, a lookup asserted with <c>!</c>
/// that found nothing) or an empty string, so a test that opens every screen finds them instead of a feature
/// that silently does nothing.
/// </summary>
public static class RequiredMembers
{
    private static readonly ConcurrentDictionary<Type, MemberInfo[]> Members = new();

    /// <summary>The non-nullable required members of <paramref name="target"/> that hold null (or an empty string).</summary>
    public static IEnumerable<string> Missing(object target)
    {
        foreach (var m in Of(target.GetType()))
        {
            var value = m switch
            {
                PropertyInfo p => p.GetValue(target),
                FieldInfo f => f.GetValue(target),
                _ => null,
            };
            if (value is null or "") yield return m.Name;
        }
    }

    private static MemberInfo[] Of(Type type) => Members.GetOrAdd(type, static t =>
    {
        // The context caches what it read and is not thread-safe: one per type, made inside the factory.
        var nullability = new NullabilityInfoContext();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        return t.GetProperties(flags).Where(p => p.GetIndexParameters().Length == 0 && !p.PropertyType.IsValueType)
            .Where(p => p.IsDefined(typeof(RequiredMemberAttribute)) && nullability.Create(p).ReadState == NullabilityState.NotNull)
            .Cast<MemberInfo>()
            .Concat(t.GetFields(flags).Where(f => !f.FieldType.IsValueType && f.IsDefined(typeof(RequiredMemberAttribute))
                && nullability.Create(f).ReadState == NullabilityState.NotNull))
            .ToArray();
    });
}
