/*
 * Paints a room background or a single prop into a byte array by running a fixed list of draw
 * calls on a canvas. PaintBackdrop and PaintPiece choose the scale, Paint builds a painter on the
 * canvas it is handed, and a switch picks the room or piece method to run. Later calls cover
 * earlier ones, so the order of statements is the depth order, from wall to floor to furniture.
 * The class adds no instance fields; its calls share only static readonly colours. Nothing here
 * draws on chance or time, which RoomArt relies on when it caches pictures and shares their pixels
 * between hosts.
 */
using Engine.Rendering;
using SkiaSharp;

namespace Pimbolo.Art;

/// <summary>Draws the rooms with SkiaSharp: backgrounds on a canvas of 540 by 960 units (the portrait reference
/// resolution halved), pieces on a canvas 100 units wide. Solid things carry the house gradient (lighter at the top),
/// a darker outline of their own hue and a soft drop shadow; walls and floors stay calm and a step less saturated.</summary>
internal sealed class RoomArtPainter : SkiaPainter
{
    /// <summary>
    /// Private because a painter is of use only while its canvas is being drawn on; the factory
    /// lambda in Paint creates one for each picture.
    /// </summary>
    private RoomArtPainter(SKCanvas canvas)
        : base(canvas)
    {
    }

    /// <summary>
    /// One scale, taken from the width, serves both axes, so shapes keep their proportions and the
    /// height only decides how much of the 960 units is seen. At 540 by 960 the scale is 1; at 270
    /// by 480 it is 0.5 and the whole room still fits. Another aspect would cut the room off below
    /// or leave a strip under it.
    /// </summary>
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
            // Crib has no case of its own: it lands here together with any value not listed above,
            // so a room added to the enum paints as the crib room until it gets a case.
            default:
                p.Crib();
                break;
        }
    });

    /// <summary>
    /// Sets the width to 100 units and hands over the height in the same units. A piece of 200 by
    /// 300 pixels gets scale 2 and a height of 150 units. The cast to float keeps the fraction: 64
    /// by 100 pixels gives 156.25. Width must be above zero, since it is the divisor; RoomArt.Piece
    /// clamps it to at least 8 before it gets here.
    /// </summary>
    public static byte[] PaintPiece(RoomPieceRequest request, int width, int height) => Paint(width, height, width / 100f, p => p.Piece(request, 100 * height / (float)width));

    /// <summary>
    /// Gives the inherited Paint the same scale for both axes and the factory for this type of
    /// painter, so that the draw action can reach the private room and piece methods.
    /// </summary>
    private static byte[] Paint(int width, int height, float scale, Action<RoomArtPainter> draw) => Paint(width, height, scale, scale, c => new RoomArtPainter(c), draw);

    // ---- rooms ------------------------------------------------------------------------------------------------

    private const float Rail = 440;
    /// <summary>
    /// With Rail this splits the canvas: 440 units of upper wall, 200 of lower wall and 320 of
    /// floor. The furniture is mostly placed with plain numbers chosen to suit these heights, so
    /// moving either constant means placing the furniture again.
    /// </summary>
    private const float FloorTop = 640;

    /// <summary>
    /// Lays the base that an indoor room starts from, and must run first because its gradients
    /// cover the whole canvas. The rail and the skirting board come after the gradients, as they
    /// sit on the edges where these meet.
    /// </summary>
    private void Walls(RoomWalls walls)
    {
        Gradient(0, 0, 540, Rail, walls.UpperTop, walls.UpperBottom);
        Gradient(0, Rail, 540, FloorTop - Rail, walls.Lower, ArtColor.Darken(walls.Lower, 0.03f));
        var railColour = ArtColor.Darken(walls.Lower, 0.12f);
        // The rail is 14 units tall and centred on the edge between the two wall colours, from 433
        // to 447, so it hides the seam. The lighter strip drawn next covers its top 4 units as a
        // lit edge.
        Fill(Rect(0, Rail - 7, 540, 14), railColour);
        Fill(Rect(0, Rail - 7, 540, 4), ArtColor.Lighten(railColour, Look.GradientLift));
        Gradient(0, FloorTop, 540, 960 - FloorTop, walls.FloorTop, walls.FloorBottom);
        // The skirting board, and a soft shade where the wall meets the floor.
        Fill(Rect(0, FloorTop - 14, 540, 14), ArtColor.Darken(walls.Lower, 0.16f));
        // Black at 8 percent fades to nothing over the first 26 units of floor. It lies over the
        // floor gradient, so floor patterns drawn after Walls go on top of it.
        Gradient(0, FloorTop, 540, 26, new Color(0, 0, 0, 0.08f), new Color(0, 0, 0, 0));
    }

    /// <summary>
    /// Rules the floor into boards 44 units deep. Each pass draws the seam below one row and then
    /// that row's upright joints, so it has to follow Walls, whose floor gradient would cover the
    /// lines.
    /// </summary>
    private void Planks(Color seam)
    {
        var line = seam.WithAlpha(0.45f);
        for (var y = FloorTop + 40; y < 960; y += 44)
        {
            Stroke(Line(0, y, 540, y), line, 2);
            // Shifts the joints of every second row by half a board. As y grows by exactly 44, the
            // whole part of y / 44 goes up by one a row: y = 680 gives 15, odd, so joints at 130,
            // 270 and 410; y = 724 gives 16, even, so joints at 60, 200, 340 and 480.
            var offset = ((int)(y / 44) % 2) * 70;
            for (var x = 60f + offset; x < 540; x += 140)
            {
                Stroke(Line(x, y - 44, x, y), line, 2);
            }
        }
    }

    /// <summary>
    /// Paints only the squares whose row and column add up to an even number; the others are left
    /// as the floor gradient. Size must be above zero, or neither loop would end.
    /// </summary>
    private void Checks(Color dark, float size)
    {
        dark = dark.WithAlpha(0.55f);
        // Runs while a row still starts above the bottom edge, so the last row may be cut off by
        // the canvas. With size 60 the rows start at 640, 700 and so on to 940, six in all, and
        // the last shows 20 of its 60 units.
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
    }

    /// <summary>
    /// The position and size are those of the glass; the rest reaches further out. The frame adds
    /// 10 units on each side and the curtain rod 44, so a window at x = 60 with a width of 170
    /// takes up 16 to 274 across. Leave that much room when moving one.
    /// </summary>
    private void Window(float x, float y, float w, float h, Color curtain)
    {
        Part(Round(x - 10, y - 10, w + 20, h + 20, 22), Windows.Frame);
        // The clip keeps the sky and both clouds inside the rounded glass. The cross bars are
        // drawn after it and over the sky, splitting the window into four panes.
        Clip(Round(x, y, w, h, 14), () =>
        {
            Gradient(x, y, w, h, Windows.SkyTop, Windows.SkyBottom);
            Cloud(x + (w * 0.3f), y + (h * 0.35f), w * 0.22f);
            Cloud(x + (w * 0.75f), y + (h * 0.6f), w * 0.16f);
        });
        Fill(Rect(x + (w / 2) - 4, y, 8, h), Windows.Frame);
        Fill(Rect(x, y + (h / 2) - 4, w, 8), Windows.Frame);
        // Curtains gathered at both sides, on a rod.
        var c = curtain;
        // The curve points lie nearer the middle of the curtain than its corners do, which narrows
        // it to a waist. The next path is this one mirrored about the middle of the window, so a
        // change to one offset needs the same change with the opposite sign there.
        Part(Path($"M {x - 26} {y - 14} L {x + 22} {y - 14} Q {x + 4} {y + (h * 0.55f)} {x + 26} {y + h + 20} L {x - 30} {y + h + 20} Q {x - 16} {y + (h * 0.5f)} {x - 26} {y - 14} Z"), c);
        Part(Path($"M {x + w + 26} {y - 14} L {x + w - 22} {y - 14} Q {x + w - 4} {y + (h * 0.55f)} {x + w - 26} {y + h + 20} L {x + w + 30} {y + h + 20} Q {x + w + 16} {y + (h * 0.5f)} {x + w + 26} {y - 14} Z"), c);
        // Comes last so that the rod covers the top edges of the curtains: it spans y - 24 to y -
        // 12 and they start at y - 14.
        Part(Round(x - 44, y - 24, w + 88, 12, 6), Shared.Wood);
    }

    private void PlayRoom()
    {
        Walls(PlayRoomColours.Walls);
        Planks(PlayRoomColours.Seam);
        Window(60, 120, 170, 200, PlayRoomColours.Curtain);
        // A framed star and a little shelf with blocks.
        Part(Round(330, 150, 120, 120, 24), Color.White);
        Part(Star(390, 212, 40, 18), Shared.Sunny);
        Part(Round(300, 340, 190, 16, 8), PlayRoomColours.Shelf);
        // The three toys stand on the shelf's top edge at 340, each by its own sum: 296 + 44, 304
        // + 36 and, for the ball, centre 318 plus radius 22. Resizing one means moving it too.
        Part(Round(318, 296, 40, 44, 9), Palette.Gems);
        Part(Round(364, 304, 36, 36, 9), Palette.Fullness);
        Part(Oval(430, 318, 22, 22), Palette.Energy);
        // The crib to the right, behind the rug.
        Crib(372, 470, 160, 200);
        // The rug the baby sits on.
        Part(Oval(270, 790, 230, 82), PlayRoomColours.Rug, shadow: false);
        Stroke(Oval(270, 790, 192, 62), Color.White.WithAlpha(0.6f), 5);
        Stroke(Oval(270, 790, 150, 44), PlayRoomColours.RugRing.WithAlpha(0.5f), 4);
    }

    /// <summary>
    /// Draws the crib as furniture at any place and size, for the play room's corner as well as the
    /// crib room; the overload without parameters paints the whole room. The mattress goes first so
    /// that posts, rails and bars stand in front of it. The posts reach 10 units beyond x and x +
    /// w.
    /// </summary>
    private void Crib(float x, float y, float w, float h)
    {
        var wood = CribColours.Wood;
        Part(Round(x, y + (h * 0.72f), w, h * 0.2f, 10), CribColours.Mattress);
        Part(Round(x - 10, y, 18, h, 9), wood);
        Part(Round(x + w - 8, y, 18, h, 9), wood);
        Part(Round(x, y + 12, w, 14, 7), wood);
        Part(Round(x, y + (h * 0.85f), w, 14, 7), wood);
        // Five bars stand at the inner sixths of the width. With x = 140 and w = 260 they are
        // about 43 units apart and the first starts near 179. They have no shadow, so the mattress
        // and wall between them stay clear.
        for (var i = 1; i < 6; i++)
        {
            Part(Round(x + (i * w / 6) - 4, y + 22, 9, (h * 0.65f), 4.5f), wood, shadow: false);
        }
    }

    private void Crib()
    {
        Walls(CribColours.Walls);
        Planks(CribColours.Seam);
        Window(70, 130, 150, 180, CribColours.Curtain);
        Crib(140, 430, 260, 300);
    }

    private void Kitchen()
    {
        Walls(KitchenColours.Walls);
        Checks(KitchenColours.FloorCheck, 60);
        // Tiles behind the counter.
        Clip(Rect(300, 260, 240, Rail - 260), () =>
        {
            // The lines start on the clip's own edges at 260 and 300, so the clip cuts away the
            // outer half of those strokes. It also ends the tiles at the rail, where the counter
            // begins.
            for (var y = 260f; y < Rail; y += 30)
            {
                Stroke(Line(300, y, 540, y), KitchenColours.Grout, 2);
            }
            for (var x = 300f; x < 540; x += 30)
            {
                Stroke(Line(x, 260, x, Rail), KitchenColours.Grout, 2);
            }
        });
        // Wall cupboards and the counter with its doors.
        Part(Round(310, 90, 222, 150, 18), KitchenColours.Cupboard);
        Stroke(Line(421, 100, 421, 230), KitchenColours.CupboardSeam, 3);
        Part(Round(404, 150, 10, 30, 5), Shared.Wood);
        Part(Round(428, 150, 10, 30, 5), Shared.Wood);
        // The cupboard and the worktop run past the right edge of the canvas, to 550 and 560, so
        // the counter seems to go on out of view. The worktop is drawn second to cover the
        // cupboard's top edge.
        Part(Round(300, 440, 250, 212, 18), KitchenColours.Cupboard);
        Part(Round(290, 420, 270, 30, 12), Shared.Wood);
        Stroke(Line(420, 470, 420, 640), KitchenColours.CupboardSeam, 3);
        Part(Oval(404, 540, 6, 6), Shared.Wood);
        Part(Oval(436, 540, 6, 6), Shared.Wood);
        // A pot plant on the counter.
        Part(Round(470, 372, 46, 50, 12), KitchenColours.Pot);
        Part(Oval(480, 356, 16, 26), KitchenColours.Leaf);
        Part(Oval(504, 350, 16, 30), KitchenColours.LeafShade);
        Window(60, 110, 150, 170, KitchenColours.Curtain);
        // The high chair: seat back and legs behind the baby (its tray is drawn in front).
        var chair = KitchenColours.Chair;
        // The chair is symmetrical about x = 270, the middle of the canvas: the x values of the
        // two legs add up to 540 in pairs, such as 150 and 390. The seat is drawn last, across the
        // tops of the legs and the foot of the back. The tray piece uses the same two colours, so
        // it matches the chair.
        Part(Path("M 150 920 L 196 672 L 214 676 L 176 922 Z"), chair);
        Part(Path("M 390 920 L 344 672 L 326 676 L 364 922 Z"), chair);
        Part(Round(176, 820, 188, 14, 7), chair);
        Part(Round(186, 430, 168, 270, 60), chair);
        Part(Round(202, 452, 136, 230, 50), KitchenColours.Cushion, shadow: false);
        Part(Round(170, 660, 200, 36, 16), chair);
    }

    private void Bath()
    {
        Walls(BathColours.Walls);
        // Square tiles on the whole wall and the floor.
        var grout = Color.White.WithAlpha(0.55f);
        // Grout is ruled on the upper wall only; below the rail the wall stays plain. The upright
        // lines stop at 433, the top of the rail, because Walls has already drawn it and they
        // would run across it.
        for (var y = 40f; y < Rail; y += 48)
        {
            Stroke(Line(0, y, 540, y), grout, 2.5f);
        }
        for (var x = 24f; x < 540; x += 48)
        {
            Stroke(Line(x, 0, x, Rail - 7), grout, 2.5f);
        }
        Checks(BathColours.FloorCheck, 54);
        // Shower pipe along the wall to the head (the head is a piece of its own).
        Stroke(Path("M 470 0 L 470 150 Q 470 176 444 176 L 420 176"), BathColours.Steel, 12);
        Part(Oval(470, 300, 14, 14), BathColours.Steel);
        // A towel on its rail, a shelf with a bottle.
        Part(Round(40, 250, 130, 10, 5), BathColours.Steel);
        Part(Round(56, 256, 98, 130, 18), Shared.Candy);
        Stroke(Line(60, 350, 150, 350), Color.White.WithAlpha(0.7f), 5);
        Part(Round(300, 320, 110, 12, 6), Color.White);
        Part(Round(320, 270, 28, 50, 10), Palette.Gems);
        Part(Round(360, 280, 30, 40, 10), Palette.Energy);
        // The tub's back and rim; its front is drawn in front of the baby.
        Part(Round(40, 600, 460, 60, 30), Color.White);
        Fill(Oval(270, 630, 205, 20), BathColours.Water);
        Part(Round(96, 790, 40, 46, 16), BathColours.TubFoot);
        Part(Round(404, 790, 40, 46, 16), BathColours.TubFoot);
    }

    private void PlayGround()
    {
        // Sky, sun, clouds, hills and grass.
        Gradient(0, 0, 540, FloorTop, PlayGroundColours.SkyTop, PlayGroundColours.SkyBottom);
        for (var i = 0; i < 10; i++)
        {
            // Ten rays, 36 degrees apart, run from 70 to 90 units from the sun's centre. The disc
            // has a radius of 56, which leaves a gap between it and the rays.
            var a = MathF.PI * 2 * i / 10;
            Stroke(Line(450 + (70 * MathF.Cos(a)), 110 + (70 * MathF.Sin(a)), 450 + (90 * MathF.Cos(a)), 110 + (90 * MathF.Sin(a))), Shared.Sunny, 8);
        }
        Part(Oval(450, 110, 56, 56), Shared.Sunny, shadow: false);
        Highlight(432, 92, 16, 10);
        Cloud(120, 120, 60);
        Cloud(300, 210, 44);
        Fill(Oval(110, FloorTop + 10, 260, 120), PlayGroundColours.FarHill);
        Fill(Oval(450, FloorTop + 20, 240, 100), PlayGroundColours.NearHill);
        // Starts 20 units above the usual floor line and must follow the hills: they are full
        // ovals centred just below that line, and the grass hides their lower halves.
        Gradient(0, FloorTop - 20, 540, 960 - FloorTop + 20, PlayGroundColours.GrassTop, PlayGroundColours.GrassBottom);
        var blade = PlayGroundColours.Blade.WithAlpha(0.6f);
        for (var i = 0; i < 70; i++)
        {
            // Scatters the blades by multiplying and taking remainders instead of using random
            // numbers, so each run paints the same pixels. Blade 1 stands at x = 61, y = 757 and
            // blade 6 at x = 326, y = 682. As 53 shares no factor with 540, nor 97 with 280, no
            // two of the 70 blades share an x or a y.
            var x = (i * 53 % 540) + 8;
            var y = FloorTop + 20 + (i * 97 % (960 - (int)FloorTop - 40));
            Stroke(Path($"M {x} {y} Q {x + 2} {y - 10} {x + 6} {y - 16}"), blade, 3);
        }
        // A fence across the back.
        for (var x = 10f; x < 540; x += 44)
        {
            // Each pale is 26 units wide with 18 between it and the next, and rises from 644 to a
            // tip at 534. The cross rail is filled in afterwards so that it runs in front of them.
            Part(Path($"M {x} {FloorTop + 4} L {x} {FloorTop - 90} L {x + 13} {FloorTop - 106} L {x + 26} {FloorTop - 90} L {x + 26} {FloorTop + 4} Z"), Color.White, shadow: false);
        }
        Fill(Rect(0, FloorTop - 70, 540, 12), PlayGroundColours.FenceRail);
        // The slide on the left: ladder, platform and chute, clear of the baby.
        var frame = Palette.SecondaryButton;
        Part(Round(22, 390, 14, 300, 7), frame);
        Part(Round(78, 390, 14, 300, 7), frame);
        for (var y = 430f; y < 680; y += 48)
        {
            Part(Round(28, y, 58, 9, 4.5f), frame, shadow: false);
        }
        Part(Round(14, 380, 96, 20, 10), Palette.Coins);
        Part(Path("M 92 388 Q 118 388 134 430 L 178 640 Q 184 662 212 668 L 212 692 Q 170 692 158 650 L 112 440 Q 104 414 92 412 Z"), Palette.Warning);
        // A tree on the right.
        Part(Round(452, 380, 36, 280, 16), PlayGroundColours.Trunk);
        var leaves = PlayGroundColours.Leaves;
        Part(Oval(470, 320, 80, 84), leaves);
        Part(Oval(418, 372, 52, 46), leaves);
        Part(Oval(512, 376, 46, 42), leaves);
        // These smaller ovals have the same colour as the three lobes but no outline. They paint
        // over the outlines where the lobes overlap, so the crown reads as one shape with an edge
        // only around the outside.
        Fill(Oval(470, 330, 74, 72), leaves);
        Fill(Oval(424, 370, 44, 38), leaves);
        Fill(Oval(506, 372, 38, 34), leaves);
        Highlight(446, 282, 22, 12);
    }

    private void Closet()
    {
        Walls(ClosetColours.Walls);
        Planks(ClosetColours.Seam);
        // The wardrobe on the left: two doors, handles and a crown.
        var wood = ClosetColours.Wardrobe;
        Part(Round(26, 130, 210, 560, 22), wood);
        Part(Round(16, 110, 230, 40, 16), ArtColor.Darken(wood, 0.06f));
        Part(Round(40, 160, 86, 500, 14), ArtColor.Lighten(wood, 0.05f), shadow: false);
        Part(Round(136, 160, 86, 500, 14), ArtColor.Lighten(wood, 0.05f), shadow: false);
        Part(Round(112, 380, 8, 44, 4), ClosetColours.Handle);
        Part(Round(142, 380, 8, 44, 4), ClosetColours.Handle);
        Part(Round(36, 690, 20, 22, 8), ArtColor.Darken(wood, 0.1f));
        Part(Round(206, 690, 20, 22, 8), ArtColor.Darken(wood, 0.1f));
        // The rail with garments on hangers, to the right.
        Part(Round(290, 170, 10, 130, 5), ClosetColours.Rail);
        Part(Round(508, 170, 10, 130, 5), ClosetColours.Rail);
        Part(Round(284, 176, 240, 12, 6), ClosetColours.Rail);
        Color[] colours = [Palette.Fullness, Palette.Cleanliness, Palette.Happiness, Palette.PrimaryButton];
        for (var i = 0; i < colours.Length; i++)
        {
            // The garments hang 54 units apart but are 68 wide at the sleeves, so each covers 14
            // units of the one before. The fourth is centred on 492 and ends at 526; a fifth would
            // run off the canvas.
            var cx = 330 + (i * 54);
            // The hook starts at 182, the middle of the rail. The hanger is drawn before its
            // garment, which then covers the ends of its arms.
            Stroke(Path($"M {cx} 182 q 0 -12 8 -10 M {cx - 22} 206 L {cx} 190 L {cx + 22} 206"), ClosetColours.Hanger, 3);
            Part(Path($"M {cx - 24} 204 L {cx + 24} 204 L {cx + 34} 226 L {cx + 24} 232 L {cx + 20} 296 L {cx - 20} 296 L {cx - 24} 232 L {cx - 34} 226 Z"), colours[i]);
        }
        // A round mirror and a small rug.
        Part(Oval(410, 400, 62, 70), ClosetColours.MirrorFrame);
        Fill(Oval(410, 400, 50, 58), ClosetColours.Mirror);
        Highlight(392, 378, 14, 24, -20);
        Part(Oval(300, 820, 200, 60), ClosetColours.Rug, shadow: false);
    }

    // ---- pieces (100 units wide) ------------------------------------------------------------------------------

    private void Piece(RoomPieceRequest request, float h)
    {
        // Only the two food pieces use this colour; a request without one gets the default.
        // Across, the pieces are placed in fixed units out of 100; down, mostly in shares of h, so
        // a piece stretches to the height asked for. Bubble, for one, is close to round only when
        // the width and height are equal.
        var food = request.Colour ?? PieceColours.Food;
        switch (request.Piece)
        {
            case RoomPiece.HighChairTray:
                Part(Round(4, h * 0.2f, 92, h * 0.5f, h * 0.25f), KitchenColours.Chair);
                Part(Round(10, h * 0.08f, 80, h * 0.3f, h * 0.15f), KitchenColours.Cushion, shadow: false);
                break;
            case RoomPiece.TubFront:
                Part(Path($"M 2 {h * 0.08f} L 98 {h * 0.08f} L 94 {h * 0.55f} Q 90 {h * 0.95f} 50 {h * 0.95f} Q 10 {h * 0.95f} 6 {h * 0.55f} Z"), Color.White);
                Fill(Round(2, h * 0.02f, 96, h * 0.16f, h * 0.08f), BathColours.TubRim);
                // Nine blobs of foam sit 10.5 units apart, from x = 8 to 92. With a radius of 7
                // they overlap and cover the rim from 1 to 99.
                for (var i = 0; i < 9; i++)
                {
                    var x = 8 + (i * 10.5f);
                    Fill(Oval(x, h * 0.06f, 7, h * 0.07f), new Color(1, 1, 1, 0.95f));
                }
                Stroke(Path($"M 14 {h * 0.45f} Q 50 {h * 0.52f} 86 {h * 0.45f}"), BathColours.Water, 3);
                Highlight(22, h * 0.3f, 8, h * 0.08f, -10);
                break;
            case RoomPiece.ShowerHead:
                Part(Path($"M 20 {h * 0.15f} L 80 {h * 0.15f} Q 96 {h * 0.15f} 92 {h * 0.45f} L 86 {h * 0.8f} L 14 {h * 0.8f} L 8 {h * 0.45f} Q 4 {h * 0.15f} 20 {h * 0.15f} Z"), BathColours.Steel);
                for (var i = 0; i < 5; i++)
                {
                    Fill(Oval(22 + (i * 14), h * 0.68f, 2.6f, 2.6f), BathColours.ShowerHoles);
                }
                Highlight(28, h * 0.3f, 10, h * 0.06f, 0);
                break;
            case RoomPiece.Bubble:
                Fill(Oval(50, h / 2, 46, h * 0.46f), PieceColours.BubbleFilm.WithAlpha(0.45f));
                Stroke(Oval(50, h / 2, 46, h * 0.46f), PieceColours.WaterLine.WithAlpha(0.8f), 3);
                Highlight(34, h * 0.32f, 12, h * 0.08f);
                break;
            case RoomPiece.Bottle:
                Part(Round(30, h * 0.02f, 40, h * 0.16f, 14), PieceColours.Teat);
                Part(Round(20, h * 0.16f, 60, h * 0.1f, 6), Palette.Gems);
                Part(Round(14, h * 0.25f, 72, h * 0.72f, 22), PieceColours.BottleGlass);
                // The milk is a plain rectangle from half height down to the bottom of the canvas.
                // The clip repeats the outline of the glass to give it the rounded corners, so
                // both shapes must be changed together.
                Clip(Round(14, h * 0.25f, 72, h * 0.72f, 22), () => Fill(Rect(14, h * 0.5f, 72, h * 0.5f), PieceColours.Milk));
                Stroke(Line(24, h * 0.5f, 76, h * 0.5f), PieceColours.WaterLine, 3);
                for (var i = 1; i < 4; i++)
                {
                    Stroke(Line(64, h * (0.5f + (i * 0.1f)), 76, h * (0.5f + (i * 0.1f))), PieceColours.WaterLine, 2.5f);
                }
                Highlight(30, h * 0.36f, 6, h * 0.1f, 0);
                break;
            case RoomPiece.BowlBack:
                // The bowl comes as two pieces, so that something can be shown between them. Both
                // take their colour from Variant and match only when asked for with the same one;
                // the spoon follows it as well.
                Part(Oval(50, h * 0.4f, 46, h * 0.3f), ArtColor.Darken(Bowl(request.Variant), 0.12f), shadow: false);
                break;
            case RoomPiece.BowlFront:
                // The front edge is at 0.3 of the height at the sides and curves down to 0.4 in
                // the middle, which leaves the inside of the back piece in view above it.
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
                    Fill(Rect(0, 0, 100, h), PieceColours.Blanket);
                    for (var x = 0f; x < 100; x += 20)
                    {
                        // Half-clear white stripes in both directions make the check. Where two
                        // cross, 0.55 x 0.65 of the base colour is left, about 36 percent, so
                        // those squares are the palest. The stripes have a fixed width, so a
                        // taller piece gets more rows rather than wider ones.
                        Fill(Rect(x, 0, 10, h), new Color(1, 1, 1, 0.45f));
                    }
                    for (var y = 0f; y < h; y += 20)
                    {
                        Fill(Rect(0, y, 100, 10), new Color(1, 1, 1, 0.35f));
                    }
                });
                // Drawn outside the clip on the same oval; inside it, the outer half of the hem
                // would be cut away.
                Stroke(Oval(50, h / 2, 49, h * 0.48f), PieceColours.BlanketHem, 2);
                break;
            // DropHighlight ends up here, as does any piece without a case. The ring's radius of
            // 46 plus half its stroke of 4 reaches 48, the edge of the fill.
            default:
                Fill(Oval(50, h / 2, 48, h * 0.47f), Color.White.WithAlpha(0.22f));
                Stroke(Oval(50, h / 2, 46, h * 0.45f), Color.White.WithAlpha(0.9f), 4);
                break;
        }
    }

    /// <summary>
    /// The order is what a variant number means, so moving an entry recolours the bowls and spoons
    /// that ask for it. The length should stay equal to RoomArt.BowlVariants, which tells callers
    /// how many sets there are.
    /// </summary>
    private static readonly Color[] BowlColours = [Palette.Gems, Shared.Candy, PieceColours.MintBowl, Shared.Sunny];

    /// <summary>
    /// Wraps any number into the list. Adding the length before the second remainder deals with
    /// negatives, for which C# gives a negative remainder: -1 becomes -1, then 3, the last colour,
    /// while 5 becomes 1.
    /// </summary>
    private static Color Bowl(int variant) => BowlColours[((variant % BowlColours.Length) + BowlColours.Length) % BowlColours.Length];

    // ---- colours ------------------------------------------------------------------------------------------------
    // Each room's own colours, by what they paint; whatever is in the palette is taken from it.

    /// <summary>A room's wall above and below the rail and its floor, from top to bottom.</summary>
    private readonly record struct RoomWalls(Color UpperTop, Color UpperBottom, Color Lower, Color FloorTop, Color FloorBottom);

    /// <summary>
    /// Colours used by more than one room or piece, so a change shows in several pictures: Sunny,
    /// for example, is the play room's star, the playground's sun and the fourth bowl.
    /// </summary>
    private static class Shared
    {
        public static readonly Color Wood = Color.FromHex("#C9A27E");
        public static readonly Color Sunny = Color.FromHex("#FFD36E");
        public static readonly Color Candy = Color.FromHex("#FF9FB8");
    }

    private static class Windows
    {
        public static readonly Color Frame = Color.FromHex("#E8D3BC");
        public static readonly Color SkyTop = Color.FromHex("#A8DCF5");
        public static readonly Color SkyBottom = Color.FromHex("#DDF2FB");
    }

    private static class PlayRoomColours
    {
        public static readonly Color WallTop = Color.FromHex("#F7EADF");
        public static readonly Color WallBottom = Color.FromHex("#F1DFD0");
        public static readonly Color LowerWall = Color.FromHex("#EBD5C3");
        public static readonly Color FloorTop = Color.FromHex("#CDA985");
        public static readonly Color FloorBottom = Color.FromHex("#BF9773");
        public static readonly Color Seam = Color.FromHex("#A98360");
        public static readonly Color Curtain = Color.FromHex("#F2A7B8");
        public static readonly Color Shelf = Color.FromHex("#D9B48F");
        public static readonly Color Rug = Color.FromHex("#F3B3C2");
        public static readonly Color RugRing = Color.FromHex("#E58FA5");
        /// <summary>
        /// Must stay below the colours it takes. Static fields are set in the order they are
        /// written, so placed above them it would copy colours that are not set yet. The same holds
        /// for Walls in the other rooms' classes.
        /// </summary>
        public static readonly RoomWalls Walls = new(WallTop, WallBottom, LowerWall, FloorTop, FloorBottom);
    }

    private static class CribColours
    {
        public static readonly Color WallTop = Color.FromHex("#F8E7EE");
        public static readonly Color WallBottom = Color.FromHex("#F2DAE3");
        public static readonly Color LowerWall = Color.FromHex("#EDD0DB");
        public static readonly Color FloorTop = Color.FromHex("#D6BFAF");
        public static readonly Color FloorBottom = Color.FromHex("#C5AB99");
        public static readonly Color Seam = Color.FromHex("#B09280");
        public static readonly Color Curtain = Color.FromHex("#C9B8F0");
        public static readonly Color Wood = Color.FromHex("#F2D9B8");
        public static readonly Color Mattress = Color.FromHex("#C8E6F5");
        public static readonly RoomWalls Walls = new(WallTop, WallBottom, LowerWall, FloorTop, FloorBottom);
    }

    private static class KitchenColours
    {
        public static readonly Color WallTop = Color.FromHex("#E6F3E8");
        public static readonly Color WallBottom = Color.FromHex("#DAEDDE");
        public static readonly Color LowerWall = Color.FromHex("#CFE5D5");
        public static readonly Color FloorTop = Color.FromHex("#E8D6BD");
        public static readonly Color FloorBottom = Color.FromHex("#DCC6A8");
        public static readonly Color FloorCheck = Color.FromHex("#D2B995");
        public static readonly Color Grout = Color.FromHex("#B9D6C2");
        public static readonly Color Cupboard = Color.FromHex("#F6F1E6");
        public static readonly Color CupboardSeam = Color.FromHex("#D8CDB8");
        public static readonly Color Pot = Color.FromHex("#E9A07A");
        public static readonly Color Leaf = Color.FromHex("#8FCB7F");
        public static readonly Color LeafShade = Color.FromHex("#7FBF70");
        public static readonly Color Curtain = Color.FromHex("#FFD29A");
        public static readonly Color Chair = Color.FromHex("#F7B267");
        public static readonly Color Cushion = Color.FromHex("#FFE0B5");
        public static readonly RoomWalls Walls = new(WallTop, WallBottom, LowerWall, FloorTop, FloorBottom);
    }

    private static class BathColours
    {
        public static readonly Color WallTop = Color.FromHex("#E1F2F9");
        public static readonly Color WallBottom = Color.FromHex("#D4ECF6");
        public static readonly Color LowerWall = Color.FromHex("#C2E1EF");
        public static readonly Color FloorTop = Color.FromHex("#B4D3E0");
        public static readonly Color FloorBottom = Color.FromHex("#A3C4D2");
        public static readonly Color FloorCheck = Color.FromHex("#9CC0CF");
        /// <summary>
        /// Also the colour of the ShowerHead piece, which keeps the head and the pipe on the wall
        /// alike.
        /// </summary>
        public static readonly Color Steel = Color.FromHex("#C9D3DA");
        public static readonly Color ShowerHoles = Color.FromHex("#8FA2AE");
        public static readonly Color Water = Color.FromHex("#BFE7F7");
        public static readonly Color TubRim = Color.FromHex("#E6F4FA");
        public static readonly Color TubFoot = Color.FromHex("#F2C14E");
        public static readonly RoomWalls Walls = new(WallTop, WallBottom, LowerWall, FloorTop, FloorBottom);
    }

    /// <summary>
    /// Has no Walls entry, as the playground paints its own sky and grass instead of calling Walls.
    /// </summary>
    private static class PlayGroundColours
    {
        public static readonly Color SkyTop = Color.FromHex("#9FD6F2");
        public static readonly Color SkyBottom = Color.FromHex("#DDF1FA");
        public static readonly Color FarHill = Color.FromHex("#B9DFA0");
        public static readonly Color NearHill = Color.FromHex("#AED894");
        public static readonly Color GrassTop = Color.FromHex("#A9D48F");
        public static readonly Color GrassBottom = Color.FromHex("#8FC176");
        public static readonly Color Blade = Color.FromHex("#7FB466");
        public static readonly Color FenceRail = Color.FromHex("#F1F1EC");
        public static readonly Color Trunk = Color.FromHex("#B98A5E");
        public static readonly Color Leaves = Color.FromHex("#7CC46A");
    }

    private static class ClosetColours
    {
        public static readonly Color WallTop = Color.FromHex("#EFE8F7");
        public static readonly Color WallBottom = Color.FromHex("#E4DAF0");
        public static readonly Color LowerWall = Color.FromHex("#DDD1EC");
        public static readonly Color FloorTop = Color.FromHex("#CDB8A0");
        public static readonly Color FloorBottom = Color.FromHex("#BCA58C");
        public static readonly Color Seam = Color.FromHex("#A68E74");
        public static readonly Color Wardrobe = Color.FromHex("#C9B2DE");
        public static readonly Color Handle = Color.FromHex("#F2D38A");
        public static readonly Color Rail = Color.FromHex("#B7A6C9");
        public static readonly Color Hanger = Color.FromHex("#8C7BA0");
        public static readonly Color MirrorFrame = Color.FromHex("#E3D2B5");
        public static readonly Color Mirror = Color.FromHex("#DDEFF7");
        public static readonly Color Rug = Color.FromHex("#BFD7F2");
        public static readonly RoomWalls Walls = new(WallTop, WallBottom, LowerWall, FloorTop, FloorBottom);
    }

    private static class PieceColours
    {
        public static readonly Color Food = Color.FromHex("#FFB347");
        public static readonly Color BubbleFilm = Color.FromHex("#DFF6FF");
        public static readonly Color WaterLine = Color.FromHex("#9FD9F2");
        public static readonly Color Teat = Color.FromHex("#F2B38A");
        public static readonly Color BottleGlass = Color.FromHex("#F7FBFF");
        public static readonly Color Milk = Color.FromHex("#FFFDF5");
        public static readonly Color Blanket = Color.FromHex("#FFB3B3");
        public static readonly Color BlanketHem = Color.FromHex("#E58F8F");
        public static readonly Color MintBowl = Color.FromHex("#A7E3A0");
    }
}
