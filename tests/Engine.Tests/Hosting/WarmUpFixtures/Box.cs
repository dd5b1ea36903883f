namespace Engine.Tests.Hosting.WarmUpFixtures;

/// <summary>A generic type: its code depends on the type it holds, so the code warm-up leaves it out.</summary>
public sealed class Box<T>(T value)
{
    public T Get() => value;
}
