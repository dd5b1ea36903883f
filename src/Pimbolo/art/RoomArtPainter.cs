using Engine.Rendering;
using SkiaSharp;

namespace Pimbolo.Art;

/// <summary>Draws the rooms with SkiaSharp: backgrounds on a canvas of 540 by 960 units (the portrait reference
/// resolution halved), pieces on a canvas 100 units wide. Solid things carry the house gradient (lighter at the top),
/// a darker outline of their own hue and a soft drop shadow; walls and floors stay calm and a step less saturated.</summary>
internal sealed class RoomArtPainter : IDisposable
{
    private readonly SKCanvas canvas;
    private readonly List<IDisposable> owned = [];

    private RoomArtPainter(SKCanvas canvas)
    {
        this.canvas = canvas;
    }

    public void Dispose()
    {
        foreach (var o in owned)
        {
            o.Dispose();
        }
    }

    public static byte[] PaintBackdrop(RoomBackdrop room, int width, int height) => Paint(width, height, width / 540f, p =>
    {
        switch (room)
        {
            case RoomBackdrop.PlayRoom:
                p.PlayRoom();
                break;
            case RoomBackdrop.Kitchen:
                p.Kitchen();
                break;
            case RoomBackdrop.BathTub:
                p.Bath();
                break;
            case RoomBackdrop.PlayGround:
                p.PlayGround();
                break;
            case RoomBackdrop.Closet:
                p.Closet();
                break;
            default:
                p.Crib();
                break;
        }
    });

    public static byte[] PaintPiece(RoomPieceRequest request, int width, int height) => Paint(width, height, width / 100f, p => p.Piece(request, 100 * height / (float)width));

