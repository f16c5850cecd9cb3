using System.Collections.Concurrent;
using System.Reflection;

namespace Vazhak.Engine.Core;

/// <summary>
/// Marks a property or field that a component cannot work without: the builder that makes the component must
/// set it. <see cref="Missing"/> lists the unset ones, so a test that opens every screen finds a forgotten wiring
/// line instead of a feature that silently does nothing.
/// </summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Field)]
public sealed class RequiredAttribute : Attribute
{
    private static readonly ConcurrentDictionary<Type, MemberInfo[]> Members = new();

    /// <summary>The required members of <paramref name="target"/> that hold null (or an empty string).</summary>
    public static IEnumerable<string> Missing(object target)
    {
        foreach (var m in RequiredOf(target.GetType()))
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

    private static MemberInfo[] RequiredOf(Type type) => Members.GetOrAdd(type, static t =>
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        return t.GetProperties(flags).Where(p => p.GetIndexParameters().Length == 0).Cast<MemberInfo>()
            .Concat(t.GetFields(flags))
            .Where(m => m.IsDefined(typeof(RequiredAttribute), inherit: true))
            .ToArray();
    });
}
