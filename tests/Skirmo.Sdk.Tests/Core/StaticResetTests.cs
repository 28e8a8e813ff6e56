using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Skirmo.Sdk.Tests.Core;

/// <summary>
/// Every mutable static of the SDK is cross-scene state: a new manager bundle must put each back where a fresh
/// process has it, or one test (or one signed-out player) leaks into the next.
/// </summary>
[Collection(SdkCoreCollection.Name)]
public sealed class StaticResetTests
{
    private static readonly NullabilityInfoContext Nullability = new();

    private const BindingFlags AllStatic = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    [Fact]
    public void ANewBundle_PutsEveryMutableStaticOfTheSdkBackToItsFirstValue()
    {
        Dictionary<string, string> first;
        using (new SdkStage())
        {
            first = Snapshot();
            foreach (var state in MutableStatics()) state.Disturb();
            Assert.NotEqual(first, Snapshot());
        }

        Dictionary<string, string> again;
        using (new SdkStage()) again = Snapshot();

        var leaks = first.Where(entry => again[entry.Key] != entry.Value).Select(entry => $"{entry.Key}: {entry.Value} -> {again[entry.Key]}").ToArray();
        Assert.True(leaks.Length == 0, "Not reset by a new bundle:\n" + string.Join("\n", leaks));
    }

    private static Dictionary<string, string> Snapshot() => MutableStatics().ToDictionary(state => state.Name, state => Describe(state.Read()));

    private static IEnumerable<StaticState> MutableStatics()
    {
        var types = typeof(Sdk.Core.SkirmoWebRequest).Assembly.GetTypes().Where(t => !t.IsGenericTypeDefinition && !IsCompilerMade(t));
        foreach (var type in types)
        {
            foreach (var field in type.GetFields(AllStatic).Where(f => !f.IsLiteral && !IsEvent(type, f)))
            {
                var ownName = field.Name.StartsWith('<') ? field.Name[1..field.Name.IndexOf('>', StringComparison.Ordinal)] : field.Name;
                // Read-only fields count only when what they hold can change: a list, a table, a set.
                if (field.IsInitOnly && !IsCollection(field.FieldType)) continue;
                if (IsCache(field.FieldType)) continue;
                yield return new StaticState($"{type.FullName}.{ownName}", () => field.GetValue(null), value => field.SetValue(null, value), field.FieldType,
                    field.IsInitOnly, Nullability.Create(field).WriteState != NullabilityState.NotNull);
            }
            // Properties that write through to state held elsewhere (the fee tables, the match under way).
            foreach (var property in type.GetProperties(AllStatic).Where(p => p.CanRead && p.SetMethod is not null && p.GetIndexParameters().Length == 0 && !IsAutoProperty(type, p)))
                yield return new StaticState($"{type.FullName}.{property.Name}", () => property.GetValue(null), value => property.SetValue(null, value),
                    property.PropertyType, false, Nullability.Create(property).WriteState != NullabilityState.NotNull);
        }
    }

    private static bool IsCompilerMade(Type type) => type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.Name.Contains('<', StringComparison.Ordinal);

    private static bool IsEvent(Type type, FieldInfo field) => type.GetEvent(field.Name, AllStatic) is not null;

    private static bool IsAutoProperty(Type type, PropertyInfo property) => type.GetField($"<{property.Name}>k__BackingField", AllStatic) is not null;

    private static bool IsCollection(Type type) => typeof(IList).IsAssignableFrom(type) || typeof(IDictionary).IsAssignableFrom(type);

    // Lazily built, never changed once built: the same in every bundle.
    private static bool IsCache(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Lazy<>);

    private static string Describe(object? value) => value switch
    {
        null => "null",
        string text => '"' + text + '"',
        IFormattable number => number.ToString(null, CultureInfo.InvariantCulture),
        bool flag => flag.ToString(),
        ICollection items => $"{items.Count} items",
        _ when value.GetType().GetMethod("<Clone>$") is not null => value.ToString()!,
        _ => "a " + value.GetType().Name,
    };

    private sealed record StaticState(string Name, Func<object?> Read, Action<object?> Write, Type Type, bool ReadOnly, bool MayBeNull)
    {
        /// <summary>Changes the value, whatever it is, so a reset that forgets it shows.</summary>
        public void Disturb()
        {
            var value = Read();
            if (value is IList list && !list.IsFixedSize)
            {
                var element = list.GetType().IsGenericType ? list.GetType().GetGenericArguments()[0] : typeof(object);
                list.Add(element == typeof(string) ? "disturbed" : element.IsValueType ? Activator.CreateInstance(element) : null);
                return;
            }
            if (value is IDictionary table)
            {
                var arguments = table.GetType().GetGenericArguments();
                if (arguments is [var key, var item] && key == typeof(string))
                    table["disturbed"] = item == typeof(string) ? "disturbed" : item.IsValueType ? Activator.CreateInstance(item) : null;
                return;
            }
            if (ReadOnly) return;
            var underlying = Nullable.GetUnderlyingType(Type) ?? Type;
            object? changed = value switch
            {
                string text => text + "~",
                bool flag => !flag,
                int number => number + 1,
                long number => number + 1,
                float number => number + 1,
                double number => number + 1,
                DateTimeOffset stamp => stamp.AddDays(1),
                DateTime stamp => stamp.AddDays(1),
                Enum choice => Enum.GetValues(underlying).Cast<object>().FirstOrDefault(other => !other.Equals(choice)) ?? choice,
                null when underlying.IsValueType => Activator.CreateInstance(underlying),
                null when underlying == typeof(string) => "disturbed",
                null => null,
                // Only where null is a value the code expects: a non-nullable one is covered through what reads it.
                _ when !Type.IsValueType && MayBeNull => null,
                _ => value,
            };
            try
            {
                Write(changed);
            }
            catch (TargetInvocationException)
            {
                // A setter that refuses the value keeps its state: nothing to reset.
            }
        }
    }
}
