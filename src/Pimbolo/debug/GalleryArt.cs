using System.Numerics;
using Engine;
using Pimbolo.Art;

namespace Pimbolo.Debug;

/// <summary>The gallery's sprites in the house style, drawn once per host by the art module: nine-sliced soft rounded
/// shapes (a gradient, a darker outline, the drop shadow) and soft circles. A sliced shape's texture holds room for
/// its shadow around the body, so its image is laid out that much larger than the widget.</summary>
public sealed class GalleryArt
{
    private readonly Dictionary<(Color, float, bool, bool), (Sprite, int)> rounded = [];
    private readonly Dictionary<(Color, int, bool), (Sprite, int)> circles = [];
    private GameHost? host;

    public static GalleryArt ForHost(GameHost host)
    {
        var art = host.State<GalleryArt>();
        art.host ??= host;
        return art;
    }

    private ShapeArt Shapes => ShapeArt.ForHost(host!);

    /// <summary>A sliced rounded shape of corner <paramref name="radius"/> and the transparent room around its body.</summary>
    public (Sprite Sprite, int Padding) Rounded(Color colour, float radius, bool outline = true, bool shadow = true)
    {
        var key = (colour, radius, outline, shadow);
        if (!rounded.TryGetValue(key, out var made))
        {
            var body = (int)MathF.Ceiling((radius * 2) + 8);
            var image = Shapes.RoundedRect(body, body, radius, ShapeStyle.Soft(colour, outline, shadow));
            var edge = image.Padding + radius + 1;
            var sprite = new Sprite("gallery-rounded", image.Texture) { Border = new Vector4(edge, edge, edge, edge) };
            made = (sprite, image.Padding);
            rounded[key] = made;
        }
        return made;
    }

    /// <summary>A soft circle of <paramref name="diameter"/> and the room around it.</summary>
    public (Sprite Sprite, int Padding) Circle(Color colour, int diameter, bool shadow = true)
    {
        var key = (colour, diameter, shadow);
        if (!circles.TryGetValue(key, out var made))
        {
            var image = Shapes.Circle(diameter, ShapeStyle.Soft(colour, outline: true, shadow));
            made = (new Sprite("gallery-circle", image.Texture), image.Padding);
            circles[key] = made;
        }
        return made;
    }

    /// <summary>A smooth vertical gradient to stretch over large areas.</summary>
    public Sprite Gradient(Color top, Color bottom) => new("gallery-gradient", Shapes.Gradient(4, 256, top, bottom).Texture);
}
