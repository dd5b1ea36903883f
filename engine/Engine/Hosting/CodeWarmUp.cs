using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using System.Runtime.CompilerServices;

namespace Engine.Hosting;

/// <summary>
/// Makes an assembly's code ready to run ahead of its first call, on a worker: each method's types are loaded and
/// its code compiled (or, in a build compiled ahead, bound), so the first frames of a new process do not wait for
/// that on the main thread. The methods are read from the assembly's metadata, not through reflection, so nothing
/// is kept but the prepared code. Generic types and methods are left out (their code depends on the types they are
/// used with), as are methods without a body of their own.
/// </summary>
public static class CodeWarmUp
{
    /// <summary>The metadata tokens of the methods with a body of the non-generic types of
    /// <paramref name="assembly"/> whose namespace <paramref name="wanted"/> takes (a nested type counts in its outer
    /// type's namespace), in the order the assembly lists them. Empty when the assembly has no file to read.</summary>
    public static IReadOnlyList<int> Methods(Assembly assembly, Func<string, bool> wanted)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        ArgumentNullException.ThrowIfNull(wanted);
        var path = assembly.Location;
        if (string.IsNullOrEmpty(path) || !File.Exists(path))
        {
            return [];
        }
        try
        {
            using var stream = File.OpenRead(path);
            using var pe = new PEReader(stream);
            if (!pe.HasMetadata)
            {
                return [];
            }
            var metadata = pe.GetMetadataReader();
            var tokens = new List<int>();
            foreach (var typeHandle in metadata.TypeDefinitions)
            {
                var type = metadata.GetTypeDefinition(typeHandle);
                if (type.GetGenericParameters().Count > 0 || !wanted(NamespaceOf(metadata, type)))
                {
                    continue;
                }
                foreach (var methodHandle in type.GetMethods())
                {
                    var method = metadata.GetMethodDefinition(methodHandle);
                    if (method.RelativeVirtualAddress != 0 && method.GetGenericParameters().Count == 0)
                    {
                        tokens.Add(MetadataTokens.GetToken(methodHandle));
                    }
                }
            }
            return tokens;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or BadImageFormatException)
        {
            return [];
        }
    }

    /// <summary>Prepares every <paramref name="step"/>-th method of <paramref name="tokens"/> in
    /// <paramref name="module"/>, from the <paramref name="first"/>-th on (so several workers can share one list),
    /// and returns how many were prepared. A method that cannot be prepared is passed over: it is compiled when first
    /// called, as without this.</summary>
    public static int Prepare(Module module, IReadOnlyList<int> tokens, int first = 0, int step = 1)
    {
        ArgumentNullException.ThrowIfNull(module);
        ArgumentNullException.ThrowIfNull(tokens);
        ArgumentOutOfRangeException.ThrowIfNegative(first);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(step);
        var handle = module.ModuleHandle;
        var prepared = 0;
        for (var i = first; i < tokens.Count; i += step)
        {
            try
            {
                RuntimeHelpers.PrepareMethod(handle.ResolveMethodHandle(tokens[i]));
                prepared++;
            }
            catch (Exception ex) when (ex is ArgumentException or TypeLoadException or IOException or BadImageFormatException
                or MissingMemberException or InvalidOperationException or NotSupportedException)
            {
            }
        }
        return prepared;
    }

    private static string NamespaceOf(MetadataReader metadata, TypeDefinition type)
    {
        while (type.IsNested)
        {
            type = metadata.GetTypeDefinition(type.GetDeclaringType());
        }
        return metadata.GetString(type.Namespace);
    }
}
