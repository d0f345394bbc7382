using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Lumadrop.Engine;

/// <summary>
/// What the engine knows of a component type: its parameterless methods by name (for messages and delayed calls),
/// its routine methods by name, and which hooks it overrides. Built once per type, then shared; it holds no game state.
/// </summary>
internal sealed class MethodTable
{
    private static readonly ConcurrentDictionary<Type, MethodTable> Tables = new();
    private static readonly MethodInfo BindActionMethod = typeof(MethodTable).GetMethod(nameof(BindAction), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo BindRoutineMethod = typeof(MethodTable).GetMethod(nameof(BindRoutine), BindingFlags.NonPublic | BindingFlags.Static)!;

    private readonly Dictionary<string, Action<Component>> _actions = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<Component, IEnumerator>> _routines = new(StringComparer.Ordinal);

    // Found by name at run time, so the trimmer cannot see which methods are wanted: the published build keeps the
    // engine's and the game's assemblies whole (TrimmerRootAssembly in the publish profile), which holds every
    // component type there is. The binders are made over component types, which are classes: NativeAOT serves every
    // such instantiation with the one shared code it always compiles.
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Component assemblies are kept whole when published.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Component assemblies are kept whole when published.")]
    [UnconditionalSuppressMessage("Trimming", "IL2060", Justification = "Instantiated over classes only: shared generic code.")]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "Instantiated over classes only: shared generic code.")]
    private MethodTable(Type type)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags))
            {
                if (m.GetParameters().Length != 0 || m.IsGenericMethodDefinition || m.IsSpecialName) continue;
                // The most derived declaration wins, as with a virtual call.
                if (m.ReturnType == typeof(void) && !_actions.ContainsKey(m.Name))
                    _actions[m.Name] = (Action<Component>)BindActionMethod.MakeGenericMethod(t).Invoke(null, [m])!;
                else if (m.ReturnType == typeof(IEnumerator) && !_routines.ContainsKey(m.Name))
                    _routines[m.Name] = (Func<Component, IEnumerator>)BindRoutineMethod.MakeGenericMethod(t).Invoke(null, [m])!;
            }
        }

        HasUpdate = Overrides(type, "OnUpdate");
        HandlesPointer = Overrides(type, "OnPointerDown") || Overrides(type, "OnPointerUp");
    }

    /// <summary>The type reacts to the pointer going down or up on its entity.</summary>
    public bool HandlesPointer { get; }

    /// <summary>The type overrides the per-frame step, so it goes into the frame list.</summary>
    public bool HasUpdate { get; }

    public static MethodTable For(Type type) => Tables.GetOrAdd(type, static t => new MethodTable(t));

    public Action<Component>? FindAction(string name) => _actions.GetValueOrDefault(name);

    public Func<Component, IEnumerator>? FindRoutine(string name) => _routines.GetValueOrDefault(name);

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Component assemblies are kept whole when published.")]
    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m is not null && m.GetBaseDefinition().DeclaringType != m.DeclaringType;
    }

    private static Action<Component> BindAction<T>(MethodInfo m) where T : Component
    {
        var call = m.CreateDelegate<Action<T>>();
        return c => call((T)c);
    }

    private static Func<Component, IEnumerator> BindRoutine<T>(MethodInfo m) where T : Component
    {
        var call = m.CreateDelegate<Func<T, IEnumerator>>();
        return c => call((T)c);
    }
}
