using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.Babies.Creation;

namespace Pimbolo.Babies.ProfileEditing;

/// <summary>One avatar picture and the id that names it.</summary>
public sealed record AvatarData(int AvatarId, Sprite? AvatarSprite);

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
