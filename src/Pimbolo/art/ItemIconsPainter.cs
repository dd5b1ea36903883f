/*
 * Turns an item request into the pixels of its icon. Paint runs the whole drawing twice with the
 * same painter: first as a black silhouette inside a layer that leaves just a drop shadow, then in
 * colour on top. The flag shadowPass tells the primitives (Part, Detail, Line, Highlight, Clipped)
 * which run they are in, so the item methods are written once and must trace the same shapes both
 * times. Draw picks the item method by kind, and Shape and Variant settle its form from the hint
 * or the key. Paths belong to the painter and are freed when it is disposed.
 */
using Engine.Rendering;
using SkiaSharp;

namespace Pimbolo.Art;

/// <summary>Draws one item icon with SkiaSharp on a 100-unit square: every solid part with the house gradient, a
/// darker outline of its hue and, together, one soft drop shadow; small details and highlights on top.</summary>
internal sealed class ItemIconPainter : IDisposable
{
    private const float Units = 100;
    /// <summary>
    /// Measured in units, so the outline grows with the icon: at 160 pixels it is 2.6 * 1.6, or
    /// about 4.2 pixels wide.
    /// </summary>
    private const float OutlineUnits = 2.6f;
    private const float CornerUnits = 2.5f;

    private static readonly Color Ink = Palette.TextOnLight;

    private readonly SKCanvas canvas;
    private readonly ItemIconRequest request;
    /// <summary>
    /// Paths made by the shape helpers, held until Dispose. Callers use a path several times (fill,
    /// clip, pattern) and must not dispose it themselves. Both passes add their own paths.
    /// </summary>
    private readonly List<SKPath> owned = [];
    /// <summary>
    /// True while the silhouette for the shadow is drawn. Part then fills in black and the other
    /// primitives draw nothing.
    /// </summary>
    private bool shadowPass;

    private ItemIconPainter(SKCanvas canvas, ItemIconRequest request)
    {
        this.canvas = canvas;
        this.request = request;
        Colour = ItemIcons.ColourOf(request);
    }

    /// <summary>
    /// The item's main colour, settled once in the constructor: the request's own colour made
    /// opaque, or the one its key picks when that colour is missing or fully transparent.
    /// </summary>
    private Color Colour { get; }

