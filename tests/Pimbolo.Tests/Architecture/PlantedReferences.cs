// Small namespaces that reference each other in one way each, so the reference scanner can be shown to find
// references that only a method body, a local, a cast or an attribute holds. Together they form one cycle:
// Body -> Local -> Cast -> Token -> Attributed -> Body.

namespace Pimbolo.Tests.Architecture.Planted.Body
{
    public static class Caller
    {
        public static int Call() => Local.Holder.Count() + 1;
    }
}

namespace Pimbolo.Tests.Architecture.Planted.Local
{
    public static class Holder
    {
        public static int Count()
        {
            var items = new List<Cast.Item>();
            return items.Count;
        }
    }
}

namespace Pimbolo.Tests.Architecture.Planted.Cast
{
    public sealed class Item
    {
        public static bool IsMarker(object value) => value is Token.Marker;
    }
}

namespace Pimbolo.Tests.Architecture.Planted.Token
{
    public sealed class Marker
    {
        public static Type Of() => typeof(Attributed.Tagged);
    }
}

namespace Pimbolo.Tests.Architecture.Planted.Attributed
{
    [AttributeUsage(AttributeTargets.Method)]
    public sealed class TagAttribute : Attribute
    {
    }

    public sealed class Tagged
    {
        [Tag]
        public static int Run() => Body.Caller.Call();
    }
}

namespace Pimbolo.Tests.Architecture.Planted.Signature
{
    public sealed class Shape
    {
        public Attributed.TagAttribute? Field;

        public Cast.Item? Property => null;

        public static Dictionary<string, Token.Marker[]>? Method(Attributed.Tagged? unused) => unused == null ? null : [];
    }

    public abstract class Derived : Base.Root, Base.IContract
    {
        public static bool Guarded(Action action)
        {
            try
            {
                action();
                return true;
            }
            catch (Caught.Failure)
            {
                return false;
            }
        }
    }
}

namespace Pimbolo.Tests.Architecture.Planted.Base
{
    public abstract class Root
    {
    }

    public interface IContract
    {
    }
}

namespace Pimbolo.Tests.Architecture.Planted.Caught
{
    public sealed class Failure : Exception
    {
    }
}
