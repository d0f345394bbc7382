using System.Reflection;
using System.Runtime.CompilerServices;
using Lumadrop.Game.Content;

namespace Lumadrop.Tests.Game.Core;

/// <summary>Every piece of state the game keeps in statics joins the one reset a new world starts with.</summary>
public class GameStaticsTests
{
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    [Fact]
    public void Every_static_the_game_writes_is_cleared_by_the_reset()
    {
        var missed = new List<string>();
        var seen = 0;
        foreach (var field in GameFields())
        {
            seen++;
            GameStatics.Reset();
            if (!field.IsInitOnly)
            {
                var marker = Marker(field.FieldType, field.GetValue(null));
                if (marker is null) continue;
                field.SetValue(null, marker);
                GameStatics.Reset();
                if (Equals(field.GetValue(null), marker)) missed.Add(Name(field));
            }
            else if (field.GetValue(null) is System.Collections.IList { IsFixedSize: false, IsReadOnly: false } list)
            {
                // A kept collection is state too: the reset must empty it.
                var element = list.GetType().IsGenericType ? list.GetType().GetGenericArguments()[0] : typeof(object);
                list.Add(element.IsValueType ? Activator.CreateInstance(element) : null);
                GameStatics.Reset();
                if (list.Count != 0) missed.Add(Name(field));
                list.Clear();
            }
        }
        GameStatics.Reset();
        Assert.True(seen > 10, "found too few statics: the search is broken");
        Assert.True(missed.Count == 0, "not cleared by GameStatics.Reset: " + string.Join(", ", missed));
    }

    // Statics of the game's own types, events' and properties' hidden fields included; constants and the compiler's
    // own caches aside.
    private static IEnumerable<FieldInfo> GameFields() =>
        typeof(GameStatics).Assembly.GetTypes()
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute)) && !t.Name.Contains('<') && !t.IsGenericTypeDefinition)
            .SelectMany(t => t.GetFields(Statics))
            .Where(f => !f.IsLiteral && (!f.Name.Contains('<') || f.Name.EndsWith("k__BackingField", StringComparison.Ordinal)) && !IsContent(f));

    // Art, sound and tables made once and never written: shared by every world on purpose.
    private static bool IsContent(FieldInfo f) =>
        f.IsInitOnly && f.GetValue(null) is not System.Collections.IList ||
        f.IsInitOnly && f.FieldType.IsArray;

    private static object? Marker(Type type, object? current)
    {
        if (type == typeof(bool)) return !(bool)current!;
        if (type == typeof(int)) return 12345;
        if (type == typeof(float)) return 12345f;
        if (type == typeof(double)) return 12345d;
        if (type == typeof(long)) return 12345L;
        if (type == typeof(string)) return "marker";
        if (typeof(Delegate).IsAssignableFrom(type))
            return System.Linq.Expressions.Expression.Lambda(type, System.Linq.Expressions.Expression.Default(type.GetMethod("Invoke")!.ReturnType),
                type.GetMethod("Invoke")!.GetParameters().Select(p => System.Linq.Expressions.Expression.Parameter(p.ParameterType))).Compile();
        if (type.IsClass && !type.IsAbstract) return RuntimeHelpers.GetUninitializedObject(type);
        if (type.IsValueType) return null;
        throw new InvalidOperationException($"no marker for a static of type {type}: teach this test one");
    }

    private static string Name(FieldInfo f) => f.DeclaringType!.Name + "." + f.Name;
}
