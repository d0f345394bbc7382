using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Lumadrop.Engine;

/// <summary>
/// What a component type's own fields hold when its constructor has run, so that a used component can be put back
/// into that state. A type qualifies when every field starts as a value, null, a string, an empty array, a shared
/// delegate, a zeroed buffer of values or an empty list or dictionary of its own (both cleared, and used only while
/// still the very kind and size the constructor made); any other starting object (a helper object, a filled array)
/// could not be told apart from one the component changed, and such a type is never reused.
/// </summary>
internal sealed class PristineFields
{
    private static readonly ConcurrentDictionary<Type, PristineFields?> Cache = new();
    private static readonly ConcurrentDictionary<Type, byte> Asked = new();
    private static int _pending;

    private readonly Func<Component, bool> _restore;

    private PristineFields(Func<Component, bool> restore) => _restore = restore;

    /// <summary>
    /// Works out a type's starting state on a worker thread the first time one is made, so that no scene load waits
    /// for the reflection and the compiling; until it is ready, the type's components are simply made new.
    /// </summary>
    public static void Prepare(Type type)
    {
        if (Cache.ContainsKey(type) || !Asked.TryAdd(type, 0)) return;
        Interlocked.Increment(ref _pending);
        ThreadPool.UnsafeQueueUserWorkItem(static t =>
        {
            try
            {
                Cache[t] = Make(t);
                Compile(t);
            }
            catch (Exception)
            {
                Cache[t] = null;
            }
            finally
            {
                Interlocked.Decrement(ref _pending);
            }
        }, type, preferLocal: false);
    }

    /// <summary>
    /// Compiles the type's own code here, on the worker, routines included: a step first run when its scene goes (a
    /// deactivated or destroyed step) or when a pooled object first comes into play would otherwise be compiled on
    /// the game's thread, in the middle of a load or a frame.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Component assemblies are kept whole when published.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Component assemblies are kept whole when published.")]
    [UnconditionalSuppressMessage("Trimming", "IL2065", Justification = "Component assemblies and their nested types are kept whole when published.")]
    private static void Compile(Type type)
    {
        if (!RuntimeFeature.IsDynamicCodeCompiled) return;
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var at = type; at is not null && at != typeof(Component) && at.Assembly != typeof(object).Assembly; at = at.BaseType)
        {
            foreach (var m in at.GetMethods(all)) Prepare(m);
            foreach (var nested in at.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
                if (!nested.ContainsGenericParameters)
                    foreach (var m in nested.GetMethods(all)) Prepare(m);
        }
    }

    private static void Prepare(MethodInfo m)
    {
        if (m.IsAbstract || m.ContainsGenericParameters) return;
        try
        {
            RuntimeHelpers.PrepareMethod(m.MethodHandle);
        }
        catch (Exception)
        {
            // Nothing is lost: the method is compiled when it is first called, as it always was.
        }
    }

    /// <summary>The starting state of the type when it is ready; null while it is not, or for a type that is never reused.</summary>
    public static PristineFields? Ready(Type type) => Cache.TryGetValue(type, out var p) ? p : null;

    /// <summary>For tests: waits until every type asked for is worked out.</summary>
    internal static void Settle() => SpinWait.SpinUntil(static () => Volatile.Read(ref _pending) == 0);

    /// <summary>Puts the fields back; false (and nothing changed) when a collection to clear was replaced by another object.</summary>
    public bool Restore(Component c) => _restore(c);

