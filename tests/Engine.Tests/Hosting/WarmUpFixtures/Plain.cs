namespace Engine.Tests.Hosting.WarmUpFixtures;

/// <summary>Methods of every kind the code warm-up meets: plain, static, a property, a lambda, a nested type, a
/// generic method (left out).</summary>
public sealed class Plain
{
    public int Twice(int value) => value * 2;

    public static int Count { get; set; }

    public Func<int, int> Adder(int by) => v => v + by;

    public static T Echo<T>(T value) => value;

    public sealed class Inner
    {
        public int Thrice(int value) => value * 3;
    }
}