    /// <summary>
    /// Each call has its own bitmap, canvas and painter and changes no shared state, so calls may
    /// run side by side. The result holds size * size * 4 bytes.
    /// </summary>
    public static byte[] Paint(ItemIconRequest request, int size)
    {
        var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            // From here on everything is in units, the shadow's offset and blur included, so the
            // shadow keeps its proportion to the icon at each size.
            canvas.Scale(size / Units);
            using var painter = new ItemIconPainter(canvas, request);
            // The shadow of the whole silhouette first, drawn once so overlapping parts do not darken it.
            using (var shadow = new SKPaint { ImageFilter = SKImageFilter.CreateDropShadowOnly(0, 3.2f, 2.6f, 2.6f, new SKColor(0, 0, 0, (byte)MathF.Round(Look.ShadowAlpha * 255))) })
            {
                // The silhouette collects in a layer of its own, and the filter runs when Restore
                // puts that layer back. It gives out the shadow without the black shapes that cast
                // it.
                canvas.SaveLayer(shadow);
                painter.shadowPass = true;
                painter.Draw();
                canvas.Restore();
            }
            painter.shadowPass = false;
            painter.Draw();
            canvas.Flush();
        }
        // Copies the pixels out while the bitmap is still alive; the span points into memory that
        // is released on return.
        return bitmap.GetPixelSpan().ToArray();
    }

    public void Dispose()
    {
        foreach (var path in owned)
        {
            path.Dispose();
        }
    }

    /// <summary>
    /// A choice from 0 to count - 1 that depends on nothing but key, count and salt, so both passes
    /// and later runs agree. Different salts keep choices apart, such as bowl colour and topping.
    /// Changing a salt or a count reshuffles the look of existing items.
    /// </summary>
    private int Variant(int count, int salt = 1) => ItemIcons.Pick(request.Key, count, salt);

    /// <summary>
    /// True when the hint contains one of the words anywhere, ignoring case. No hint means no
    /// match.
    /// </summary>
    private bool Hinted(params string[] words)
    {
        var hint = request.ShapeHint;
        return hint != null && words.Any(w => hint.Contains(w, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>The shape a hint names among <paramref name="names"/> (first match), else one picked by key.</summary>
    private int Shape(params string[][] names)
    {
        for (var i = 0; i < names.Length; i++)
        {
            if (Hinted(names[i]))
            {
                return i;
            }
        }
        return Variant(names.Length, 7);
    }

    /// <summary>
    /// Runs once per pass, so the methods called here must not keep state that would change the
    /// second run. A kind without a case would leave the icon fully transparent.
    /// </summary>
    private void Draw()
    {
        switch (request.Kind)
        {
            case ItemIconKind.FoodBowl:
                FoodBowl();
                break;
            case ItemIconKind.MilkBottle:
                MilkBottle();
                break;
            case ItemIconKind.Soap:
                SoapBar();
                break;
            case ItemIconKind.Toy:
                Toy();
                break;
            case ItemIconKind.Top:
                Top(Shape(["tee", "shirt"], ["long", "sweater", "sleeve"], ["tank", "vest"]));
                break;
            case ItemIconKind.Bottom:
                Bottom(Shape(["short"], ["trouser", "pant", "jogger"], ["skirt"]));
                break;
            case ItemIconKind.FullBody:
                FullBody(Shape(["onesie", "romper"], ["dress", "gown"], ["overall", "dungaree"]));
                break;
            case ItemIconKind.Jacket:
                Jacket(Shape(["hood"], ["coat"], ["vest", "gilet"]));
                break;
            case ItemIconKind.Footwear:
                Footwear(Shape(["bootie", "sock"], ["sneaker", "trainer"], ["boot"], ["sandal"]));
                break;
            case ItemIconKind.Headwear:
                Headwear(Shape(["beanie"], ["cap"], ["sunhat", "sun hat", "hat"], ["bow"], ["crown"]));
                break;
            case ItemIconKind.Eyewear:
                Eyewear(Shape(["round"], ["sun", "shade"], ["heart"], ["star"]));
                break;
            case ItemIconKind.Coin:
                Coin();
                break;
            case ItemIconKind.Gem:
                Gem();
                break;
            case ItemIconKind.Energy:
                EnergyBolt();
                break;
            case ItemIconKind.Sticker:
                Sticker();
                break;
            case ItemIconKind.CoinPile:
                CoinPile();
                break;
            case ItemIconKind.HappyPhoto:
                HappyPhoto();
                break;
            case ItemIconKind.RainCloud:
                RainCloud();
                break;
            case ItemIconKind.Briefcase:
                Briefcase();
                break;
        }
    }

    // ---- currencies and stickers --------------------------------------------------------------------------------

    /// <summary>A gold coin: a rim, a pressed inner ring and a star in the middle.</summary>
    private void Coin()
    {
        Part(Oval(50, 50, 42, 42), Palette.Coins);
        Line(Oval(50, 50, 31, 31), Palette.CoinsOutline.WithAlpha(0.55f), 3.2f);
        Detail(Star(50, 51, 17, 7.5f), ArtColor.Lighten(Palette.Coins, 0.16f));
        Highlight(34, 30, 9, 5);
    }

    /// <summary>A cut gem: a crown of facets over a pointed pavilion.</summary>
    private void Gem()
    {
        var body = Svg("M28,16 L72,16 L92,40 L50,90 L8,40 Z");
        Part(body, Palette.Gems);
        var facets = ArtColor.Lighten(Palette.Gems, 0.14f);
        // The facets cover the upper part of the gem down to the widest line at 40. They are
        // clipped to the body and drawn before the edge lines, which would otherwise be painted
        // over.
        Clipped(body, () => Detail(Svg("M28,16 L72,16 L92,40 L8,40 Z"), facets));
        var edge = Palette.GemsOutline.WithAlpha(0.6f);
        Line(Svg("M8,40 L92,40"), edge, 2.4f);
        Line(Svg("M28,16 L38,40 L50,90 L62,40 L72,16"), edge, 2.4f);
        Highlight(30, 28, 7, 3.5f);
    }

    /// <summary>An energy bolt.</summary>
    private void EnergyBolt()
    {
        Part(Svg("M60,6 L18,56 L46,56 L36,94 L82,40 L54,40 L66,6 Z"), Palette.Energy);
        Highlight(48, 24, 6, 3, -55);
    }

    /// <summary>A round sticker: a white peel edge, a face in the sticker's colour and a star.</summary>
    private void Sticker()
    {
        Part(Oval(50, 50, 44, 44), Color.White);
        Detail(Oval(50, 50, 36, 36), Colour);
        Detail(Star(50, 52, 24, 11), Color.White.WithAlpha(0.92f));
        Detail(Star(50, 52, 15, 7), ArtColor.Lighten(Colour, 0.12f));
        Highlight(33, 30, 8, 4.5f);
    }

    /// <summary>Three coins piled up: two at the back, one in front.</summary>
    private void CoinPile()
    {
        // The order in the array is the order of depth. Each coin is finished, ring and star
        // included, before the next, so the front coin hides what lies behind it.
        foreach (var (cx, cy, r) in new[] { (32f, 44f, 26f), (68f, 44f, 26f), (50f, 62f, 30f) })
        {
            Part(Oval(cx, cy, r, r), Palette.Coins);
            Line(Oval(cx, cy, r * 0.72f, r * 0.72f), Palette.CoinsOutline.WithAlpha(0.55f), 2.6f);
            Detail(Star(cx, cy + 1, r * 0.4f, r * 0.18f), ArtColor.Lighten(Palette.Coins, 0.16f));
        }
        Highlight(40, 50, 7, 4);
    }

    /// <summary>A tilted photo card with a heart on its picture.</summary>
    private void HappyPhoto()
    {
        // The card stands upright. The picture leaves a border of 7 units at the top and sides and
        // 19 below it (69 to 88), which gives the look of an instant photo.
        var card = Round(16, 14, 68, 74, 8);
        Part(card, Color.White);
        Detail(Round(23, 21, 54, 48, 5), ArtColor.Pale(Palette.Happiness, 0.35f));
        Detail(Heart(50, 46, 16), Palette.Happiness);
        Detail(Oval(34, 30, 5, 5), Color.White.WithAlpha(0.8f));
    }

    /// <summary>A grey-blue rain cloud with three drops.</summary>
    private void RainCloud()
    {
        var cloud = ArtColor.Mix(Palette.Cleanliness, Palette.TextOnLight, 0.45f);
        Part(Svg("M24,62 C10,62 10,42 24,42 C24,26 44,22 50,34 C56,20 80,24 78,42 C92,42 92,62 78,62 Z"), cloud);
        foreach (var x in new[] { 32f, 50f, 68f })
        {
            // This string is formatted in the current culture, so the x values have to stay whole
            // numbers: a fraction could print with a comma, which path data reads as a separator.
            Part(Svg($"M{x},70 C{x - 6},80 {x - 6},86 {x},86 C{x + 6},86 {x + 6},80 {x},70 Z"), Palette.Cleanliness);
        }
        Highlight(38, 36, 7, 3.5f);
    }

    /// <summary>A briefcase with a handle, a clasp band and a gold star.</summary>
    private void Briefcase()
    {
        var brown = ArtColor.Mix(Palette.Fullness, Palette.TextOnLight, 0.35f);
        // The handle is a solid shape from 14 to 32. The case starts at 28 and is drawn after it,
        // so it covers the lower end.
        Part(Round(36, 14, 28, 18, 6), brown);
        Part(Round(10, 28, 80, 58, 9), brown);
        Detail(Round(10, 50, 80, 8, 0), ArtColor.Lighten(brown, 0.18f));
        Detail(Star(50, 56, 14, 6.5f), Palette.Coins);
        Highlight(24, 36, 8, 4);
    }

    // ---- drawing primitives -------------------------------------------------------------------------------------

    private SKPath Svg(string data)
    {
        var path = SKPath.ParseSvgPathData(data) ?? throw new InvalidOperationException("Bad icon path: " + data);
        owned.Add(path);
        return path;
    }

    /// <summary>
    /// Takes a centre and two radii, not a width and a height: a radius of 42 spans 84 units.
    /// </summary>
    private SKPath Oval(float cx, float cy, float rx, float ry)
    {
        using var b = new SKPathBuilder();
        b.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry), SKPathDirection.Clockwise);
        var path = b.Detach();
        owned.Add(path);
        return path;
    }

    /// <summary>
    /// Takes the top left corner, the size and the corner radius. With a radius of 0 the path is a
    /// plain rectangle, and the corner effect used by Part and Detail still softens it a little.
    /// </summary>
    private SKPath Round(float x, float y, float w, float h, float r)
    {
        using var b = new SKPathBuilder();
        b.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r, SKPathDirection.Clockwise);
        var path = b.Detach();
        owned.Add(path);
        return path;
    }

    /// <summary>A solid part: gradient fill, darker outline, and a share of the shadow.</summary>
    private void Part(SKPath path, Color colour, bool outline = true)
    {
        using var corner = SKPathEffect.CreateCorner(CornerUnits);
        if (shadowPass)
        {
            // The silhouette ignores the part's colour and alpha, so a translucent part such as a
            // soap bubble casts as strong a shadow as a solid one. It has the same corner rounding
            // as the fill, so that the shadow fits the shape.
            using var black = new SKPaint { IsAntialias = true, Color = SKColors.Black, PathEffect = corner };
            canvas.DrawPath(path, black);
            return;
        }
        // The gradient runs from the lighter shade at the top of the bounds to the plain colour at
        // the bottom. Bounds include the control points of curves, so it may begin above the
        // visible edge: the jacket's hood starts its gradient at 8, while its curve peaks at 12.5.
        var bounds = path.Bounds;
        using var shader = SKShader.CreateLinearGradient(
            new SKPoint(0, bounds.Top), new SKPoint(0, bounds.Bottom), [Sk(ArtColor.Lighten(colour, Look.GradientLift)), Sk(colour)], SKShaderTileMode.Clamp);
        using (var fill = new SKPaint { IsAntialias = true, Shader = shader, PathEffect = corner })
        {
            canvas.DrawPath(path, fill);
        }
        if (outline)
        {
            // The stroke is centred on the edge, so half of its width, 1.3 units, lies outside the
            // fill. It comes after the fill, which would otherwise cover the inner half.
            using var stroke = new SKPaint
            {
                IsAntialias = true,
                Style = SKPaintStyle.Stroke,
                StrokeWidth = OutlineUnits,
                StrokeJoin = SKStrokeJoin.Round,
                StrokeCap = SKStrokeCap.Round,
                Color = Sk(OutlineOf(colour)),
                PathEffect = corner,
            };
            canvas.DrawPath(path, stroke);
        }
    }

    /// <summary>A flat detail without outline or shadow.</summary>
    private void Detail(SKPath path, Color colour)
    {
        // Details add nothing to the silhouette, so whatever reaches beyond the parts and should
        // cast a shadow has to be a Part.
        if (shadowPass)
        {
            return;
        }
        // Details are smaller than parts and get a smaller rounding, 2.5 * 0.6 = 1.5 units, so
        // that little stars and bands keep their form.
        using var corner = SKPathEffect.CreateCorner(CornerUnits * 0.6f);
        using var fill = new SKPaint { IsAntialias = true, Color = Sk(colour), PathEffect = corner };
        canvas.DrawPath(path, fill);
    }

    /// <summary>A stroked line detail (seams, zips, level marks).</summary>
    private void Line(SKPath path, Color colour, float width)
    {
        if (shadowPass)
        {
            return;
        }
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, Color = Sk(colour) };
        canvas.DrawPath(path, stroke);
    }

    /// <summary>The white highlight of round things.</summary>
    private void Highlight(float cx, float cy, float rx, float ry, float rotation = -30)
    {
        if (shadowPass)
        {
            return;
        }
        canvas.Save();
        canvas.RotateDegrees(rotation, cx, cy);
        Detail(Oval(cx, cy, rx, ry), Color.White.WithAlpha(Look.HighlightAlpha));
        canvas.Restore();
    }

    /// <summary>Runs <paramref name="details"/> clipped to <paramref name="area"/>.</summary>
    private void Clipped(SKPath area, Action details)
    {
        if (shadowPass)
        {
            return;
        }
        canvas.Save();
        canvas.ClipPath(area, SKClipOperation.Intersect, antialias: true);
        details();
        canvas.Restore();
    }

    /// <summary>One of the garment patterns in a lighter shade, clipped to the garment.</summary>
    private void Pattern(SKPath area, Color colour, float top, float bottom)
    {
        var light = ArtColor.Lighten(colour, 0.14f).WithAlpha(0.9f);
        Clipped(area, () =>
        {
            switch (Variant(4, 3))
            {
                case 1:
                    for (var y = top + 8; y < bottom; y += 12)
                    {
                        Detail(Round(0, y, 100, 4.5f, 0), light);
                    }
                    break;
                case 2:
                    for (var row = 0; top + 8 + (row * 11) < bottom; row++)
                    {
                        // Odd rows shift by 6, half of the spacing of 12, so that the dots are
                        // staggered: 10, 22, 34 in one row and 16, 28, 40 in the next.
                        for (var x = 10 + (row % 2 * 6); x < 95; x += 12)
                        {
                            Detail(Oval(x, top + 8 + (row * 11), 2.4f, 2.4f), light);
                        }
                    }
                    break;
                case 3:
                    var cy = (top + bottom) / 2;
                    Detail(Star(50, cy, 9, 4.2f), light);
                    break;
            }
        });
    }

    private SKPath Star(float cx, float cy, float outer, float inner)
    {
        using var b = new SKPathBuilder();
        PathShapes.Star(b, cx, cy, outer, inner);
        var path = b.Detach();
        owned.Add(path);
        return path;
    }

    /// <summary>
    /// Here s is a scale, not a width. The lower tip lies at cy + 0.9s and the notch at cy - 0.35s,
    /// so Heart(50, 46, 16) reaches down to 60.4 and dips at 40.4. The outermost control points lie
    /// 1.4s from the centre, but the curve stays well inside them.
    /// </summary>
    private SKPath Heart(float cx, float cy, float s)
    {
        FormattableString f = $"M{cx},{cy + (s * 0.9f)} C{cx - (s * 1.4f)},{cy} {cx - (s * 0.9f)},{cy - (s * 1.0f)} {cx},{cy - (s * 0.35f)} C{cx + (s * 0.9f)},{cy - (s * 1.0f)} {cx + (s * 1.4f)},{cy} {cx},{cy + (s * 0.9f)} Z";
        // Invariant formatting is needed because the computed coordinates have fractions, and a
        // decimal comma would split them into separate numbers.
        return Svg(f.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Very light colours, with a lightness above 0.85, are darkened by 0.3 instead of 0.2, so that
    /// a white part still gets an outline that stands out.
    /// </summary>
    private static Color OutlineOf(Color c) => ArtColor.Darken(c, ArtColor.ToHsl(c).L > 0.85f ? 0.3f : 0.2f);

    /// <summary>
    /// Gives a companion colour by turning the hue by a fraction of the full circle, wrapping past
    /// 1: 0.8 turned by 0.5 gives 0.3. Saturation is raised to at least 0.45 and lightness is held
    /// between 0.55 and 0.72, so a grey, very dark or very pale item still gets a clear second
    /// colour.
    /// </summary>
    private static Color Hue(Color c, float turn)
    {
        var (h, s, l) = ArtColor.ToHsl(c);
        return ArtColor.FromHsl((h + turn) % 1, Math.Max(s, 0.45f), Math.Clamp(l, 0.55f, 0.72f));
    }

    private static SKColor Sk(Color c) => new(To8(c.R), To8(c.G), To8(c.B), To8(c.A));

    /// <summary>
    /// Clamps before scaling, so -0.2 becomes 0 and 1.3 becomes 255 instead of wrapping in the
    /// cast.
    /// </summary>
    private static byte To8(float v) => (byte)MathF.Round(Math.Clamp(v, 0, 1) * 255);

    // ---- colours ------------------------------------------------------------------------------------------------
    // The icons' own colours, by what they paint; an item's main colour comes from its row or its key.

    private static class Bowls
    {
        public static readonly Color Sky = Color.FromHex("#8EC9F5");
        public static readonly Color Bubblegum = Color.FromHex("#FF9EC7");
        public static readonly Color Mint = Color.FromHex("#6FD3B0");
        public static readonly Color Honey = Color.FromHex("#FFC857");
        public static readonly Color Lavender = Color.FromHex("#B8A6F5");
        public static readonly Color Spoon = Color.FromHex("#E8ECF4");
    }

    private static class Bottle
    {
        public static readonly Color Seafoam = Color.FromHex("#7ED9B6");
        public static readonly Color Butter = Color.FromHex("#FFD166");
        public static readonly Color Milk = Color.FromHex("#FFFDF5");
        public static readonly Color Teat = Color.FromHex("#F7C98B");
        public static readonly Color Glass = Color.FromHex("#DCEFFF");
        public static readonly Color Marks = Color.FromHex("#9CC9EC");
    }

    private static class Toys
    {
        public static readonly Color Bubble = Color.FromHex("#E6F7FF");
        public static readonly Color Beak = Color.FromHex("#FF9F45");
        public static readonly Color Blush = Color.FromHex("#FF9EB5");
    }

    private static class Garments
    {
        public static readonly Color Button = Color.FromHex("#FFE29A");
        public static readonly Color Sole = Color.FromHex("#FFF8EE");
        public static readonly Color Cork = Color.FromHex("#F4D6A0");
        public static readonly Color Petal = Color.FromHex("#FFF4B8");
        public static readonly Color Pollen = Color.FromHex("#FFB347");
        public static readonly Color Emerald = Color.FromHex("#8AC926");
        public static readonly Color DarkLens = Color.FromHex("#4B4668");
    }

    /// <summary>
    /// Indexed by a hash of the key modulo the length, so adding or removing a colour changes the
    /// bowls of existing foods.
    /// </summary>
    private static readonly Color[] BowlColours = [Bowls.Sky, Bowls.Bubblegum, Bowls.Mint, Bowls.Honey, Bowls.Lavender];

    // ---- items --------------------------------------------------------------------------------------------------

    private void FoodBowl()
    {
        var food = Colour;
        var bowl = BowlColours[Variant(BowlColours.Length, 5)];
        // The food heaped in the bowl, then the bowl over its lower half.
        var heap = Svg("M16,56 C16,30 34,24 50,24 C66,24 84,30 84,56 Z");
        Part(heap, food);
        Clipped(heap, () =>
        {
            switch (Variant(3, 11))
            {
                case 0:
                    // Berries or peas on top.
                    Detail(Oval(38, 36, 5, 5), ArtColor.Darken(food, 0.18f));
                    Detail(Oval(56, 32, 5, 5), ArtColor.Darken(food, 0.18f));
                    Detail(Oval(64, 44, 4.5f, 4.5f), ArtColor.Darken(food, 0.18f));
                    Detail(Oval(46, 46, 4, 4), ArtColor.Darken(food, 0.18f));
                    break;
                case 1:
                    Line(Svg("M28,46 C36,34 50,40 50,34 C50,28 62,30 70,42"), ArtColor.Lighten(food, 0.14f), 4);
                    break;
                default:
                    Detail(Oval(50, 30, 9, 6), ArtColor.Lighten(food, 0.16f));
                    break;
            }
        });
        Highlight(36, 34, 7, 3.5f);
        if (Variant(2, 13) == 0)
        {
            // A spoon resting in the food.
            canvas.Save();
            // The turn applies in both passes, so the shadow follows the spoon. The handle's upper
            // end moves from (70, 4) to about (87, 9), leaning to the right, and the lower part is
            // then hidden by the bowl.
            canvas.RotateDegrees(35, 70, 34);
            Part(Round(67, 4, 6, 34, 3), Bowls.Spoon);
            Part(Oval(70, 36, 8, 10), Bowls.Spoon);
            canvas.Restore();
        }
        // The bowl starts at 52 and the heap ends at 56, so their overlap leaves no gap. The rim,
        // drawn last from 49 to 57, hides the seam.
        var body = Svg("M10,52 L90,52 C90,76 72,88 50,88 C28,88 10,76 10,52 Z");
        Part(body, bowl);
        Clipped(body, () =>
        {
            // The key chooses a band or three dots. The band is as wide as the whole icon and
            // relies on the clip to end at the bowl's sides; the middle dot sits 3 units lower to
            // follow the curve of the bowl.
            var deco = ArtColor.Lighten(bowl, 0.16f);
            if (Variant(2, 23) == 0)
            {
                Detail(Round(0, 64, 100, 5, 0), deco);
            }
            else
            {
                Detail(Oval(30, 70, 3.2f, 3.2f), deco);
                Detail(Oval(50, 73, 3.2f, 3.2f), deco);
                Detail(Oval(70, 70, 3.2f, 3.2f), deco);
            }
        });
        Part(Round(8, 49, 84, 8, 4), ArtColor.Lighten(bowl, 0.04f));
        Highlight(22, 66, 4, 8, 20);
    }

    private void MilkBottle()
    {
        var collar = new[] { Palette.Gems, Bowls.Bubblegum, Bottle.Seafoam, Bottle.Butter }[Variant(4, 5)];
        // The item's colour tints the milk when its lightness is above 0.8. A stronger colour
        // falls back to the cream tone, so that the content still looks like milk.
        var milk = ArtColor.ToHsl(Colour).L > 0.8f ? Colour : Bottle.Milk;
        Part(Svg("M40,28 C40,19 44,17 46,14 C45,8 55,8 54,14 C56,17 60,19 60,28 Z"), Bottle.Teat);
        Highlight(45, 20, 2, 4, 0);
        var glass = Round(30, 34, 40, 56, 13);
        Part(glass, Bottle.Glass);
        Clipped(glass, () =>
        {
            // The milk fills the glass from 50 down to its bottom at 90. The clip gives it the
            // round lower corners of the glass.
            Detail(Round(30, 50, 40, 40, 0), milk);
            // The level line and the measuring marks.
            Line(Svg("M31,50 L69,50"), Bottle.Marks, 2);
            for (var y = 60; y <= 80; y += 10)
            {
                Line(Svg(FormattableString.Invariant($"M58,{y} L66,{y}")), Bottle.Marks, 2);
            }
        });
        // Comes after teat and glass because it covers both joints: it reaches from 26 to 37, over
        // the teat's lower edge at 28 and the top of the glass at 34.
        Part(Round(27, 26, 46, 11, 5), collar);
        Highlight(38, 56, 3.5f, 12, 0);
    }

    private void SoapBar()
    {
        var soap = Colour;
        canvas.Save();
        // Bar, inset and emboss share one small turn close to the bar's centre, so they tilt as
        // one piece. Restore comes before the bubbles, whose positions are given in the upright
        // frame.
        canvas.RotateDegrees(-8, 46, 66);
        Part(Round(12, 46, 68, 38, 14), soap);
        Detail(Round(19, 50, 54, 24, 10), ArtColor.Lighten(soap, 0.07f));
        var emboss = ArtColor.Darken(soap, 0.08f).WithAlpha(0.8f);
        if (Variant(2, 9) == 0)
        {
            Detail(Heart(46, 62, 8), emboss);
        }
        else
        {
            Detail(Oval(46, 62, 14, 7), emboss);
        }
        canvas.Restore();
        // Bubbles rising from the bar, laid out by key.
        var bubble = Toys.Bubble.WithAlpha(0.9f);
        var layout = Variant(3, 17);
        (float X, float Y, float R)[] bubbles = layout switch
        {
            0 => [(70, 32, 11), (86, 18, 6.5f), (54, 20, 5.5f)],
            1 => [(74, 28, 9.5f), (58, 30, 6), (84, 12, 5), (66, 12, 4)],
            _ => [(64, 30, 10), (82, 26, 7.5f), (74, 10, 5)],
        };
        foreach (var (x, y, r) in bubbles)
        {
            Part(Oval(x, y, r, r), bubble);
            // Offset and size follow the radius, so the glint sits alike on each bubble: for a
            // radius of 11 it is 3.85 to the left and 4.4 above the centre.
            Highlight(x - (r * 0.35f), y - (r * 0.4f), r * 0.35f, r * 0.22f);
        }
    }

    private void Toy()
    {
        // The cases follow the order of the word groups, with the teddy as index 4. A toy without
        // a known name gets one of the five by its key.
        switch (Shape(["duck"], ["ball"], ["block", "cube"], ["rattle"], ["teddy", "bear"]))
        {
            case 0:
                Duck();
                break;
            case 1:
                Ball();
                break;
            case 2:
                Blocks();
                break;
            case 3:
                Rattle();
                break;
            default:
                Teddy();
                break;
        }
    }

    private void Eye(float x, float y, float r)
    {
        Detail(Oval(x, y, r, r), Ink);
        // The white glint comes second, up and to the left of the centre, the same side as the
        // glints on the round toys.
        Detail(Oval(x - (r * 0.3f), y - (r * 0.35f), r * 0.38f, r * 0.38f), Color.White);
    }

    private void Duck()
    {
        var body = Colour;
        var beak = Toys.Beak;
        Part(Svg("M12,60 C12,50 22,48 30,52 C40,56 52,54 62,50 C74,46 90,48 90,64 C90,80 74,88 52,88 C28,88 12,78 12,60 Z"), body);
        Part(Svg("M80,56 C86,44 94,42 94,42 C92,52 92,58 88,62 Z"), body);
        Part(Svg("M18,38 C10,38 6,42 8,46 C12,48 20,46 24,44 Z"), beak);
        // The head follows body and beak, so that it covers the beak's inner end and the neck. The
        // face is drawn on top of it.
        Part(Oval(34, 36, 18, 17), body);
        Detail(Svg("M44,66 C52,58 66,58 72,64 C68,74 54,76 44,66 Z"), ArtColor.Darken(body, 0.08f));
        Eye(30, 32, 3.6f);
        Detail(Oval(24, 42, 3.5f, 2.2f), Toys.Blush.WithAlpha(0.7f));
        Highlight(28, 26, 5, 2.5f);
        Highlight(30, 62, 8, 3.5f, -10);
    }

    private void Ball()
    {
        var ball = Colour;
        var second = Hue(ball, 0.5f);
        var round = Oval(50, 52, 38, 38);
        Part(round, ball);
        Clipped(round, () =>
        {
            // The bands reach from 10 to 90, past the ball's edges at 12 and 88, and the clip cuts
            // them to the circle. Without it they would stick out at the sides.
            Detail(Svg("M10,30 C30,44 70,44 90,30 L90,46 C70,60 30,60 10,46 Z"), Color.White);
            Detail(Svg("M10,66 C30,78 70,78 90,66 L90,100 L10,100 Z"), second);
            Detail(Oval(50, 52, 6, 6), ArtColor.Lighten(ball, 0.12f));
        });
        Line(Svg("M13,38 C30,52 70,52 87,38"), OutlineOf(ball).WithAlpha(0.35f), 1.6f);
        Highlight(34, 30, 9, 5);
    }

    private void Blocks()
    {
        // The first block keeps the item's colour. The other two are a third and two thirds of the
        // way round the hue circle, so the three stay distinct whatever the colour is.
        var colours = new[] { Colour, Hue(Colour, 1f / 3), Hue(Colour, 2f / 3) };
        void Block(float x, float y, Color c, int mark)
        {
            Part(Round(x, y, 34, 34, 7), c);
            Detail(Round(x + 5, y + 5, 24, 24, 5), ArtColor.Lighten(c, 0.1f));
            var m = ArtColor.Darken(c, 0.12f);
            switch (mark)
            {
                case 0:
                    Detail(Star(x + 17, y + 17.5f, 8, 3.8f), m);
                    break;
                case 1:
                    Detail(Heart(x + 17, y + 17.5f, 6.5f), m);
                    break;
                default:
                    Detail(Oval(x + 17, y + 17, 7, 7), m);
                    break;
            }
        }
        // The key picks the first mark and the others follow in a cycle, so the three blocks show
        // three different marks. A first value of 2 gives 2, 0 and 1: a dot, a star and a heart.
        var first = Variant(3, 19);
        Block(12, 54, colours[0], first);
        Block(54, 54, colours[1], (first + 1) % 3);
        Block(33, 16, colours[2], (first + 2) % 3);
    }

    private void Rattle()
    {
        var head = Colour;
        var handle = Hue(head, 0.45f);
        canvas.Save();
        // The turn swings the handle's lower end out to the right, to about (77, 82). Its upper
        // end comes to about (46, 45), inside the head, which is drawn afterwards and hides it.
        canvas.RotateDegrees(-40, 60, 62);
        Part(Round(55, 40, 11, 46, 5.5f), handle);
        Part(Oval(60.5f, 88, 9, 6), handle);
        canvas.Restore();
        var ball = Oval(40, 38, 26, 26);
        Part(ball, head);
        Clipped(ball, () =>
        {
            Detail(Round(0, 33, 100, 8, 0), ArtColor.Lighten(head, 0.15f));
            Detail(Oval(28, 26, 3, 3), ArtColor.Lighten(head, 0.2f));
            Detail(Oval(52, 50, 3, 3), ArtColor.Lighten(head, 0.2f));
            Detail(Oval(30, 50, 3, 3), ArtColor.Lighten(head, 0.2f));
        });
        Highlight(30, 24, 7, 3.5f);
    }

    private void Teddy()
    {
        var fur = Colour;
        var light = ArtColor.Lighten(fur, 0.16f);
        // The order makes the joints: the arms lie under the body, the ears under the head, and
        // the head covers the top of the body. The feet come after the belly, so they stand in
        // front of it.
        Part(Oval(26, 68, 9, 12), fur);
        Part(Oval(74, 68, 9, 12), fur);
        Part(Oval(50, 72, 24, 20), fur);
        Detail(Oval(50, 76, 13, 11), light);
        Part(Oval(36, 86, 10, 7), fur);
        Part(Oval(64, 86, 10, 7), fur);
        Part(Oval(30, 20, 10, 10), fur);
        Part(Oval(70, 20, 10, 10), fur);
        Detail(Oval(30, 20, 5, 5), light);
        Detail(Oval(70, 20, 5, 5), light);
        Part(Oval(50, 38, 25, 22), fur);
        Detail(Oval(50, 46, 11, 8), light);
        Detail(Oval(50, 42.5f, 4.5f, 3.2f), Ink);
        Line(Svg("M50,46 L50,49 M46,50 C48,52 52,52 54,50"), Ink, 1.6f);
        Eye(40, 34, 3.2f);
        Eye(60, 34, 3.2f);
        Detail(Oval(34, 44, 3.5f, 2.2f), Toys.Blush.WithAlpha(0.6f));
        Detail(Oval(66, 44, 3.5f, 2.2f), Toys.Blush.WithAlpha(0.6f));
        Highlight(38, 24, 6, 3);
    }

    // ---- garments -----------------------------------------------------------------------------------------------

    private void Garment(SKPath outline, float top, float bottom)
    {
        Part(outline, Colour);
        Pattern(outline, Colour, top, bottom);
    }

    /// <summary>
    /// Strokes a neckline from 38 to 62 at height y. Its control points lie 8 lower, so the curve
    /// dips by 6: for 16 it reaches 22.
    /// </summary>
    private void Collar(float y)
    {
        Line(Svg(FormattableString.Invariant($"M38,{y} C42,{y + 8} 58,{y + 8} 62,{y}")), OutlineOf(Colour), 2.4f);
    }

    private void Top(int shape)
    {
        switch (shape)
        {
            case 0:
                Garment(Svg("M36,16 L20,22 L6,38 L18,50 L26,44 L26,88 L74,88 L74,44 L82,50 L94,38 L80,22 L64,16 C60,24 40,24 36,16 Z"), 16, 88);
                Collar(16);
                break;
            case 1:
                Garment(Svg("M36,14 L20,20 L10,40 L6,84 L18,86 L24,50 L26,88 L74,88 L76,50 L82,86 L94,84 L90,40 L80,20 L64,14 C60,22 40,22 36,14 Z"), 14, 88);
                // Cuffs and hem use a slightly darker shade of the garment and cover the pattern
                // at the ends of the sleeves and the body.
                Detail(Round(6, 78, 12, 6, 3), ArtColor.Darken(Colour, 0.08f));
                Detail(Round(82, 78, 12, 6, 3), ArtColor.Darken(Colour, 0.08f));
                Detail(Round(26, 82, 48, 6, 3), ArtColor.Darken(Colour, 0.08f));
                Collar(14);
                break;
            default:
                Garment(Svg("M30,12 L38,12 C40,28 60,28 62,12 L70,12 C70,26 76,32 78,40 L78,88 L22,88 L22,40 C24,32 30,26 30,12 Z"), 12, 88);
                break;
        }
    }

    private void Bottom(int shape)
    {
        var band = ArtColor.Darken(Colour, 0.1f);
        switch (shape)
        {
            case 0:
                Garment(Svg("M20,22 L80,22 L88,70 L56,74 L50,48 L44,74 L12,70 Z"), 22, 74);
                // The waistband, from 18 to 28, is drawn over the shorts' top edge at 22 and hides
                // it. The trousers and the skirt do the same with their own bands.
                Part(Round(19, 18, 62, 10, 4), band);
                Line(Svg("M50,30 L50,46"), OutlineOf(Colour), 2);
                break;
            case 1:
                Garment(Svg("M24,18 L76,18 L82,90 L58,90 L50,42 L42,90 L18,90 Z"), 18, 90);
                Part(Round(23, 14, 54, 10, 4), band);
                Detail(Round(18, 84, 24, 6, 3), band);
                Detail(Round(58, 84, 24, 6, 3), band);
                break;
            default:
                var skirt = Svg("M28,24 L72,24 L90,76 C80,84 70,78 62,84 C56,88 44,88 38,84 C30,78 20,84 10,76 Z");
                Garment(skirt, 24, 84);
                Part(Round(26, 18, 48, 11, 5), band);
                Line(Svg("M40,32 L32,76 M60,32 L68,76"), ArtColor.Darken(Colour, 0.08f), 2);
                break;
        }
    }

    private void FullBody(int shape)
    {
        switch (shape)
        {
            case 0:
                Garment(Svg("M36,10 L20,16 L6,32 L18,44 L26,38 L26,66 L24,88 L46,90 L50,70 L54,90 L76,88 L74,66 L74,38 L82,44 L94,32 L80,16 L64,10 C60,18 40,18 36,10 Z"), 10, 90);
                Collar(10);
                foreach (var y in new[] { 28f, 40, 52 })
                {
                    Detail(Oval(50, y, 2.6f, 2.6f), ArtColor.Lighten(Colour, 0.22f));
                }
                break;
            case 1:
                Garment(Svg("M38,10 L30,14 L24,28 L32,40 L18,86 C34,92 66,92 82,86 L68,40 L76,28 L70,14 L62,10 C58,18 42,18 38,10 Z"), 10, 92);
                Part(Round(30, 38, 40, 7, 3.5f), ArtColor.Darken(Colour, 0.12f));
                Part(Heart(50, 42, 5), ArtColor.Lighten(Colour, 0.2f));
                break;
            default:
                // The straps come first, so the bib, which starts at 30, covers their lower ends
                // at 40. The buttons drawn last mark where they meet.
                Line(Svg("M32,40 L34,8 M68,40 L66,8"), ArtColor.Darken(Colour, 0.15f), 5);
                Garment(Svg("M30,30 L70,30 L72,48 L80,90 L56,90 L50,62 L44,90 L20,90 L28,48 Z"), 30, 90);
                Part(Round(38, 36, 24, 16, 5), ArtColor.Lighten(Colour, 0.08f));
                Detail(Oval(33, 34, 2.8f, 2.8f), Garments.Button);
                Detail(Oval(67, 34, 2.8f, 2.8f), Garments.Button);
                break;
        }
    }

    private void Jacket(int shape)
    {
        var edge = ArtColor.Darken(Colour, 0.12f);
        switch (shape)
        {
            case 0:
                // The hood lies behind the jacket: it is drawn first, and the shoulders cover its
                // lower edge.
                Part(Svg("M32,26 C28,8 72,8 68,26 Z"), edge);
                Garment(Svg("M36,18 L20,24 L10,42 L6,84 L18,86 L24,52 L26,88 L74,88 L76,52 L82,86 L94,84 L90,42 L80,24 L64,18 C60,26 40,26 36,18 Z"), 18, 88);
                Line(Svg("M50,26 L50,88"), edge, 2.4f);
                Detail(Round(30, 62, 16, 12, 4), edge);
                Detail(Round(54, 62, 16, 12, 4), edge);
                Line(Svg("M44,30 L42,42 M56,30 L58,42"), Color.White, 1.8f);
                break;
            case 1:
                Garment(Svg("M36,12 L20,18 L10,38 L6,80 L18,82 L24,48 L24,92 L76,92 L76,48 L82,82 L94,80 L90,38 L80,18 L64,12 L50,30 Z"), 12, 92);
                Line(Svg("M50,30 L50,92"), edge, 2.4f);
                foreach (var y in new[] { 44f, 60, 76 })
                {
                    Detail(Oval(58, y, 3, 3), Garments.Button);
                }
                // The lapels fold along the V of the neckline, which meets the front seam at (50,
                // 30), so these points have to move together with the outline above.
                Detail(Svg("M36,12 L50,30 L42,36 L32,18 Z"), edge);
                Detail(Svg("M64,12 L50,30 L58,36 L68,18 Z"), edge);
                break;
            default:
                Garment(Svg("M34,12 L42,12 L50,30 L58,12 L66,12 C70,24 78,30 80,40 L80,88 L20,88 L20,40 C22,30 30,24 34,12 Z"), 12, 88);
                Line(Svg("M50,30 L50,88"), edge, 2.4f);
                // Quilting lines at 44, 58, 72 and 86. They run from 22 to 78, within the body's
                // sides at 20 and 80, and so need no clip.
                for (var y = 44f; y < 88; y += 14)
                {
                    Line(Svg(FormattableString.Invariant($"M22,{y} L78,{y}")), edge.WithAlpha(0.5f), 1.6f);
                }
                break;
        }
    }

    private void Footwear(int shape)
    {
        var sole = Garments.Sole;
        // Draws one shoe in its own frame, moved by dx and dy; Save and Restore keep the two moves
        // from adding up. The rear shoe is a little darker, so that it separates from the front
        // one.
        void Shoe(float dx, float dy, bool back)
        {
            canvas.Save();
            canvas.Translate(dx, dy);
            var main = back ? ArtColor.Darken(Colour, 0.06f) : Colour;
            switch (shape)
            {
                case 0:
                    Part(Svg("M10,46 C10,34 20,30 28,30 L36,30 C38,40 46,44 56,46 C64,48 68,52 68,58 C68,64 62,66 54,66 L16,66 C12,66 10,60 10,46 Z"), main);
                    Part(Round(10, 24, 28, 12, 6), ArtColor.Lighten(main, 0.12f));
                    Detail(Oval(48, 52, 3, 3), ArtColor.Lighten(main, 0.2f));
                    break;
                case 1:
                    Part(Svg("M8,58 C8,42 16,34 26,34 L34,34 C38,44 48,46 58,48 C68,50 72,54 72,60 L72,62 L8,62 Z"), main);
                    Part(Round(6, 58, 68, 9, 4.5f), sole);
                    Line(Svg("M30,42 L40,40 M32,48 L44,46"), Color.White, 2);
                    break;
                case 2:
                    Part(Svg("M12,14 L38,14 L40,44 C50,46 64,48 68,54 L68,60 L10,60 Z"), main);
                    Part(Round(8, 58, 62, 9, 4.5f), ArtColor.Darken(main, 0.15f));
                    Detail(Round(12, 14, 26, 7, 3), ArtColor.Lighten(main, 0.14f));
                    break;
                default:
                    // The sandal's footbed has a fixed cork colour, and the item's colour shows on
                    // the two straps.
                    Part(Svg("M10,58 C10,52 16,50 24,50 L58,52 C66,52 72,55 72,60 C72,65 66,67 58,67 L16,67 C12,67 10,64 10,58 Z"), Garments.Cork);
                    Part(Svg("M14,56 C14,36 40,34 44,56 L37,56 C35,44 22,44 21,56 Z"), main);
                    Part(Svg("M42,56 C46,42 62,42 66,56 L59,56 C57,48 50,48 49,56 Z"), main);
                    Part(Oval(54, 46, 4.5f, 4.5f), Color.White);
                    Detail(Oval(54, 46, 2, 2), Palette.Coins);
                    break;
            }
            canvas.Restore();
        }
        // The rear shoe goes first because the front one overlaps it. The offsets keep both inside
        // the square: the sneaker's sole ends at 74, or at 96 after the move by 22.
        Shoe(22, 6, true);
        Shoe(6, 26, false);
    }

    private void Headwear(int shape)
    {
        var band = ArtColor.Darken(Colour, 0.1f);
        switch (shape)
        {
            case 0:
                // The bobble is drawn before the dome, which covers its lower part.
                Part(Oval(50, 18, 10, 10), ArtColor.Lighten(Colour, 0.12f));
                var dome = Svg("M14,70 C14,36 28,24 50,24 C72,24 86,36 86,70 Z");
                Garment(dome, 24, 70);
                Part(Round(10, 62, 80, 18, 8), band);
                // Nine ribs, from 18 to 82 in steps of 8, all within the band that spans 10 to 90.
                for (var x = 18f; x < 86; x += 8)
                {
                    Line(Svg(FormattableString.Invariant($"M{x},66 L{x},76")), ArtColor.Darken(band, 0.08f), 1.6f);
                }
                break;
            case 1:
                Part(Svg("M50,62 C70,60 88,62 96,70 C88,76 66,74 50,72 Z"), band);
                var cap = Svg("M14,68 C14,36 28,26 50,26 C72,26 84,40 84,68 Z");
                Garment(cap, 26, 68);
                Line(Svg("M50,26 L50,68"), band, 2);
                Part(Oval(50, 25, 5, 3.5f), band);
                break;
            case 2:
                // Sun hat, bow and crown are built from plain parts instead of Garment, so the
                // key's pattern does not appear on them.
                Part(Oval(50, 66, 44, 14), Colour);
                Part(Svg("M26,66 C26,38 36,28 50,28 C64,28 74,38 74,66 Z"), Colour);
                Part(Round(26, 52, 48, 9, 3), Palette.Happiness);
                Part(Oval(66, 56, 6, 6), Garments.Petal);
                Detail(Oval(66, 56, 2.5f, 2.5f), Garments.Pollen);
                Highlight(38, 40, 5, 2.5f);
                break;
            case 3:
                Part(Svg("M48,50 C36,30 10,26 10,46 C10,66 36,64 48,52 Z"), Colour);
                Part(Svg("M52,50 C64,30 90,26 90,46 C90,66 64,64 52,52 Z"), Colour);
                Part(Svg("M44,54 L34,82 L44,78 L48,56 Z"), band);
                Part(Svg("M56,54 L66,82 L56,78 L52,56 Z"), band);
                // The knot closes the gap between the two loops and covers the upper ends of the
                // tails, so it has to follow all four.
                Part(Round(41, 41, 18, 18, 7), band);
                Line(Svg("M20,44 C26,40 34,44 40,48 M80,44 C74,40 66,44 60,48"), ArtColor.Lighten(Colour, 0.15f), 2);
                break;
            default:
                Part(Svg("M14,76 L10,30 L30,50 L50,22 L70,50 L90,30 L86,76 Z"), Colour);
                Part(Round(12, 68, 76, 14, 5), band);
                Part(Oval(10, 30, 4, 4), Color.White);
                Part(Oval(50, 22, 4.5f, 4.5f), Color.White);
                Part(Oval(90, 30, 4, 4), Color.White);
                Detail(Oval(32, 75, 3.5f, 3.5f), Palette.Happiness);
                Detail(Oval(50, 75, 4, 4), Palette.Gems);
                Detail(Oval(68, 75, 3.5f, 3.5f), Garments.Emerald);
                break;
        }
    }

    private void Eyewear(int shape)
    {
        var frame = Colour;
        var lens = shape == 1 ? Garments.DarkLens.WithAlpha(0.92f) : Bottle.Glass.WithAlpha(0.85f);
        // Temples and bridge come before the lenses, whose frames cover their inner ends. They are
        // line details and cast no shadow.
        Line(Svg("M8,44 L4,40 M92,44 L96,40"), frame, 4);
        Line(Svg("M42,48 C46,42 54,42 58,48"), frame, 4);
        // Makes a new path for the lens at cx. The shapes follow the order of the eyewear word
        // groups, with the star as the last one.
        SKPath LensAt(float cx)
        {
            return shape switch
            {
                0 => Oval(cx, 52, 16, 16),
                1 => Round(cx - 19, 38, 38, 28, 11),
                2 => Heart(cx, 54, 15),
                _ => Star(cx, 53, 20, 10),
            };
        }
        foreach (var cx in new[] { 26f, 74f })
        {
            var l = LensAt(cx);
            Part(l, frame);
            // The frame is the full shape in the item's colour with the same shape at 72 percent
            // laid on top as the glass. For the round lens, 16 shrinks to about 11.5 and leaves a
            // ring of roughly 4.5 units.
            if (!shadowPass)
            {
                canvas.Save();
                // Moving to (cx, 53), scaling and moving back shrinks the shape towards that
                // point. Scaling alone would also pull it towards the top left corner.
                canvas.Translate(cx, 53);
                canvas.Scale(0.72f);
                canvas.Translate(-cx, -53);
                Detail(LensAt(cx), lens);
                canvas.Restore();
            }
            Highlight(cx - 6, 46, 4.5f, 2.2f);
        }
    }
}
