/*
 * Turns a compiled assembly into a list of references between namespaces by walking its metadata,
 * without loading it for execution. Read opens the file and hands each type definition to Scan,
 * which picks the places to look, while Collector turns a token or signature into the type
 * definitions it mentions. Collector acts as the type provider of the signature decoder: what it
 * builds for a "type" is an array of handles, empty for a type defined elsewhere. Scan then maps
 * both ends to their outermost types, drops targets outside the prefix or in the same namespace,
 * and keeps one record per pair of types.
 */
using System.Collections.Immutable;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace TestSupport.Architecture;

/// <summary>One reference from a type of one namespace to a type of another, with where it was seen.</summary>
public sealed record NamespaceReference(string From, string To, string FromType, string ToType, string Where);

/// <summary>
/// Reads a compiled assembly's metadata and lists every reference between its own types, by namespace: base
/// types and interfaces, generic constraints, field, method, property and event signatures, custom attributes,
/// local variables, catch clauses, and every type, field and method token in the method bodies' IL.
/// Compiler-made nested types (closures, state machines) count as their outermost declaring type. Constants are
/// folded in by the compiler and leave no trace in the metadata; the source scan covers those.
/// </summary>
public static class NamespaceReferences
{
    /// <summary>Every reference between types of <paramref name="assemblyPath"/> whose namespaces start with
    /// <paramref name="namespacePrefix"/> and differ.</summary>
    public static IReadOnlyList<NamespaceReference> Read(string assemblyPath, string namespacePrefix)
    {
        // The metadata reader and the method bodies read from this open file, so the scan has to
        // finish before Read returns. The records hold only strings and stay usable afterwards.
        using var stream = File.OpenRead(assemblyPath);
        using var pe = new PEReader(stream);
        var md = pe.GetMetadataReader();
        var scan = new Scan(md, pe, namespacePrefix);
        // TypeDefinitions lists nested types as well as top-level ones, so Type need not descend
        // into nested types itself.
        foreach (var handle in md.TypeDefinitions)
        {
            scan.Type(handle);
        }
        return scan.Found;
    }

    /// <summary>
    /// One instance serves the whole assembly, so duplicates are dropped across types as well as
    /// within one.
    /// </summary>
    private sealed class Scan(MetadataReader md, PEReader pe, string prefix)
    {
        private readonly Collector collector = new(md);
        /// <summary>
        /// Holds source namespace, target namespace, source type and target type. The place is left
        /// out of the key, so a pair keeps the place where it was first seen.
        /// </summary>
        private readonly HashSet<(string, string, string, string)> seen = [];

        public List<NamespaceReference> Found { get; } = [];

