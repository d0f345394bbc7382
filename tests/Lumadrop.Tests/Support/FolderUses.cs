using Mono.Cecil;

namespace Lumadrop.Tests.Support;

/// <summary>One use of a type of one folder by a type of another, as the compiled code has it.</summary>
public readonly record struct FolderUse(string From, string To, string User, string Used)
{
    public override string ToString() => $"{From} -> {To} ({User} uses {Used})";
}

/// <summary>
/// Reads an assembly's code and lists where a type of one namespace uses a type of another: signatures, fields,
/// attributes and every instruction of every method body, lambdas and iterators included (they are nested types of
/// the type that wrote them). Reading the compiled code sees what a <c>using</c> directive hides: a fully written
/// name, an inferred type, a member reached through another.
/// </summary>
public static class FolderUses
{
    /// <summary>The uses between different namespaces under <paramref name="prefix"/>, each type pair once.</summary>
    public static IReadOnlyList<FolderUse> Of(string assemblyPath, string prefix)
    {
        using var module = ModuleDefinition.ReadModule(assemblyPath);
        var uses = new HashSet<FolderUse>();
        foreach (var type in AllTypes(module.Types))
        {
            var from = OuterMost(type);
            if (!Under(from.Namespace, prefix)) continue;
            foreach (var used in UsedTypes(type))
            {
                if (Resolve(used) is not { } definition || definition.Module != module) continue;
                var target = OuterMost(definition);
                if (target.Namespace == from.Namespace || !Under(target.Namespace, prefix)) continue;
                uses.Add(new FolderUse(Folder(from.Namespace, prefix), Folder(target.Namespace, prefix), from.Name, target.Name));
            }
        }
        return [.. uses.OrderBy(u => u.ToString(), StringComparer.Ordinal)];
    }

    /// <summary>The namespaces under <paramref name="prefix"/> that hold a type, as folder paths ("Modes/Lumadrop").</summary>
    public static IReadOnlyList<string> Folders(string assemblyPath, string prefix)
    {
        using var module = ModuleDefinition.ReadModule(assemblyPath);
        return [.. module.Types.Where(t => Under(t.Namespace, prefix)).Select(t => Folder(t.Namespace, prefix)).Distinct().Order(StringComparer.Ordinal)];
    }

    private static bool Under(string ns, string prefix) => ns.StartsWith(prefix + ".", StringComparison.Ordinal);

    private static string Folder(string ns, string prefix) => ns[(prefix.Length + 1)..].Replace('.', '/');

    private static TypeDefinition OuterMost(TypeDefinition type)
    {
        while (type.DeclaringType is { } outer) type = outer;
        return type;
    }

    private static IEnumerable<TypeDefinition> AllTypes(IEnumerable<TypeDefinition> types)
    {
        foreach (var type in types)
        {
            yield return type;
            foreach (var nested in AllTypes(type.NestedTypes)) yield return nested;
        }
    }

    private static TypeDefinition? Resolve(TypeReference reference)
    {
        try
        {
            return reference.Resolve();
        }
        catch (AssemblyResolutionException)
        {
            // A type of an assembly that is not beside the tests is not ours.
            return null;
        }
    }

    private static IEnumerable<TypeReference> UsedTypes(TypeDefinition type)
    {
        var found = new List<TypeReference>();
        void Add(TypeReference? reference)
        {
            switch (reference)
            {
                case null or GenericParameter:
                    return;
                case GenericInstanceType generic:
                    Add(generic.ElementType);
                    foreach (var argument in generic.GenericArguments) Add(argument);
                    return;
                case TypeSpecification composite:
                    Add(composite.ElementType);
                    return;
                default:
                    found.Add(reference);
                    return;
            }
        }
        void AddMethod(MethodReference method)
        {
            Add(method.DeclaringType);
            Add(method.ReturnType);
            foreach (var parameter in method.Parameters) Add(parameter.ParameterType);
            if (method is GenericInstanceMethod generic)
                foreach (var argument in generic.GenericArguments) Add(argument);
        }
        void AddAttributes(ICustomAttributeProvider provider)
        {
            foreach (var attribute in provider.CustomAttributes)
            {
                Add(attribute.AttributeType);
                foreach (var argument in attribute.ConstructorArguments.Concat(attribute.Properties.Select(p => p.Argument)))
                    if (argument.Value is TypeReference named) Add(named);
            }
        }

        Add(type.BaseType);
        foreach (var implemented in type.Interfaces) Add(implemented.InterfaceType);
        foreach (var parameter in type.GenericParameters)
            foreach (var constraint in parameter.Constraints) Add(constraint.ConstraintType);
        AddAttributes(type);
        foreach (var field in type.Fields)
        {
            Add(field.FieldType);
            AddAttributes(field);
        }
        foreach (var property in type.Properties)
        {
            Add(property.PropertyType);
            AddAttributes(property);
        }
        foreach (var evt in type.Events) Add(evt.EventType);
        foreach (var method in type.Methods)
        {
            AddMethod(method);
            AddAttributes(method);
            foreach (var overridden in method.Overrides) AddMethod(overridden);
            if (!method.HasBody) continue;
            foreach (var local in method.Body.Variables) Add(local.VariableType);
            foreach (var handler in method.Body.ExceptionHandlers) Add(handler.CatchType);
            foreach (var instruction in method.Body.Instructions)
            {
                switch (instruction.Operand)
                {
                    case TypeReference used:
                        Add(used);
                        break;
                    case MethodReference called:
                        AddMethod(called);
                        break;
                    case FieldReference field:
                        Add(field.DeclaringType);
                        Add(field.FieldType);
                        break;
                }
            }
        }
        return found;
    }
}
