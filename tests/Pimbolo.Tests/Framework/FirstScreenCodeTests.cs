using Pimbolo.Framework.Startup;

namespace Pimbolo.Tests.Framework;

/// <summary>Which code is made ready ahead for the first screens: the listed namespaces and everything under them,
/// nothing that only shares the start of a name.</summary>
public sealed class FirstScreenCodeTests
{
    [Theory]
    [InlineData("Pimbolo.Rooms", true)]
    [InlineData("Pimbolo.Rooms.PlayRoom", true)]
    [InlineData("Pimbolo.Babies.Look", true)]
    [InlineData("Engine.UI", true)]
    [InlineData("Engine.Skeletons", true)]
    [InlineData("Pimbolo.RoomsExtra", false)]
    [InlineData("Pimbolo.Services.Trackers", false)]
    [InlineData("Pimbolo.Sound", false)]
    [InlineData("Engine.Audio", false)]
    [InlineData("", false)]
    public void It_covers_the_listed_namespaces_and_those_under_them(string name, bool covered) =>
        Assert.Equal(covered, FirstScreenCode.Covers(name));

    [Fact]
    public void Every_listed_namespace_names_code_of_the_game_or_the_engine()
    {
        var namespaces = typeof(FirstScreenCode).Assembly.GetTypes().Concat(typeof(Engine.Core.GameHost).Assembly.GetTypes())
            .Select(t => t.Namespace).OfType<string>().ToHashSet(StringComparer.Ordinal);
        Assert.All(FirstScreenCode.Namespaces, n => Assert.Contains(n, namespaces));
    }
}
