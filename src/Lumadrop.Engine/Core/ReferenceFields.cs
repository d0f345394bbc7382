using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Lumadrop.Engine;

/// <summary>A type's instance fields that hold references, each type's looked up once per process.</summary>
internal static class ReferenceFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();

    public static FieldInfo[] For(Type type) => Cache.GetOrAdd(type, static t => Find(t));

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Component assemblies are kept whole when published.")]
    private static FieldInfo[] Find(Type t)
    {
        var fields = new List<FieldInfo>();
        for (var at = t; at is not null && at != typeof(object); at = at.BaseType)
            foreach (var f in at.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (MayHold(f.FieldType)) fields.Add(f);
        return fields.ToArray();
    }

    // Texts, sprites, clips and the like never lead to an entity: reading them would only cost time at every load.
    private static bool MayHold(Type type)
    {
        if (type.IsValueType || type.IsPointer || type == typeof(string) || type == typeof(Type)) return false;
        if (type.IsArray) return MayHold(type.GetElementType()!);
        return !(type.IsSealed && type.Assembly == typeof(World).Assembly && !typeof(EngineObject).IsAssignableFrom(type)
            && type != typeof(Transform) && type != typeof(RoutineState));
    }

    /// <summary>
    /// A plain object of the game's (a record, a closure, a routine's state) whose fields may refer to entities;
    /// the runtime's own types and the engine's other services refer to none.
    /// </summary>
    public static bool IsPlain(Type type) =>
        type == typeof(RoutineState)
        || (type.Assembly != typeof(World).Assembly && type.Assembly != typeof(object).Assembly
            && !(type.Namespace ?? "").StartsWith("System", StringComparison.Ordinal));
}
