using Engine.Core;
using Engine.Rendering;

namespace Engine.Hosting;

/// <summary>Textures made on workers before the first frame that the first screen will draw (the baby's parts, the
/// hub room's backdrop). A window backend takes them once, as it sets up, and uploads them then, so the first frame
/// that draws them does not; what is offered after that is dropped here and uploaded when first drawn, as any
/// texture is. Safe to offer from any thread.</summary>
public sealed class UploadsAhead
{
    private readonly object gate = new();
    private List<Texture>? waiting = [];

    /// <summary>The textures offered on <paramref name="host"/>.</summary>
    public static UploadsAhead Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.State<UploadsAhead>();
    }

    /// <summary>Offers <paramref name="texture"/> for the upload at set-up; nothing once that is past.</summary>
    public void Offer(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        lock (gate)
        {
            if (waiting != null && !waiting.Contains(texture))
            {
                waiting.Add(texture);
            }
        }
    }

    /// <summary>For the backend, once: the textures offered so far, in order. Later offers are dropped.</summary>
    public IReadOnlyList<Texture> Take()
    {
        lock (gate)
        {
            var taken = waiting ?? [];
            waiting = null;
            return taken;
        }
    }
}
