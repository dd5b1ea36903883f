// Lookups in a host's composition root written in each way the game writes them, so the lookup scanner can be shown
// to find a lookup wherever the compiled code holds it: a plain call, a conditional access, a lambda, an iterator, a
// service nested in a class, a service of another assembly, and a lookup of a generic parameter that no registration
// can answer.

using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Framework.Core;

namespace Pimbolo.Tests.Architecture.PlantedLookups;

public interface IPlainSeam
{
}

public interface IConditionalSeam
{
}

public interface ILambdaSeam
{
}

public interface IIteratorSeam
{
}

public static class Holder
{
    public interface INestedSeam
    {
    }
}

public static class Callers
{
    public static bool Plain(GameHost host) => host.Root().Get<IPlainSeam>() != null;

    public static bool Conditional(GameHost? host) => host?.Root().Get<IConditionalSeam>() != null;

    public static Func<bool> Later(GameHost host) => () => host.Root().Get<ILambdaSeam>() != null;

    public static IEnumerable<bool> Each(GameHost host)
    {
        yield return host.Root().Get<IIteratorSeam>() != null;
    }

    public static bool Nested(GameHost host) => host.Root().Get<Holder.INestedSeam>() != null;

    public static bool Foreign(GameHost host) => host.Root().Get<ILogSink>() != null;

    public static T? Any<T>(GameHost host)
        where T : class => host.Root().Get<T>();
}
