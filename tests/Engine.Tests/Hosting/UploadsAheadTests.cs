using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Hosting;

/// <summary>Textures offered for the upload at set-up: every one offered before the backend takes them, from any
/// thread, once each and in order; nothing held after that.</summary>
public sealed class UploadsAheadTests
{
    [Fact]
    public async Task The_backend_takes_every_texture_offered_before_it_once_and_none_offered_after()
    {
        using var host = new GameHost(new HostOptions());
        var ahead = UploadsAhead.Of(host);
        Assert.Same(ahead, UploadsAhead.Of(host));
        var first = PixelTexture.Solid("first", Color.White);
        var onWorkers = Enumerable.Range(0, 8).Select(i => PixelTexture.Solid("worker " + i, Color.White)).ToList();

        ahead.Offer(first);
        await Task.WhenAll(onWorkers.Select(t => Task.Run(() => ahead.Offer(t))));
        ahead.Offer(first);
        var taken = ahead.Take();

        Assert.Same(first, taken[0]);
        Assert.Equal(onWorkers.Cast<Texture>().ToHashSet(), taken.Skip(1).ToHashSet());
        Assert.Equal(9, taken.Count);

        ahead.Offer(PixelTexture.Solid("late", Color.White));
        Assert.Empty(ahead.Take());
    }
}
