namespace Engine.Tests.Hosting.WarmUpFixtures;

/// <summary>An abstract method has no body to prepare; its override has.</summary>
public abstract class Base
{
    public abstract string Shape();
}
