using System.Collections.Immutable;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using Pimbolo.Framework.Core;
using TestSupport.Architecture;

namespace Pimbolo.Tests.Architecture;

/// <summary>One lookup of a service in a host's composition root: the service's assembly-qualified name (or a
/// generic parameter's, which no type answers) and the method whose body looks it up.</summary>
public sealed record ServiceLookup(string Service, string Caller)
{
    /// <summary>The service type, or null when the name resolves to none.</summary>
    public Type? ServiceType => Type.GetType(Service, throwOnError: false);

    public override string ToString() => Service.Split(", ")[0] + " (looked up in " + Caller + ")";
}

/// <summary>
/// Reads a compiled assembly's method bodies and lists every instantiation of <see cref="GameRoot.Get{T}"/> they
/// call, with the service type each asks for. Compiler-made nested types (closures, state machines) are named by
/// their outermost declaring type, and the lookups found there count for it.
/// </summary>
public static class ServiceLookups
{
    public const string RootTypeName = "Pimbolo.Framework.Core.GameRoot";

    /// <summary>Every lookup in the bodies of the types of <paramref name="assemblyPath"/> whose namespaces start with
    /// <paramref name="namespacePrefix"/>, each (service, caller) once.</summary>
    public static IReadOnlyList<ServiceLookup> Read(string assemblyPath, string namespacePrefix)
    {
        using var stream = File.OpenRead(assemblyPath);
        using var pe = new PEReader(stream);
        var md = pe.GetMetadataReader();
        var names = new TypeNames(md);
        var found = new List<ServiceLookup>();
        var seen = new HashSet<(string, string)>();
        foreach (var handle in md.TypeDefinitions)
        {
            var outer = Outermost(md, handle);
            var ns = md.GetString(md.GetTypeDefinition(outer).Namespace);
            if (ns != namespacePrefix && !ns.StartsWith(namespacePrefix + ".", StringComparison.Ordinal))
            {
                continue;
            }
            foreach (var m in md.GetTypeDefinition(handle).GetMethods())
            {
                var method = md.GetMethodDefinition(m);
                if (method.RelativeVirtualAddress == 0)
                {
                    continue;
                }
                foreach (var token in IlTokens.Of(pe.GetMethodBody(method.RelativeVirtualAddress)))
                {
                    if (token.Kind != HandleKind.MethodSpecification)
                    {
                        continue;
                    }
                    var spec = md.GetMethodSpecification((MethodSpecificationHandle)token);
                    if (!IsRootLookup(md, spec.Method))
                    {
                        continue;
                    }
                    var service = spec.DecodeSignature(names, null).Single();
                    var caller = names.Name(outer) + "." + md.GetString(method.Name);
                    if (seen.Add((service.Qualified, caller)))
                    {
                        found.Add(new ServiceLookup(service.Qualified, caller));
                    }
                }
            }
        }
        return found;
    }

    /// <summary>The lookups whose service <paramref name="root"/> does not hold, leaving out the services of
    /// <paramref name="exempt"/>. A service whose type cannot be resolved counts as missing.</summary>
    public static IReadOnlyList<ServiceLookup> Unregistered(IEnumerable<ServiceLookup> lookups, GameRoot root, IEnumerable<Type> exempt)
    {
        var skip = exempt.ToHashSet();
        return [.. lookups.Where(l => l.ServiceType is not { } type || (!skip.Contains(type) && !root.Has(type)))];
    }

    // GameRoot.Get, defined in the scanned assembly (the game) or referenced from another (a test fixture).
    private static bool IsRootLookup(MetadataReader md, EntityHandle method)
    {
        switch (method.Kind)
        {
            case HandleKind.MethodDefinition:
                var definition = md.GetMethodDefinition((MethodDefinitionHandle)method);
                var owner = md.GetTypeDefinition(definition.GetDeclaringType());
                return md.GetString(definition.Name) == nameof(GameRoot.Get)
                    && md.GetString(owner.Namespace) + "." + md.GetString(owner.Name) == RootTypeName;
            case HandleKind.MemberReference:
                var member = md.GetMemberReference((MemberReferenceHandle)method);
                if (member.Parent.Kind != HandleKind.TypeReference || md.GetString(member.Name) != nameof(GameRoot.Get))
                {
                    return false;
                }
                var reference = md.GetTypeReference((TypeReferenceHandle)member.Parent);
                return md.GetString(reference.Namespace) + "." + md.GetString(reference.Name) == RootTypeName;
            default:
                return false;
        }
    }