    private static byte[] Paint(int width, int height, float scale, Action<RoomArtPainter> draw)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(scale);
            using var painter = new RoomArtPainter(canvas);
            draw(painter);
            canvas.Flush();
        }
        return bitmap.GetPixelSpan().ToArray();
    }

    // ---- rooms ------------------------------------------------------------------------------------------------

    private const float Rail = 440;
    private const float FloorTop = 640;

    private void Walls(string upperTop, string upperBottom, string lower, string floorTop, string floorBottom)
    {
        Gradient(0, 0, 540, Rail, C(upperTop), C(upperBottom));
        Gradient(0, Rail, 540, FloorTop - Rail, C(lower), ArtColor.Darken(C(lower), 0.03f));
        var railColour = ArtColor.Darken(C(lower), 0.12f);
        Fill(Rect(0, Rail - 7, 540, 14), railColour);
        Fill(Rect(0, Rail - 7, 540, 4), ArtColor.Lighten(railColour, 0.08f));
        Gradient(0, FloorTop, 540, 960 - FloorTop, C(floorTop), C(floorBottom));
        // The skirting board, and a soft shade where the wall meets the floor.
        Fill(Rect(0, FloorTop - 14, 540, 14), ArtColor.Darken(C(lower), 0.16f));
        Gradient(0, FloorTop, 540, 26, new Color(0, 0, 0, 0.08f), new Color(0, 0, 0, 0));
    }

    private void Planks(string seam)
    {
        var line = C(seam).WithAlpha(0.45f);
        for (var y = FloorTop + 40; y < 960; y += 44)
        {
            Stroke(Line(0, y, 540, y), line, 2);
            var offset = ((int)(y / 44) % 2) * 70;
            for (var x = 60f + offset; x < 540; x += 140)
            {
                Stroke(Line(x, y - 44, x, y), line, 2);
            }
        }
    }

    private void Checks(string a, string b, float size)
    {
        var dark = C(b).WithAlpha(0.55f);
        for (var row = 0; FloorTop + (row * size) < 960; row++)
        {
            for (var col = 0; col * size < 540; col++)
            {
                if ((row + col) % 2 == 0)
                {
                    Fill(Rect(col * size, FloorTop + (row * size), size, size), dark);
                }
            }
        }
        _ = a;
    }

    private void Window(float x, float y, float w, float h, string curtain)
    {
        Part(Round(x - 10, y - 10, w + 20, h + 20, 22), C("#E8D3BC"));
        Clip(Round(x, y, w, h, 14), () =>
        {
            Gradient(x, y, w, h, C("#A8DCF5"), C("#DDF2FB"));
            Cloud(x + (w * 0.3f), y + (h * 0.35f), w * 0.22f);
            Cloud(x + (w * 0.75f), y + (h * 0.6f), w * 0.16f);
        });
        Fill(Rect(x + (w / 2) - 4, y, 8, h), C("#E8D3BC"));
        Fill(Rect(x, y + (h / 2) - 4, w, 8), C("#E8D3BC"));
        // Curtains gathered at both sides, on a rod.
        var c = C(curtain);
        Part(Path($"M {x - 26} {y - 14} L {x + 22} {y - 14} Q {x + 4} {y + (h * 0.55f)} {x + 26} {y + h + 20} L {x - 30} {y + h + 20} Q {x - 16} {y + (h * 0.5f)} {x - 26} {y - 14} Z"), c);
        Part(Path($"M {x + w + 26} {y - 14} L {x + w - 22} {y - 14} Q {x + w - 4} {y + (h * 0.55f)} {x + w - 26} {y + h + 20} L {x + w + 30} {y + h + 20} Q {x + w + 16} {y + (h * 0.5f)} {x + w + 26} {y - 14} Z"), c);
        Part(Round(x - 44, y - 24, w + 88, 12, 6), C("#C9A27E"));
    }

    private void Cloud(float cx, float cy, float r)
    {
        var white = new Color(1, 1, 1, 0.9f);
        Fill(Oval(cx, cy, r, r * 0.55f), white);
        Fill(Oval(cx - (r * 0.55f), cy + (r * 0.12f), r * 0.6f, r * 0.4f), white);
        Fill(Oval(cx + (r * 0.6f), cy + (r * 0.15f), r * 0.55f, r * 0.36f), white);
        Fill(Oval(cx + (r * 0.1f), cy - (r * 0.3f), r * 0.55f, r * 0.45f), white);
    }

    private void PlayRoom()
    {
        Walls("#F7EADF", "#F1DFD0", "#EBD5C3", "#CDA985", "#BF9773");
        Planks("#A98360");
        Window(60, 120, 170, 200, "#F2A7B8");
        // A framed star and a little shelf with blocks.
        Part(Round(330, 150, 120, 120, 24), C("#FFFFFF"));
        Part(Star(390, 212, 40, 18), C("#FFD36E"));
        Part(Round(300, 340, 190, 16, 8), C("#D9B48F"));
        Part(Round(318, 296, 40, 44, 9), C("#7FD8FF"));
        Part(Round(364, 304, 36, 36, 9), C("#FF9F5A"));
        Part(Oval(430, 318, 22, 22), C("#A78BFA"));
        // The crib to the right, behind the rug.
        Crib(372, 470, 160, 200);
        // The rug the baby sits on.
        Part(Oval(270, 790, 230, 82), C("#F3B3C2"), shadow: false);
        Stroke(Oval(270, 790, 192, 62), C("#FFFFFF").WithAlpha(0.6f), 5);
        Stroke(Oval(270, 790, 150, 44), C("#E58FA5").WithAlpha(0.5f), 4);
    }

    private void Crib(float x, float y, float w, float h)
    {
        var wood = C("#F2D9B8");
        Part(Round(x, y + (h * 0.72f), w, h * 0.2f, 10), C("#C8E6F5"));
        Part(Round(x - 10, y, 18, h, 9), wood);
        Part(Round(x + w - 8, y, 18, h, 9), wood);
        Part(Round(x, y + 12, w, 14, 7), wood);
        Part(Round(x, y + (h * 0.85f), w, 14, 7), wood);
        for (var i = 1; i < 6; i++)
        {
            Part(Round(x + (i * w / 6) - 4, y + 22, 9, (h * 0.65f), 4.5f), wood, shadow: false);
        }
    }

    private void Crib()
    {
        Walls("#F8E7EE", "#F2DAE3", "#EDD0DB", "#D6BFAF", "#C5AB99");
        Planks("#B09280");
        Window(70, 130, 150, 180, "#C9B8F0");
        Crib(140, 430, 260, 300);
    }

    private void Kitchen()
    {
        Walls("#E6F3E8", "#DAEDDE", "#CFE5D5", "#E8D6BD", "#DCC6A8");
        Checks("#E8D6BD", "#D2B995", 60);
        // Tiles behind the counter.
        Clip(Rect(300, 260, 240, Rail - 260), () =>
        {
            for (var y = 260f; y < Rail; y += 30)
            {
                Stroke(Line(300, y, 540, y), C("#B9D6C2"), 2);
            }
            for (var x = 300f; x < 540; x += 30)
            {
                Stroke(Line(x, 260, x, Rail), C("#B9D6C2"), 2);
            }
        });
        // Wall cupboards and the counter with its doors.
        Part(Round(310, 90, 222, 150, 18), C("#F6F1E6"));
        Stroke(Line(421, 100, 421, 230), C("#D8CDB8"), 3);
        Part(Round(404, 150, 10, 30, 5), C("#C9A27E"));
        Part(Round(428, 150, 10, 30, 5), C("#C9A27E"));
        Part(Round(300, 440, 250, 212, 18), C("#F6F1E6"));
        Part(Round(290, 420, 270, 30, 12), C("#C9A27E"));
        Stroke(Line(420, 470, 420, 640), C("#D8CDB8"), 3);
        Part(Oval(404, 540, 6, 6), C("#C9A27E"));
        Part(Oval(436, 540, 6, 6), C("#C9A27E"));
        // A pot plant on the counter.
        Part(Round(470, 372, 46, 50, 12), C("#E9A07A"));
        Part(Oval(480, 356, 16, 26), C("#8FCB7F"));
        Part(Oval(504, 350, 16, 30), C("#7FBF70"));
        Window(60, 110, 150, 170, "#FFD29A");
        // The high chair: seat back and legs behind the baby (its tray is drawn in front).
        var chair = C("#F7B267");
        Part(Path("M 150 920 L 196 672 L 214 676 L 176 922 Z"), chair);
        Part(Path("M 390 920 L 344 672 L 326 676 L 364 922 Z"), chair);
        Part(Round(176, 820, 188, 14, 7), chair);
        Part(Round(186, 430, 168, 270, 60), chair);
        Part(Round(202, 452, 136, 230, 50), C("#FFE0B5"), shadow: false);
        Part(Round(170, 660, 200, 36, 16), chair);
    }

    private void Bath()
    {
        Walls("#E1F2F9", "#D4ECF6", "#C2E1EF", "#B4D3E0", "#A3C4D2");
        // Square tiles on the whole wall and the floor.
        var grout = C("#FFFFFF").WithAlpha(0.55f);
        for (var y = 40f; y < Rail; y += 48)
        {
            Stroke(Line(0, y, 540, y), grout, 2.5f);
        }
        for (var x = 24f; x < 540; x += 48)
        {
            Stroke(Line(x, 0, x, Rail - 7), grout, 2.5f);
        }
        Checks("#B4D3E0", "#9CC0CF", 54);
        // Shower pipe along the wall to the head (the head is a piece of its own).
        Stroke(Path("M 470 0 L 470 150 Q 470 176 444 176 L 420 176"), C("#C9D3DA"), 12);
        Part(Oval(470, 300, 14, 14), C("#C9D3DA"));
        // A towel on its rail, a shelf with a bottle.
        Part(Round(40, 250, 130, 10, 5), C("#C9D3DA"));
        Part(Round(56, 256, 98, 130, 18), C("#FF9FB8"));
        Stroke(Line(60, 350, 150, 350), C("#FFFFFF").WithAlpha(0.7f), 5);
        Part(Round(300, 320, 110, 12, 6), C("#FFFFFF"));
        Part(Round(320, 270, 28, 50, 10), C("#7FD8FF"));
        Part(Round(360, 280, 30, 40, 10), C("#A78BFA"));
        // The tub's back and rim; its front is drawn in front of the baby.
        Part(Round(40, 600, 460, 60, 30), C("#FFFFFF"));
        Fill(Oval(270, 630, 205, 20), C("#BFE7F7"));
        Part(Round(96, 790, 40, 46, 16), C("#F2C14E"));
        Part(Round(404, 790, 40, 46, 16), C("#F2C14E"));
    }

    private void PlayGround()
    {
        // Sky, sun, clouds, hills and grass.
        Gradient(0, 0, 540, FloorTop, C("#9FD6F2"), C("#DDF1FA"));
        for (var i = 0; i < 10; i++)
        {
            var a = MathF.PI * 2 * i / 10;
            Stroke(Line(450 + (70 * MathF.Cos(a)), 110 + (70 * MathF.Sin(a)), 450 + (90 * MathF.Cos(a)), 110 + (90 * MathF.Sin(a))), C("#FFD36E"), 8);
        }
        Part(Oval(450, 110, 56, 56), C("#FFD36E"), shadow: false);
        Highlight(432, 92, 16, 10);
        Cloud(120, 120, 60);
        Cloud(300, 210, 44);
        Fill(Oval(110, FloorTop + 10, 260, 120), C("#B9DFA0"));
        Fill(Oval(450, FloorTop + 20, 240, 100), C("#AED894"));
        Gradient(0, FloorTop - 20, 540, 960 - FloorTop + 20, C("#A9D48F"), C("#8FC176"));
        var blade = C("#7FB466").WithAlpha(0.6f);
        for (var i = 0; i < 70; i++)
        {
            var x = (i * 53 % 540) + 8;
            var y = FloorTop + 20 + (i * 97 % (960 - (int)FloorTop - 40));
            Stroke(Path($"M {x} {y} Q {x + 2} {y - 10} {x + 6} {y - 16}"), blade, 3);
        }
        // A fence across the back.
        for (var x = 10f; x < 540; x += 44)
        {
            Part(Path($"M {x} {FloorTop + 4} L {x} {FloorTop - 90} L {x + 13} {FloorTop - 106} L {x + 26} {FloorTop - 90} L {x + 26} {FloorTop + 4} Z"), C("#FFFFFF"), shadow: false);
        }
        Fill(Rect(0, FloorTop - 70, 540, 12), C("#F1F1EC"));
        // The slide on the left: ladder, platform and chute, clear of the baby.
        var frame = C("#7A8CF0");
        Part(Round(22, 390, 14, 300, 7), frame);
        Part(Round(78, 390, 14, 300, 7), frame);
        for (var y = 430f; y < 680; y += 48)
        {
            Part(Round(28, y, 58, 9, 4.5f), frame, shadow: false);
        }
        Part(Round(14, 380, 96, 20, 10), C("#FFC93C"));
        Part(Path("M 92 388 Q 118 388 134 430 L 178 640 Q 184 662 212 668 L 212 692 Q 170 692 158 650 L 112 440 Q 104 414 92 412 Z"), C("#F06F6F"));
        // A tree on the right.
        Part(Round(452, 380, 36, 280, 16), C("#B98A5E"));
        var leaves = C("#7CC46A");
        Part(Oval(470, 320, 80, 84), leaves);
        Part(Oval(418, 372, 52, 46), leaves);
        Part(Oval(512, 376, 46, 42), leaves);
        Fill(Oval(470, 330, 74, 72), leaves);
        Fill(Oval(424, 370, 44, 38), leaves);
        Fill(Oval(506, 372, 38, 34), leaves);
        Highlight(446, 282, 22, 12);
    }

    private void Closet()
    {
        Walls("#EFE8F7", "#E4DAF0", "#DDD1EC", "#CDB8A0", "#BCA58C");
        Planks("#A68E74");
        // The wardrobe on the left: two doors, handles and a crown.
        var wood = C("#C9B2DE");
        Part(Round(26, 130, 210, 560, 22), wood);
        Part(Round(16, 110, 230, 40, 16), ArtColor.Darken(wood, 0.06f));
        Part(Round(40, 160, 86, 500, 14), ArtColor.Lighten(wood, 0.05f), shadow: false);
        Part(Round(136, 160, 86, 500, 14), ArtColor.Lighten(wood, 0.05f), shadow: false);
        Part(Round(112, 380, 8, 44, 4), C("#F2D38A"));
        Part(Round(142, 380, 8, 44, 4), C("#F2D38A"));
        Part(Round(36, 690, 20, 22, 8), ArtColor.Darken(wood, 0.1f));
        Part(Round(206, 690, 20, 22, 8), ArtColor.Darken(wood, 0.1f));
        // The rail with garments on hangers, to the right.
        Part(Round(290, 170, 10, 130, 5), C("#B7A6C9"));
        Part(Round(508, 170, 10, 130, 5), C("#B7A6C9"));
        Part(Round(284, 176, 240, 12, 6), C("#B7A6C9"));
        string[] colours = ["#FF9F5A", "#5AC8FA", "#FF7BAC", "#4FC3A1"];
        for (var i = 0; i < colours.Length; i++)
        {
            var cx = 330 + (i * 54);
            Stroke(Path($"M {cx} 182 q 0 -12 8 -10 M {cx - 22} 206 L {cx} 190 L {cx + 22} 206"), C("#8C7BA0"), 3);
            Part(Path($"M {cx - 24} 204 L {cx + 24} 204 L {cx + 34} 226 L {cx + 24} 232 L {cx + 20} 296 L {cx - 20} 296 L {cx - 24} 232 L {cx - 34} 226 Z"), C(colours[i]));
        }
        // A round mirror and a small rug.
        Part(Oval(410, 400, 62, 70), C("#E3D2B5"));
        Fill(Oval(410, 400, 50, 58), C("#DDEFF7"));
        Highlight(392, 378, 14, 24, -20);
        Part(Oval(300, 820, 200, 60), C("#BFD7F2"), shadow: false);
    }

    // ---- pieces (100 units wide) ------------------------------------------------------------------------------

    private void Piece(RoomPieceRequest request, float h)
    {
        var food = request.Colour ?? C("#FFB347");
        switch (request.Piece)
        {
            case RoomPiece.HighChairTray:
                Part(Round(4, h * 0.2f, 92, h * 0.5f, h * 0.25f), C("#F7B267"));
                Part(Round(10, h * 0.08f, 80, h * 0.3f, h * 0.15f), C("#FFE0B5"), shadow: false);
                break;
            case RoomPiece.TubFront:
                Part(Path($"M 2 {h * 0.08f} L 98 {h * 0.08f} L 94 {h * 0.55f} Q 90 {h * 0.95f} 50 {h * 0.95f} Q 10 {h * 0.95f} 6 {h * 0.55f} Z"), C("#FFFFFF"));
                Fill(Round(2, h * 0.02f, 96, h * 0.16f, h * 0.08f), C("#E6F4FA"));
                for (var i = 0; i < 9; i++)
                {
                    var x = 8 + (i * 10.5f);
                    Fill(Oval(x, h * 0.06f, 7, h * 0.07f), new Color(1, 1, 1, 0.95f));
                }
                Stroke(Path($"M 14 {h * 0.45f} Q 50 {h * 0.52f} 86 {h * 0.45f}"), C("#BFE7F7"), 3);
                Highlight(22, h * 0.3f, 8, h * 0.08f, -10);
                break;
            case RoomPiece.ShowerHead:
                Part(Path($"M 20 {h * 0.15f} L 80 {h * 0.15f} Q 96 {h * 0.15f} 92 {h * 0.45f} L 86 {h * 0.8f} L 14 {h * 0.8f} L 8 {h * 0.45f} Q 4 {h * 0.15f} 20 {h * 0.15f} Z"), C("#C9D3DA"));
                for (var i = 0; i < 5; i++)
                {
                    Fill(Oval(22 + (i * 14), h * 0.68f, 2.6f, 2.6f), C("#8FA2AE"));
                }
                Highlight(28, h * 0.3f, 10, h * 0.06f, 0);
                break;
            case RoomPiece.Bubble:
                Fill(Oval(50, h / 2, 46, h * 0.46f), C("#DFF6FF").WithAlpha(0.45f));
                Stroke(Oval(50, h / 2, 46, h * 0.46f), C("#9FD9F2").WithAlpha(0.8f), 3);
                Highlight(34, h * 0.32f, 12, h * 0.08f);
                break;
            case RoomPiece.Bottle:
                Part(Round(30, h * 0.02f, 40, h * 0.16f, 14), C("#F2B38A"));
                Part(Round(20, h * 0.16f, 60, h * 0.1f, 6), C("#7FD8FF"));
                Part(Round(14, h * 0.25f, 72, h * 0.72f, 22), C("#F7FBFF"));
                Clip(Round(14, h * 0.25f, 72, h * 0.72f, 22), () => Fill(Rect(14, h * 0.5f, 72, h * 0.5f), C("#FFFDF5")));
                Stroke(Line(24, h * 0.5f, 76, h * 0.5f), C("#9FD9F2"), 3);
                for (var i = 1; i < 4; i++)
                {
                    Stroke(Line(64, h * (0.5f + (i * 0.1f)), 76, h * (0.5f + (i * 0.1f))), C("#9FD9F2"), 2.5f);
                }
                Highlight(30, h * 0.36f, 6, h * 0.1f, 0);
                break;
            case RoomPiece.BowlBack:
                Part(Oval(50, h * 0.4f, 46, h * 0.3f), ArtColor.Darken(Bowl(request.Variant), 0.12f), shadow: false);
                break;
            case RoomPiece.BowlFront:
                Part(Path($"M 4 {h * 0.3f} Q 50 {h * 0.5f} 96 {h * 0.3f} Q 92 {h * 0.9f} 50 {h * 0.94f} Q 8 {h * 0.9f} 4 {h * 0.3f} Z"), Bowl(request.Variant));
                Stroke(Path($"M 14 {h * 0.6f} Q 50 {h * 0.72f} 86 {h * 0.6f}"), ArtColor.Lighten(Bowl(request.Variant), 0.15f), 4);
                Highlight(20, h * 0.46f, 6, h * 0.06f, 20);
                break;
            case RoomPiece.Spoon:
                Part(Path($"M 44 {h * 0.32f} L 56 {h * 0.32f} L 54 {h * 0.96f} Q 50 {h * 0.99f} 46 {h * 0.96f} Z"), ArtColor.Darken(Bowl(request.Variant), 0.05f));
                Part(Oval(50, h * 0.17f, 26, h * 0.16f), ArtColor.Darken(Bowl(request.Variant), 0.05f));
                Fill(Oval(50, h * 0.18f, 19, h * 0.11f), ArtColor.Lighten(Bowl(request.Variant), 0.12f));
                break;
            case RoomPiece.FoodOnSpoon:
                Part(Oval(50, h * 0.55f, 44, h * 0.4f), food);
                Highlight(36, h * 0.4f, 10, h * 0.1f);
                break;
            case RoomPiece.FoodOnDish:
                Part(Path($"M 6 {h * 0.62f} Q 14 {h * 0.2f} 50 {h * 0.16f} Q 86 {h * 0.2f} 94 {h * 0.62f} Z"), food);
                Fill(Oval(34, h * 0.4f, 9, h * 0.08f), ArtColor.Lighten(food, 0.14f));
                Fill(Oval(64, h * 0.34f, 7, h * 0.06f), ArtColor.Lighten(food, 0.14f));
                break;
            case RoomPiece.PicnicBlanket:
                Clip(Oval(50, h / 2, 49, h * 0.48f), () =>
                {
                    Fill(Rect(0, 0, 100, h), C("#FFB3B3"));
                    for (var x = 0f; x < 100; x += 20)
                    {
                        Fill(Rect(x, 0, 10, h), new Color(1, 1, 1, 0.45f));
                    }
                    for (var y = 0f; y < h; y += 20)
                    {
                        Fill(Rect(0, y, 100, 10), new Color(1, 1, 1, 0.35f));
                    }
                });
                Stroke(Oval(50, h / 2, 49, h * 0.48f), C("#E58F8F"), 2);
                break;
            default:
                Fill(Oval(50, h / 2, 48, h * 0.47f), C("#FFFFFF").WithAlpha(0.22f));
                Stroke(Oval(50, h / 2, 46, h * 0.45f), C("#FFFFFF").WithAlpha(0.9f), 4);
                break;
        }
    }

    private static readonly Color[] BowlColours = [C("#7FD8FF"), C("#FF9FB8"), C("#A7E3A0"), C("#FFD36E")];

    private static Color Bowl(int variant) => BowlColours[((variant % BowlColours.Length) + BowlColours.Length) % BowlColours.Length];

    // ---- primitives -------------------------------------------------------------------------------------------

    private static Color C(string hex) => Color.FromHex(hex);

    private T Own<T>(T item) where T : IDisposable
    {
        owned.Add(item);
        return item;
    }

    private SKPath Build(Action<SKPathBuilder> shape)
    {
        using var b = new SKPathBuilder();
        shape(b);
        return Own(b.Detach());
    }

    private SKPath Rect(float x, float y, float w, float h) => Build(b => b.AddRect(new SKRect(x, y, x + w, y + h), SKPathDirection.Clockwise));

    private SKPath Round(float x, float y, float w, float h, float r) => Build(b => b.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r, SKPathDirection.Clockwise));

    private SKPath Oval(float cx, float cy, float rx, float ry) => Build(b => b.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry), SKPathDirection.Clockwise));

    private SKPath Line(float x0, float y0, float x1, float y1) => Build(b =>
    {
        b.MoveTo(x0, y0);
        b.LineTo(x1, y1);
    });

    private SKPath Path(string svg) => Own(SKPath.ParseSvgPathData(svg) ?? throw new InvalidOperationException("Bad room path: " + svg));

    private SKPath Star(float cx, float cy, float outer, float inner) => Build(b => PathShapes.Star(b, cx, cy, outer, inner));

    private void Gradient(float x, float y, float w, float h, Color top, Color bottom)
    {
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, y), new SKPoint(0, y + h), [Sk(top), Sk(bottom)], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader, IsAntialias = true };
        canvas.DrawRect(new SKRect(x, y, x + w, y + h), paint);
    }

    private void Fill(SKPath path, Color colour)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = Sk(colour) };
        canvas.DrawPath(path, paint);
    }

    private void Stroke(SKPath path, Color colour, float width)
    {
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = width,
            StrokeCap = SKStrokeCap.Round,
            StrokeJoin = SKStrokeJoin.Round,
            Color = Sk(colour),
        };
        canvas.DrawPath(path, paint);
    }

    /// <summary>A solid thing: soft drop shadow, gradient fill lighter at the top, darker outline of its hue.</summary>
    private void Part(SKPath path, Color colour, bool shadow = true)
    {
        var bounds = path.Bounds;
        var shorter = MathF.Max(1, MathF.Min(bounds.Width, bounds.Height));
        if (shadow)
        {
            using var filter = SKImageFilter.CreateDropShadowOnly(0, bounds.Height * 0.04f, bounds.Height * 0.03f, bounds.Height * 0.03f, new SKColor(0, 0, 0, (byte)MathF.Round(ShapeArt.ShadowAlpha * 255)));
            using var paint = new SKPaint { IsAntialias = true, Color = SKColors.Black, ImageFilter = filter };
            canvas.DrawPath(path, paint);
        }
        using (var shader = SKShader.CreateLinearGradient(new SKPoint(0, bounds.Top), new SKPoint(0, bounds.Bottom), [Sk(ArtColor.Lighten(colour, 0.08f)), Sk(colour)], SKShaderTileMode.Clamp))
        using (var fill = new SKPaint { IsAntialias = true, Shader = shader })
        {
            canvas.DrawPath(path, fill);
        }
        Stroke(path, ArtColor.Darken(colour, ArtColor.ToHsl(colour).L > 0.85f ? 0.22f : 0.16f), MathF.Min(MathF.Max(1.5f, shorter * ShapeArt.OutlineRatio), 4));
    }

    private void Highlight(float cx, float cy, float rx, float ry, float rotation = -30)
    {
        canvas.Save();
        canvas.RotateDegrees(rotation, cx, cy);
        Fill(Oval(cx, cy, rx, ry), new Color(1, 1, 1, 0.35f));
        canvas.Restore();
    }

    private void Clip(SKPath area, Action details)
    {
        canvas.Save();
        canvas.ClipPath(area, SKClipOperation.Intersect, antialias: true);
        details();
        canvas.Restore();
    }

    private static SKColor Sk(Color c) => new(To8(c.R), To8(c.G), To8(c.B), To8(c.A));

    private static byte To8(float v) => (byte)MathF.Round(Math.Clamp(v, 0, 1) * 255);
}