    // A field put back as the constructor left it: a value, or the component's own collection to clear.
    private readonly record struct Step(FieldInfo Field, object? Value, Type? Kind, int Length);

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Component assemblies are kept whole when published.")]
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "Component assemblies are kept whole when published.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Component assemblies are kept whole when published.")]
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "Component assemblies are kept whole when published.")]
    private static PristineFields? Make(Type type)
    {
        if (type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null) return null;
        object fresh;
        try
        {
            fresh = Activator.CreateInstance(type)!;
        }
        catch (TargetInvocationException)
        {
            return null;
        }
        var steps = new List<Step>();
        for (var at = type; at != typeof(Component); at = at.BaseType!)
        {
            foreach (var f in at.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var value = f.GetValue(fresh);
                switch (Classify(f.FieldType, value, fresh))
                {
                    case Start.Value:
                        // A read-only field cannot have changed since the constructor set it.
                        if (!f.IsInitOnly) steps.Add(new Step(f, value, null, -1));
                        break;
                    case Start.ZeroedArray:
                        // The component's own buffer, cleared, as long as it is still the constructor's size.
                        steps.Add(new Step(f, null, value!.GetType(), ((Array)value).Length));
                        break;
                    case Start.EmptyCollection:
                        steps.Add(new Step(f, null, value!.GetType(), -1));
                        break;
                    default:
                        return null;
                }
            }
        }
        // Compiled where the runtime compiles code; read and written field by field where it cannot (a native build).
        var restore = RuntimeFeature.IsDynamicCodeCompiled ? Compile(type, steps) : Reflect(steps.ToArray());
        // Run once here, on the prototype, so the code is ready before a scene load first calls it.
        restore((Component)fresh);
        return new PristineFields(restore);
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Collections of the framework keep their Clear.")]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "Only compiled where the runtime compiles code.")]
    private static Func<Component, bool> Compile(Type type, List<Step> steps)
    {
        var self = Expression.Parameter(typeof(Component), "c");
        var typed = Expression.Variable(type, "t");
        var checks = new List<Expression>();
        var writes = new List<Expression>();
        foreach (var step in steps)
        {
            var field = Expression.Field(typed, step.Field);
            if (step.Kind is not { } kind)
            {
                writes.Add(Expression.Assign(field, Expression.Constant(step.Value, step.Field.FieldType)));
                continue;
            }
            checks.Add(Expression.Not(Expression.TypeEqual(field, kind)));
            if (step.Length >= 0)
            {
                checks.Add(Expression.NotEqual(Expression.ArrayLength(Expression.Convert(field, kind)), Expression.Constant(step.Length)));
                writes.Add(Expression.Call(typeof(Array).GetMethod(nameof(Array.Clear), [typeof(Array)])!, field));
            }
            else
            {
                writes.Add(Expression.Call(Expression.Convert(field, kind), kind.GetMethod("Clear", Type.EmptyTypes)!));
            }
        }
        var done = Expression.Label(typeof(bool));
        var body = new List<Expression> { Expression.Assign(typed, Expression.Convert(self, type)) };
        foreach (var failed in checks) body.Add(Expression.IfThen(failed, Expression.Return(done, Expression.Constant(false))));
        body.AddRange(writes);
        body.Add(Expression.Label(done, Expression.Constant(true)));
        return Expression.Lambda<Func<Component, bool>>(Expression.Block([typed], body), self).Compile();
    }

    private static Func<Component, bool> Reflect(Step[] steps) => c =>
    {
        foreach (var step in steps)
        {
            if (step.Kind is null) continue;
            var value = step.Field.GetValue(c);
            if (value is null || value.GetType() != step.Kind || (step.Length >= 0 && ((Array)value).Length != step.Length)) return false;
        }
        foreach (var step in steps)
        {
            if (step.Kind is null)
            {
                step.Field.SetValue(c, step.Value);
                continue;
            }
            switch (step.Field.GetValue(c))
            {
                case Array a: Array.Clear(a); break;
                case IList list: list.Clear(); break;
                case IDictionary map: map.Clear(); break;
            }
        }
        return true;
    };

    private enum Start
    {
        Value,
        EmptyCollection,
        ZeroedArray,
        Unknown,
    }

    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "Component assemblies are kept whole when published.")]
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "Component assemblies are kept whole when published.")]
    private static Start Classify(Type fieldType, object? value, object fresh)
    {
        if (fieldType.IsValueType)
        {
            // A struct that holds references is only safe to copy back while it holds none.
            if (!ContainsReferences(fieldType)) return Start.Value;
            return Equals(value, Activator.CreateInstance(fieldType)) ? Start.Value : Start.Unknown;
        }
        switch (value)
        {
            case null or string or Type:
                return Start.Value;
            case Array { Length: 0 }:
                return Start.Value;
            case Delegate d:
                foreach (var single in Delegate.EnumerateInvocationList(d))
                    if (ReferenceEquals(single.Target, fresh)) return Start.Unknown;
                return Start.Value;
            case Array a:
                return a.Rank == 1 && a.GetType().GetElementType()!.IsValueType && IsZeroed(a) ? Start.ZeroedArray : Start.Unknown;
            case IList { Count: 0 } or IDictionary { Count: 0 }:
                return Start.EmptyCollection;
            default:
                return Start.Unknown;
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "Component assemblies are kept whole when published.")]
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "Component assemblies are kept whole when published.")]
    private static bool IsZeroed(Array a)
    {
        var zero = Activator.CreateInstance(a.GetType().GetElementType()!);
        foreach (var item in a)
            if (!Equals(item, zero)) return false;
        return true;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Component assemblies are kept whole when published.")]
    private static bool ContainsReferences(Type type)
    {
        if (type.IsPrimitive || type.IsEnum || type.IsPointer) return false;
        if (!type.IsValueType) return true;
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (ContainsReferences(f.FieldType)) return true;
        return false;
    }
}
