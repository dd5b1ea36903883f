/*
 * Shows an avatar id as digits on a coloured disc; the first call builds disc and label, and later
 * calls only change their colour and text.
 */
using System.Globalization;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.Art;

namespace Pimbolo.Babies.Creation;

/// <summary>The creation pickers' own avatar: a round badge in a colour chosen by the id, showing the id.</summary>
public sealed class AvatarBadge : Behaviour, IAvatarView
{
    private static readonly Color[] Colours =
    [
        Palette.Fullness, Palette.Cleanliness, Palette.Happiness, Palette.Energy,
        Palette.PrimaryButton, Palette.Coins, Palette.SecondaryButton, Palette.Warning,
    ];

    private ShapeGraphic? face;
    private Label? label;

    public int AvatarId { get; private set; } = -1;

    public void SetToAvatarID(int avatarId)
    {
        AvatarId = avatarId;
        face ??= CreationLook.Fill(SceneObject, "Face", (art, w, h) => art.Circle(Math.Min(w, h), ShapeStyle.Soft(Color.White, outline: false)));
        label ??= CreationLook.Text(SceneObject, "Id", string.Empty, TypeSizes.Header, Palette.TextOnDark, bold: true);
        // The unsigned cast keeps the index within the eight colours for negative ids too: 10
        // gives 2, and -1, which a tile passes when its data is no avatar, gives 4294967295 % 8 =
        // 7.
        face.Color = Colours[(int)((uint)avatarId % (uint)Colours.Length)];
        label.Text = avatarId.ToString(CultureInfo.InvariantCulture);
    }
}
