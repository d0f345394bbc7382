using System.Collections.Concurrent;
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

    /// <summary>The starting state of the type when it is ready; null while it is not, or for a type that is never reused.</summary>
    public static PristineFields? Ready(Type type) => Cache.TryGetValue(type, out var p) ? p : null;

    /// <summary>For tests: waits until every type asked for is worked out.</summary>
    internal static void Settle() => SpinWait.SpinUntil(static () => Volatile.Read(ref _pending) == 0);

    /// <summary>Puts the fields back; false (and nothing changed) when a collection to clear was replaced by another object.</summary>
    public bool Restore(Component c) => _restore(c);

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
        var self = Expression.Parameter(typeof(Component), "c");
        var typed = Expression.Variable(type, "t");
        var checks = new List<Expression>();
        var steps = new List<Expression>();
        for (var at = type; at != typeof(Component); at = at.BaseType!)
        {
            foreach (var f in at.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var value = f.GetValue(fresh);
                var field = Expression.Field(typed, f);
                switch (Classify(f.FieldType, value, fresh))
                {
                    case Start.Value:
                        // A read-only field cannot have changed since the constructor set it.
                        if (!f.IsInitOnly) steps.Add(Expression.Assign(field, Expression.Constant(value, f.FieldType)));
                        break;
                    case Start.ZeroedArray:
                        // The component's own buffer, cleared, as long as it is still the constructor's size.
                        var array = (Array)value!;
                        checks.Add(Expression.Not(Expression.TypeEqual(field, array.GetType())));
                        checks.Add(Expression.NotEqual(Expression.ArrayLength(Expression.Convert(field, array.GetType())), Expression.Constant(array.Length)));
                        steps.Add(Expression.Call(typeof(Array).GetMethod(nameof(Array.Clear), [typeof(Array)])!, field));
                        break;
                    case Start.EmptyCollection:
                        var kind = value!.GetType();
                        checks.Add(Expression.Not(Expression.TypeEqual(field, kind)));
                        steps.Add(Expression.Call(Expression.Convert(field, kind), kind.GetMethod("Clear", Type.EmptyTypes)!));
                        break;
                    default:
                        return null;
                }
            }
        }
        var done = Expression.Label(typeof(bool));
        var body = new List<Expression> { Expression.Assign(typed, Expression.Convert(self, type)) };
        foreach (var failed in checks) body.Add(Expression.IfThen(failed, Expression.Return(done, Expression.Constant(false))));
        body.AddRange(steps);
        body.Add(Expression.Label(done, Expression.Constant(true)));
        var restore = Expression.Lambda<Func<Component, bool>>(Expression.Block([typed], body), self).Compile();
        // Run once here, on the prototype, so the compiled code is ready before a scene load first calls it.
        restore((Component)fresh);
        return new PristineFields(restore);
    }

    private enum Start
    {
        Value,
        EmptyCollection,
        ZeroedArray,
        Unknown,
    }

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

    private static bool IsZeroed(Array a)
    {
        var zero = Activator.CreateInstance(a.GetType().GetElementType()!);
        foreach (var item in a)
            if (!Equals(item, zero)) return false;
        return true;
    }

    private static bool ContainsReferences(Type type) =>
        (bool)typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.IsReferenceOrContainsReferences))!
            .MakeGenericMethod(type).Invoke(null, null)!;
}