        public void Type(TypeDefinitionHandle handle)
        {
            // A nested type has an empty namespace of its own in the metadata; only its outermost
            // type carries the real one.
            var from = OuterType(handle);
            var fromNs = md.GetString(md.GetTypeDefinition(from).Namespace);
            if (!InScope(fromNs))
            {
                return;
            }
            var type = md.GetTypeDefinition(handle);
            // The name of the scanned type itself, nested or not. A reference from a closure thus
            // has the outer type as FromType, while Where still shows the closure.
            var name = TypeName(handle);
            // Records the targets that lie in another namespace within the prefix. If a type has a
            // field of type B.Y and a method that also uses B.Y, only the field is recorded,
            // because fields are scanned before methods.
            void Add(IEnumerable<TypeDefinitionHandle> targets, string where)
            {
                foreach (var target in targets)
                {
                    var to = OuterType(target);
                    var toNs = md.GetString(md.GetTypeDefinition(to).Namespace);
                    // The order matters: seen.Add comes last, so it runs only for pairs that
                    // qualify, and its false result for a known pair stops a second record.
                    if (InScope(toNs) && toNs != fromNs && seen.Add((fromNs, toNs, TypeName(from), TypeName(to))))
                    {
                        Found.Add(new NamespaceReference(fromNs, toNs, TypeName(from), TypeName(to), name + ": " + where));
                    }
                }
            }

            // The base type is nil for an interface; OfToken answers a nil handle with an empty
            // result, so no check is needed here.
            Add(collector.OfToken(type.BaseType), "base type");
            foreach (var i in type.GetInterfaceImplementations())
            {
                Add(collector.OfToken(md.GetInterfaceImplementation(i).Interface), "interface");
            }
            Add(collector.OfGenericParameters(type.GetGenericParameters()), "generic constraint");
            Add(collector.OfAttributes(type.GetCustomAttributes()), "attribute");
            foreach (var f in type.GetFields())
            {
                var field = md.GetFieldDefinition(f);
                Add(collector.OfFieldSignature(field.Signature), "field " + md.GetString(field.Name));
                Add(collector.OfAttributes(field.GetCustomAttributes()), "attribute of field " + md.GetString(field.Name));
            }
            foreach (var p in type.GetProperties())
            {
                var property = md.GetPropertyDefinition(p);
                Add(collector.OfPropertySignature(property.Signature), "property " + md.GetString(property.Name));
                Add(collector.OfAttributes(property.GetCustomAttributes()), "attribute of property " + md.GetString(property.Name));
            }
            foreach (var e in type.GetEvents())
            {
                var ev = md.GetEventDefinition(e);
                Add(collector.OfToken(ev.Type), "event " + md.GetString(ev.Name));
            }
            foreach (var m in type.GetMethods())
            {
                var method = md.GetMethodDefinition(m);
                var where = "method " + md.GetString(method.Name);
                Add(collector.OfMethodSignature(method.Signature), "signature of " + where);
                Add(collector.OfGenericParameters(method.GetGenericParameters()), "generic constraint of " + where);
                Add(collector.OfAttributes(method.GetCustomAttributes()), "attribute of " + where);
                foreach (var p in method.GetParameters())
                {
                    Add(collector.OfAttributes(md.GetParameter(p).GetCustomAttributes()), "parameter attribute of " + where);
                }
                // An abstract or extern method has no IL body and an address of zero, so there is
                // nothing to read for it.
                if (method.RelativeVirtualAddress != 0)
                {
                    var body = pe.GetMethodBody(method.RelativeVirtualAddress);
                    // A body without local variables has a nil signature handle, which OfLocals
                    // could not look up.
                    if (!body.LocalSignature.IsNil)
                    {
                        Add(collector.OfLocals(body.LocalSignature), "locals of " + where);
                    }
                    foreach (var token in IlTokens.Of(body))
                    {
                        Add(collector.OfToken(token), "body of " + where);
                    }
                    foreach (var region in body.ExceptionRegions)
                    {
                        // Only a catch region has a type; for a finally region the handle is nil
                        // and adds nothing.
                        Add(collector.OfToken(region.CatchType), "catch clause of " + where);
                    }
                }
            }
        }

        /// <summary>
        /// The dot is added so that prefix "App" accepts "App" and "App.Core" but not "Apple". The
        /// comparison is ordinal and case-sensitive.
        /// </summary>
        private bool InScope(string ns) => ns == prefix || ns.StartsWith(prefix + ".", StringComparison.Ordinal);

        /// <summary>
        /// Climbs the declaring types until one has none. A top-level type is returned unchanged.
        /// </summary>
        private TypeDefinitionHandle OuterType(TypeDefinitionHandle handle)
        {
            while (true)
            {
                var declaring = md.GetTypeDefinition(handle).GetDeclaringType();
                if (declaring.IsNil)
                {
                    return handle;
                }
                handle = declaring;
            }
        }

        /// <summary>
        /// Builds the name from the outside in: type C nested in B in namespace N.A becomes
        /// "N.A.B+C". Only the outermost step adds a namespace.
        /// </summary>
        private string TypeName(TypeDefinitionHandle handle)
        {
            var type = md.GetTypeDefinition(handle);
            var declaring = type.GetDeclaringType();
            var name = md.GetString(type.Name);
            return declaring.IsNil ? md.GetString(type.Namespace) + "." + name : TypeName(declaring) + "+" + name;
        }
    }


    /// <summary>Finds the assembly's own type definitions inside handles and signatures.</summary>
    private sealed class Collector(MetadataReader md) : ISignatureTypeProvider<ImmutableArray<TypeDefinitionHandle>, object?>
    {
        /// <summary>
        /// An empty array, not a default ImmutableArray, which would throw when enumerated or
        /// spread.
        /// </summary>
        private static readonly ImmutableArray<TypeDefinitionHandle> None = [];

