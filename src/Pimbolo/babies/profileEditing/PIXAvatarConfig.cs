using System.Globalization;
using Engine.Core;
using Engine.Rendering;
using Pimbolo.Babies.Creation;

namespace Pimbolo.Babies.ProfileEditing;

/// <summary>The parents' avatar pictures by id.</summary>
public sealed class PIXAvatarConfig
{
    public List<AvatarData> avatarDatas { get; } = [];

    /// <summary>The picture of the first entry with <paramref name="avatarId"/>; null when none has it.</summary>
    public Sprite? SpriteFor(int avatarId) => avatarDatas.FirstOrDefault(a => a.AvatarId == avatarId)?.AvatarSprite;

    /// <summary>The game's drawn avatars for the ids of the avatar pool (ids 1 to 12 when the pool is missing); made
    /// once per host.</summary>
    public static PIXAvatarConfig ForHost(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var holder = host.State<Holder>();
        lock (holder)
        {
            return holder.Config ??= Drawn(host, PoolIds(host));
        }
    }

    /// <summary>A configuration with a drawn picture for each of <paramref name="ids"/>.</summary>
    public static PIXAvatarConfig Drawn(GameHost host, IEnumerable<int> ids)
    {
        var config = new PIXAvatarConfig();
        foreach (var id in ids.Distinct())
        {
            var name = "avatar/" + id.ToString(CultureInfo.InvariantCulture);
            var texture = new PixelTexture(name, AvatarArt.Size, AvatarArt.Size, AvatarArt.Render(id), releasePixelsAfterUpload: true);
            config.avatarDatas.Add(new AvatarData(id, new Sprite(name, texture)));
        }
        return config;
    }

    private static List<int> PoolIds(GameHost host)
    {
        var ids = CreationPools.AvatarIds(CreationPools.Load(host, CreationPools.AvatarPool, sort: false), host.Log);
        return ids.Count > 0 ? ids : [.. Enumerable.Range(1, 12)];
    }

    private sealed class Holder
    {
        public PIXAvatarConfig? Config;
    }
}
