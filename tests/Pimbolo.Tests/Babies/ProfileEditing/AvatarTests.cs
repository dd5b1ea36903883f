/*
 * Checks the avatar pictures as raw bytes and the component that displays them, which looks
 * sprites up in the host's shared config by id.
 */
using Engine.Core;
using Engine.UI;
using Pimbolo.Babies.ProfileEditing;

namespace Pimbolo.Tests.Babies.ProfileEditing;

public sealed class AvatarTests : IDisposable
{
    private readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Every_avatar_of_the_pool_is_its_own_picture_and_the_same_on_every_run()
    {
        // Ids start at 1 while the list starts at 0, so pictures[4] is id 5, which the next check
        // renders afresh and compares byte by byte.
        var pictures = Enumerable.Range(1, 12).Select(id => AvatarArt.Render(id, 64)).ToList();

        Assert.Equal(pictures[4], AvatarArt.Render(5, 64));
        Assert.Equal(12, pictures.Select(Convert.ToBase64String).Distinct().Count());
        // Round: the corners are clear, the middle is opaque.
        Assert.All(pictures, p => Assert.Equal(0, p[3]));
        // Four bytes per pixel with alpha last: row 32, column 32 of a 64-wide picture is pixel
        // 2080, so its alpha is byte 8323.
        Assert.All(pictures, p => Assert.Equal(255, p[((32 * 64) + 32) * 4 + 3]));
    }

    [Fact]
    public void An_avatar_id_without_a_picture_leaves_the_image_as_it_was()
    {
        var obj = new SceneObject(game.Host, "avatar");
        var image = obj.AddComponent<Image>();
        var avatar = obj.AddComponent<PIXAvatarUI>();
        avatar.avatarImage = image;

        avatar.SetToAvatarID(3);
        var shown = image.Sprite;
        avatar.SetToAvatarID(999);

        Assert.NotNull(shown);
        Assert.Same(shown, image.Sprite);
        Assert.Equal(3, avatar.AvatarId);
        Assert.Same(PIXAvatarConfig.ForHost(game.Host).SpriteFor(3), shown);
    }
}