    private static TypeDefinitionHandle Outermost(MetadataReader md, TypeDefinitionHandle handle)
    {
        while (md.GetTypeDefinition(handle).GetDeclaringType() is { IsNil: false } declaring)
        {
            handle = declaring;
        }
        return handle;
    }

    /// <summary>A type's name as reflection spells it (nested types after a '+') and the assembly that holds it.</summary>
    private readonly record struct Named(string Name, string Assembly)
    {
        public string Qualified => Assembly.Length == 0 ? Name : Name + ", " + Assembly;
    }

    /// <summary>Spells the types of signatures as assembly-qualified names.</summary>
    private sealed class TypeNames(MetadataReader md) : ISignatureTypeProvider<Named, object?>
    {
        private readonly string own = md.GetString(md.GetAssemblyDefinition().Name);

        public string Name(TypeDefinitionHandle handle)
        {
            var type = md.GetTypeDefinition(handle);
            var declaring = type.GetDeclaringType();
            var name = md.GetString(type.Name);
            return declaring.IsNil ? Join(md.GetString(type.Namespace), name) : Name(declaring) + "+" + name;
        }

        public Named GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind) => new(Name(handle), own);

        public Named GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind)
        {
            var reference = md.GetTypeReference(handle);
            var name = md.GetString(reference.Name);
            var scope = reference.ResolutionScope;
            if (scope.Kind == HandleKind.TypeReference)
            {
                var outer = GetTypeFromReference(reader, (TypeReferenceHandle)scope, rawTypeKind);
                return outer with { Name = outer.Name + "+" + name };
            }
            var assembly = scope.Kind == HandleKind.AssemblyReference
                ? md.GetString(md.GetAssemblyReference((AssemblyReferenceHandle)scope).Name)
                : own;
            return new(Join(md.GetString(reference.Namespace), name), assembly);
        }

        public Named GetTypeFromSpecification(MetadataReader reader, object? genericContext, TypeSpecificationHandle handle, byte rawTypeKind) =>
            reader.GetTypeSpecification(handle).DecodeSignature(this, genericContext);

        public Named GetPrimitiveType(PrimitiveTypeCode typeCode) => typeCode switch
        {
            PrimitiveTypeCode.String => new(typeof(string).FullName!, typeof(string).Assembly.GetName().Name!),
            PrimitiveTypeCode.Object => new(typeof(object).FullName!, typeof(object).Assembly.GetName().Name!),
            _ => new("System." + typeCode, typeof(object).Assembly.GetName().Name!),
        };

        public Named GetSZArrayType(Named elementType) => elementType with { Name = elementType.Name + "[]" };

        public Named GetArrayType(Named elementType, ArrayShape shape) => elementType with { Name = elementType.Name + "[" + new string(',', shape.Rank - 1) + "]" };

        public Named GetByReferenceType(Named elementType) => elementType with { Name = elementType.Name + "&" };

        public Named GetPointerType(Named elementType) => elementType with { Name = elementType.Name + "*" };

        public Named GetPinnedType(Named elementType) => elementType;

        public Named GetGenericInstantiation(Named genericType, ImmutableArray<Named> typeArguments) =>
            genericType with { Name = genericType.Name + "[" + string.Join(",", typeArguments.Select(a => "[" + a.Qualified + "]")) + "]" };

        // A generic parameter names no type: such a lookup cannot be checked and is reported.
        public Named GetGenericMethodParameter(object? genericContext, int index) => new("!!" + index, string.Empty);

        public Named GetGenericTypeParameter(object? genericContext, int index) => new("!" + index, string.Empty);

        public Named GetFunctionPointerType(MethodSignature<Named> signature) => new("method pointer", string.Empty);

        public Named GetModifiedType(Named modifier, Named unmodifiedType, bool isRequired) => unmodifiedType;

        private static string Join(string ns, string name) => ns.Length == 0 ? name : ns + "." + name;
    }
}