        /// <summary>
        /// Resolves a metadata token to the assembly's own types behind it, calling itself where
        /// one token wraps another. A type reference falls to the default case and yields nothing,
        /// as it points to a type defined elsewhere.
        /// </summary>
        public IEnumerable<TypeDefinitionHandle> OfToken(EntityHandle handle)
        {
            if (handle.IsNil)
            {
                return None;
            }
            switch (handle.Kind)
            {
                case HandleKind.TypeDefinition:
                    return [(TypeDefinitionHandle)handle];
                // A constructed type such as an array or a generic instantiation; decoding it
                // calls back into the provider methods below.
                case HandleKind.TypeSpecification:
                    return md.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(this, null);
                case HandleKind.FieldDefinition:
                    var field = md.GetFieldDefinition((FieldDefinitionHandle)handle);
                    // Using a field counts both the type that declares it and the type of its
                    // value, so reading a field of B.Y whose type is C.Z yields both.
                    return [field.GetDeclaringType(), .. OfFieldSignature(field.Signature)];
                case HandleKind.MethodDefinition:
                    var method = md.GetMethodDefinition((MethodDefinitionHandle)handle);
                    return [method.GetDeclaringType(), .. OfMethodSignature(method.Signature)];
                // Refers to a member by its parent and signature, as for a member of a constructed
                // generic type. In a call to List<B.Y>.Add, B.Y comes from the parent, since the
                // signature holds only a type parameter.
                case HandleKind.MemberReference:
                    var member = md.GetMemberReference((MemberReferenceHandle)handle);
                    var owner = OfToken(member.Parent);
                    // The kind is checked first because decoding a field signature as a method
                    // signature, or the reverse, throws.
                    var signature = member.GetKind() == MemberReferenceKind.Field
                        ? member.DecodeFieldSignature(this, null)
                        : Flatten(member.DecodeMethodSignature(this, null));
                    return [.. owner, .. signature];
                // A call to a generic method with its type arguments: Make<B.Y>() yields what Make
                // itself yields, then B.Y.
                case HandleKind.MethodSpecification:
                    var instantiation = md.GetMethodSpecification((MethodSpecificationHandle)handle);
                    return [.. OfToken(instantiation.Method), .. instantiation.DecodeSignature(this, null).SelectMany(a => a)];
                case HandleKind.StandaloneSignature:
                    return OfLocals((StandaloneSignatureHandle)handle);
                default:
                    return None;
            }
        }

        public IEnumerable<TypeDefinitionHandle> OfFieldSignature(BlobHandle signature)
        {
            var blob = md.GetBlobReader(signature);
            return Decoder().DecodeFieldSignature(ref blob);
        }

        public IEnumerable<TypeDefinitionHandle> OfMethodSignature(BlobHandle signature)
        {
            var blob = md.GetBlobReader(signature);
            return Flatten(Decoder().DecodeMethodSignature(ref blob));
        }

        /// <summary>
        /// A property signature has the layout of a method signature, with the property's type as
        /// return type and indexer parameters as parameters, and the decoder accepts both headers.
        /// </summary>
        public IEnumerable<TypeDefinitionHandle> OfPropertySignature(BlobHandle signature) => OfMethodSignature(signature);

        /// <summary>
        /// The generic context is null because the provider answers type parameters with an empty
        /// result and never looks them up.
        /// </summary>
        private SignatureDecoder<ImmutableArray<TypeDefinitionHandle>, object?> Decoder() => new(this, md, null);

        /// <summary>
        /// Handles both uses of a standalone signature: the local variables of a body, and the
        /// method signature of an indirect call, which arrives here through OfToken.
        /// </summary>
        public IEnumerable<TypeDefinitionHandle> OfLocals(StandaloneSignatureHandle handle)
        {
            var signature = md.GetStandaloneSignature(handle);
            return signature.GetKind() == StandaloneSignatureKind.LocalVariables
                ? signature.DecodeLocalSignature(this, null).SelectMany(a => a)
                : Flatten(signature.DecodeMethodSignature(this, null));
        }

