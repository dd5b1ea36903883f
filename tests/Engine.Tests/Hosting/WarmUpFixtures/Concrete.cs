/*
 * Overrides the abstract method of Base with a body that can be prepared.
 */
namespace Engine.Tests.Hosting.WarmUpFixtures;

public sealed class Concrete : Base
{
    public override string Shape() => "round";
}
