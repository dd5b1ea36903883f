using System.Globalization;
using Engine.Assets;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.Babies.Creation;

namespace Pimbolo.Babies.ProfileEditing;

/// <summary>One avatar picture and the id that names it.</summary>
public sealed record AvatarData(int AvatarId, Sprite? AvatarSprite);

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
        var ids = host.Assets.LoadText(CreationPools.AvatarPool) is { } asset ? CreationPools.AvatarIds(CreationPools.Split(asset.Text), host.Log) : [];
        return ids.Count > 0 ? ids : [.. Enumerable.Range(1, 12)];
    }

    private sealed class Holder
    {
        public PIXAvatarConfig? Config;
    }
}

/// <summary>An avatar on screen: its image shows the picture of an avatar id.</summary>
public sealed class PIXAvatarUI : Behaviour, IAvatarView
{
    public Image? avatarImage;

    /// <summary>The id last shown; -1 before any.</summary>
    public int AvatarId { get; private set; } = -1;

    /// <summary>Shows the picture of <paramref name="avatarId"/> from the baby manager's avatar configuration (the
    /// game's drawn avatars when it has none); an id without a picture leaves the image as it was.</summary>
    public void SetToAvatarID(int avatarId)
    {
        avatarImage ??= GetComponent<Image>();
        var config = PIXBabyManager.Of(Host)?.AvatarSpriteConfig as PIXAvatarConfig ?? PIXAvatarConfig.ForHost(Host);
        var sprite = config.SpriteFor(avatarId);
        if (sprite == null || avatarImage == null)
        {
            return;
        }
        avatarImage.Sprite = sprite;
        AvatarId = avatarId;
    }
}