        public IEnumerable<TypeDefinitionHandle> OfGenericParameters(GenericParameterHandleCollection parameters) =>
            parameters.SelectMany(p => md.GetGenericParameter(p).GetConstraints())
                .SelectMany(c => OfToken(md.GetGenericParameterConstraint(c).Type))
                .ToList();

        /// <summary>
        /// Works from the constructor token, which yields the attribute's class if the assembly
        /// defines it, together with the constructor's parameter types.
        /// </summary>
        public IEnumerable<TypeDefinitionHandle> OfAttributes(CustomAttributeHandleCollection attributes) =>
            attributes.SelectMany(a => OfToken(md.GetCustomAttribute(a).Constructor)).ToList();

        private static IEnumerable<TypeDefinitionHandle> Flatten(MethodSignature<ImmutableArray<TypeDefinitionHandle>> signature) =>
            [.. signature.ReturnType, .. signature.ParameterTypes.SelectMany(p => p)];

        public ImmutableArray<TypeDefinitionHandle> GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind) => [handle];

        /// <summary>
        /// A type reference names a type outside the assembly's own definitions, so it ends the
        /// search here.
        /// </summary>
        public ImmutableArray<TypeDefinitionHandle> GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => None;

        public ImmutableArray<TypeDefinitionHandle> GetTypeFromSpecification(MetadataReader reader, object? genericContext, TypeSpecificationHandle handle, byte rawTypeKind) =>
            reader.GetTypeSpecification(handle).DecodeSignature(this, genericContext);

        public ImmutableArray<TypeDefinitionHandle> GetPrimitiveType(PrimitiveTypeCode typeCode) => None;

        /// <summary>
        /// Arrays, by-reference types, pointers and pinned types add nothing of their own: the
        /// handles of the element pass through, so B.Y[] counts as B.Y.
        /// </summary>
        public ImmutableArray<TypeDefinitionHandle> GetSZArrayType(ImmutableArray<TypeDefinitionHandle> elementType) => elementType;

        public ImmutableArray<TypeDefinitionHandle> GetArrayType(ImmutableArray<TypeDefinitionHandle> elementType, ArrayShape shape) => elementType;

        public ImmutableArray<TypeDefinitionHandle> GetByReferenceType(ImmutableArray<TypeDefinitionHandle> elementType) => elementType;

        public ImmutableArray<TypeDefinitionHandle> GetPointerType(ImmutableArray<TypeDefinitionHandle> elementType) => elementType;

        public ImmutableArray<TypeDefinitionHandle> GetPinnedType(ImmutableArray<TypeDefinitionHandle> elementType) => elementType;

        /// <summary>
        /// Joins the generic type with its arguments, which may be nested. For Dictionary&lt;A.X,
        /// List&lt;B.Y&gt;&gt; the library types are empty and the result is A.X and B.Y.
        /// </summary>
        public ImmutableArray<TypeDefinitionHandle> GetGenericInstantiation(ImmutableArray<TypeDefinitionHandle> genericType, ImmutableArray<ImmutableArray<TypeDefinitionHandle>> typeArguments) =>
            [.. genericType, .. typeArguments.SelectMany(a => a)];

        public ImmutableArray<TypeDefinitionHandle> GetGenericMethodParameter(object? genericContext, int index) => None;

        /// <summary>
        /// A use of T names no concrete type; the constraints on T are collected by
        /// OfGenericParameters where T is declared.
        /// </summary>
        public ImmutableArray<TypeDefinitionHandle> GetGenericTypeParameter(object? genericContext, int index) => None;

        public ImmutableArray<TypeDefinitionHandle> GetFunctionPointerType(MethodSignature<ImmutableArray<TypeDefinitionHandle>> signature) => [.. Flatten(signature)];

        /// <summary>
        /// A custom modifier is itself a type in the signature, so it is counted along with the
        /// type it modifies, whether required or optional.
        /// </summary>
        public ImmutableArray<TypeDefinitionHandle> GetModifiedType(ImmutableArray<TypeDefinitionHandle> modifier, ImmutableArray<TypeDefinitionHandle> unmodifiedType, bool isRequired) =>
            [.. modifier, .. unmodifiedType];
    }
}
