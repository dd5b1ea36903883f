/*
 * Turns a photo key and a pixel size into image bytes, one call for the layer behind the baby and
 * one for the layer in front. Both public methods go through the private Paint, which builds a
 * painter for the canvas and runs Back or Front on it; those two switch on the key and compose the
 * picture from small part methods and base-class primitives. Call order is depth: a later call
 * covers an earlier one. Scattered items take their places from the loop index, not from random
 * numbers, so a key gives the same layout on each run. Colours sit in nested static classes at the
 * end, mostly one per scene.
 */
using Engine.Rendering;
using SkiaSharp;

namespace Pimbolo.Art;

/// <summary>Draws the activity photos with SkiaSharp on a canvas of 480 by 560 units: calm scenes behind the baby
/// (a step less saturated than anything the player touches), and the solid things in front of it with the house
/// gradient, a darker outline of their own hue and a soft drop shadow. The baby stands in the middle, so the scenes
/// keep their busy parts to the sides and the top, and the things in front keep to the lower corners.</summary>
internal sealed class ActivityPhotoPainter : SkiaPainter
{
    /// <summary>
    /// The size of the drawing space in units, not pixels. They are floats so that width / W in
    /// Paint is a float division: 240 pixels give 0.5, where an int constant would give 0.
    /// </summary>
    private const float W = 480;
    private const float H = 560;
    /// <summary>
    /// The height where wall meets floor and sky meets ground, which leaves H - Horizon = 230 units
    /// below it. Only Outdoors and Room read it. The scene cases hold plain numbers chosen to fit
    /// 330, such as the park hill and the zoo fence, so a change here must be carried over to them
    /// by hand.
    /// </summary>
    private const float Horizon = 330;

    /// <summary>
    /// Private, so a painter is made only by the factory lambda in Paint, which receives the canvas
    /// to draw on.
    /// </summary>
    private ActivityPhotoPainter(SKCanvas canvas)
        : base(canvas)
    {
    }

    /// <summary>
    /// A key that Back does not know still gives a full picture, the plain gradient, and no
    /// exception.
    /// </summary>
    public static byte[] PaintBackground(string key, int width, int height) => Paint(width, height, p => p.Back(key));

    /// <summary>
    /// Front has no case for photo_snow, photo_zoo, photo_rainy and photo_sleepless, so for these,
    /// as for an unknown key, it draws nothing at all. Their whole picture is in the background
    /// layer.
    /// </summary>
    public static byte[] PaintForeground(string key, int width, int height) => Paint(width, height, p => p.Front(key));

    /// <summary>
    /// Passes the ratio of pixels to units for each axis on its own: 960 by 1120 gives 2 and 2,
    /// while 960 by 560 gives 2 and 1. Only a size of 6 to 7 gives equal ratios and so keeps
    /// circles round.
    /// </summary>
    private static byte[] Paint(int width, int height, Action<ActivityPhotoPainter> draw) => Paint(width, height, width / W, height / H, c => new ActivityPhotoPainter(c), draw);

    // ---- scenes behind the baby -------------------------------------------------------------------------------

    private void Back(string key)
    {
        // Keys match exactly, case included. Each case starts with a call that covers the canvas
        // (Outdoors, Room, Tiles or gradients), so that call must stay first or it would paint
        // over the rest of the scene.
        switch (key)
        {
            case "photo_park":
                Outdoors(Park.Scene);
                Sun(392, 84, 40);
                Cloud(110, 90, 46);
                Tree(70, 250, 1f);
                Tree(420, 270, 0.8f);
                // A quadratic curve reaches only halfway to its control point, so the hill's top
                // lies at 315, not 300: a rise of 15 units over the horizon.
                Fill(Path("M 150 330 Q 240 300 330 330 Z"), Park.Hill);
                break;
            case "photo_beach":
                // The beach needs three bands, so it does not use Outdoors. Sky covers 0 to 250,
                // sea 230 to 340 and sand 320 to 560; each band starts 20 units inside the one
                // before, which leaves no gap between them. The shore is painted last and hides
                // the straight edge between sea and sand.
                Gradient(0, 0, W, 250, Beach.SkyTop, Beach.SkyBottom);
                Sun(90, 80, 36);
                Cloud(330, 70, 40);
                Gradient(0, 230, W, 110, Beach.SeaTop, Beach.SeaBottom);
                // Seven waves, at x = 20, 90 and so on to 440. The lower-case q is relative, so
                // each wave is two arcs of 24 units, 48 in all, with 22 free before the next; the
                // last one runs to 488 and off the right edge.
                for (var x = 20f; x < W; x += 70)
                {
                    Stroke(Path($"M {x} 262 q 12 -8 24 0 q 12 8 24 0"), Color.White.WithAlpha(0.6f), 3);
                }
                Gradient(0, 320, W, H - 320, Beach.SandTop, Beach.SandBottom);
                Fill(Path("M 0 330 Q 240 300 480 334 L 480 352 L 0 352 Z"), Beach.Shore);
                Umbrella(400, 190);
                break;
            case "photo_birthday":
                Room(Birthday.Room);
                Bunting(30, 60, 450, 96);
                Balloon(70, 200, Bright.Candy);
                Balloon(118, 170, Bright.Aqua);
                Balloon(410, 190, Bright.Sunny);
                Balloon(362, 226, Bright.Mint);
                break;
            case "photo_bubbles":
                Tiles(Bubbles.TileTop, Bubbles.TileBottom);
                Part(Round(20, 310, 440, 40, 20), Color.White);
                Fill(Oval(240, 330, 200, 14), Bubbles.Water);
                // The multipliers with the remainders spread the bubbles so they look random yet
                // stay in bounds: x within 40 to 439, y within 60 to 279, radius 14 to 29. For i =
                // 3, 453 % 400 = 53 gives x = 93, 291 % 220 = 71 gives y = 131, and 21 % 16 = 5
                // gives radius 19.
                for (var i = 0; i < 9; i++)
                {
                    var x = 40 + (i * 151 % 400);
                    var y = 60 + (i * 97 % 220);
                    Bubble(x, y, 14 + (i * 7 % 16));
                }
                break;
            case "photo_storytime":
                Room(Storytime.Room);
                NightWindow(40, 70, 130, 150);
                Shelf(320, 120);
                Lamp(410, 250);
                break;
            case "photo_music":
                Room(Music.Room);
                // The notes stand 92 units apart, from x = 60 to 428, and i % 2 switches both
                // height (70 or 120) and colour, so neighbours differ in both.
                for (var i = 0; i < 5; i++)
                {
                    Note(60 + (i * 92), 70 + (i % 2 * 50), i % 2 == 0 ? Bright.Blue : Bright.Pink);
                }
                Part(Round(360, 170, 90, 150, 20), Shared.Wood);
                Part(Round(372, 186, 66, 60, 12), Shared.Cream, shadow: false);
                for (var k = 0; k < 4; k++)
                {
                    Fill(Rect(374 + (k * 16), 270, 10, 40), Color.White);
                }
                break;
            case "photo_snow":
                Outdoors(Snow.Scene);
                // Flakes come before the snowman and the tree, which therefore cover those behind
                // them. 53 and 480 share no factor, so the 40 flakes have 40 different x values; y
                // stays within 20 to 319. Both radii use the same term, 3 to 5, which keeps each
                // flake round.
                for (var i = 0; i < 40; i++)
                {
                    Fill(Oval(i * 53 % 480, 20 + (i * 71 % 300), 3 + (i % 3), 3 + (i % 3)), Color.White);
                }
                Snowman(400, 250);
                Tree(60, 250, 0.85f, Snow.Pine);
                Fill(Oval(60, 168, 56, 18), Color.White);
                break;
            case "photo_picnic":
                Outdoors(Picnic.Scene);
                Sun(400, 76, 34);
                Cloud(130, 84, 40);
                Tree(420, 260, 0.9f);
                // The blanket is on the ground but belongs to the background layer, so the baby
                // appears on top of it. It widens from 400 units at the top to 460 at the bottom
                // to look as if it lies flat.
                Part(Path("M 40 400 L 440 400 L 470 520 L 10 520 Z"), Picnic.Blanket, shadow: false);
                // Stripes start at x = 60, 120 and so on to 420 and lean 14 units to the left on
                // the way down. The limit of 460 stops the loop before 480, which would lie
                // outside the blanket's top edge at 440.
                for (var x = 60f; x < 460; x += 60)
                {
                    Stroke(Line(x, 400, x - 14, 520), Bright.Red.WithAlpha(0.35f), 10);
                }
                break;
            case "photo_painting":
                Room(Painting.Room);
                Picture(40, 70, 110, 90, Bright.Orange, Bright.Sky);
                Picture(330, 60, 110, 110, Bright.Violet, Bright.Yellow);
                Picture(190, 40, 90, 70, Bright.Green, Bright.Pink);
                Easel(400, 200);
                break;
            case "photo_zoo":
                Outdoors(Zoo.Scene);
                Giraffe(380, 130);
                Tree(70, 240, 1f);
                // The fence comes after the giraffe and the tree so that it stands in front of
                // them. The giraffe's legs end at y = 340, behind posts that run from 300 to 370.
                // The two rails follow the posts and so cross over them.
                for (var x = 0f; x < W; x += 36)
                {
                    Part(Round(x + 6, 300, 12, 70, 6), Shared.Wood, shadow: false);
                }
                Fill(Rect(0, 312, W, 8), Shared.Bark);
                Fill(Rect(0, 344, W, 8), Shared.Bark);
                break;
            case "photo_muddy":
                Outdoors(Muddy.Scene);
                // Rain adds 0.3 to its argument, so the strokes have an opacity of 0.65. The mud
                // and the tree are painted afterwards and stay free of streaks.
                Rain(0.35f);
                Fill(Oval(240, 470, 210, 50), Muddy.Mud);
                Fill(Oval(220, 462, 150, 30), Muddy.MudLight);
                Tree(420, 250, 0.8f, Muddy.Leaves);
                break;
            case "photo_spill":
                Room(Spill.Room);
                Part(Round(300, 180, 170, 150, 16), Spill.Cupboard);
                Part(Round(290, 166, 190, 22, 10), Shared.Wood);
                Part(Round(40, 120, 120, 110, 16), Spill.Cupboard);
                Stroke(Line(100, 130, 100, 220), Spill.CupboardSeam, 3);
                break;
            case "photo_rainy":
                Room(Rainy.Room);
                RainyWindow(130, 50, 220, 200);
                break;
            case "photo_tumble":
                Room(Tumble.Room);
                Part(Round(40, 120, 100, 100, 20), Color.White);
                Part(Star(90, 170, 32, 14), Bright.Sunny);
                Part(Round(330, 180, 130, 14, 7), Tumble.Shelf);
                Part(Round(344, 140, 34, 40, 8), Bright.Aqua);
                Part(Round(390, 146, 30, 34, 8), Bright.Orange);
                break;
            case "photo_sleepless":
                Room(Sleepless.Room);
                NightWindow(300, 60, 130, 150);
                Part(Oval(100, 110, 42, 42), Sleepless.Clock);
                Fill(Rect(98, 82, 4, 30), Sleepless.ClockHands);
                Fill(Rect(100, 108, 24, 4), Sleepless.ClockHands);
                // Each letter moves 26 units right and 26 up and grows by 4: sizes 12, 16 and 20
                // at (160, 200), (186, 174) and (212, 148), as if they drift up and come nearer.
                for (var i = 0; i < 3; i++)
                {
                    Text3Z(160 + (i * 26), 200 - (i * 26), 12 + (i * 4));
                }
                break;
            // Also taken when the key is null, since a switch on a string sends null to the
            // default case.
            default:
                Gradient(0, 0, W, H, Plain.Top, Plain.Bottom);
                break;
        }
    }

    // ---- things in front of the baby --------------------------------------------------------------------------

    private void Front(string key)
    {
        switch (key)
        {
            case "photo_park":
                // Two clumps, one per lower corner, with the remainder keeping each within 90
                // units of its left edge. In the left clump i = 5 gives 90 % 90 = 0, so the sixth
                // flower has the x of the first but stands 25 units lower. Some stems, 40 units
                // long, run off the bottom edge.
                for (var i = 0; i < 6; i++)
                {
                    Flower(30 + (i * 18 % 90), 500 + (i * 13 % 40), i % 2 == 0 ? Bright.Pink : Bright.Sunny);
                    Flower(380 + (i * 23 % 90), 505 + (i * 17 % 40), i % 2 == 0 ? Bright.Aqua : Bright.Orange);
                }
                break;
            case "photo_beach":
                Part(Path("M 60 470 L 140 470 L 130 540 L 70 540 Z"), Bright.Orange);
                Part(Round(56, 462, 88, 14, 7), ArtColor.Darken(Bright.Orange, 0.08f));
                Stroke(Path("M 64 470 Q 100 420 136 470"), Beach.BucketHandle, 5);
                Part(Round(400, 420, 10, 110, 5), Shared.Wood);
                Part(Path("M 386 520 L 424 520 L 430 548 L 380 548 Z"), Bright.Blue);
                Part(Star(340, 530, 20, 9), Beach.Starfish);
                break;
            case "photo_birthday":
                Part(Round(330, 460, 130, 70, 16), Birthday.Cake);
                Part(Round(340, 420, 110, 50, 14), Color.White);
                // The icing's four relative arcs are 27, 27, 28 and 28 wide, 110 together, which
                // is the width of the upper cake layer from 340 to 450. If one is changed, the
                // others must make up the difference or the icing no longer ends at the cake's
                // edge.
                Fill(Path("M 340 440 q 14 12 27 0 q 14 12 27 0 q 14 12 28 0 q 14 12 28 0 L 450 430 L 340 430 Z"), Bright.Candy);
                // Each flame is centred at 368, the middle of a candle that starts at 364 and is 8
                // wide, and both move by the same 28 per step; keep the two offsets in step.
                for (var i = 0; i < 3; i++)
                {
                    Part(Round(364 + (i * 28), 390, 8, 30, 4), i == 1 ? Bright.Aqua : Bright.Mint, shadow: false);
                    Fill(Oval(368 + (i * 28), 382, 5, 8), Bright.Yellow);
                }
                Part(Round(310, 526, 170, 14, 7), Shared.Cream);
                break;
            case "photo_bubbles":
                Part(Round(10, 440, 460, 120, 40), Color.White);
                Fill(Oval(240, 446, 214, 18), Bubbles.Foam);
                Bubble(60, 440, 26);
                Bubble(100, 432, 18);
                Bubble(400, 438, 24);
                Bubble(436, 428, 14);
                Part(Round(360, 380, 40, 46, 16), Bright.Sunny);
                Part(Oval(392, 384, 12, 8), Bright.Orange, shadow: false);
                break;
            case "photo_storytime":
                Part(Path("M 250 520 Q 300 490 350 510 L 350 548 Q 300 528 250 556 Z"), Color.White);
                Part(Path("M 250 520 Q 200 490 150 510 L 150 548 Q 200 528 250 556 Z"), Color.White);
                Part(Round(146, 546, 208, 10, 5), Bright.Blue);
                // The print mirrors around the fold at x = 250: 170 matches 330 and 230 matches
                // 270. Lines rise by 4 units towards the fold on both pages, as the page edges do
                // near it.
                for (var i = 0; i < 3; i++)
                {
                    Stroke(Line(170, 520 + (i * 8), 230, 516 + (i * 8)), Storytime.Print, 2);
                    Stroke(Line(270, 516 + (i * 8), 330, 520 + (i * 8)), Storytime.Print, 2);
                }
                break;
            case "photo_music":
                Part(Round(330, 450, 120, 80, 20), Bright.Red);
                Part(Oval(390, 452, 60, 14), Music.DrumHead);
                for (var i = 0; i < 5; i++)
                {
                    Stroke(Line(336 + (i * 26), 470, 350 + (i * 26), 524), Color.White.WithAlpha(0.7f), 3);
                }
                Part(Round(60, 430, 10, 90, 5), Shared.Wood);
                Part(Oval(65, 426, 14, 14), Bright.Yellow);
                break;
            case "photo_picnic":
                Part(Round(20, 440, 120, 80, 16), Picnic.Basket);
                Stroke(Path("M 40 444 Q 80 384 120 444"), Shared.Bark, 7);
                for (var x = 30f; x < 140; x += 22)
                {
                    Stroke(Line(x, 450, x, 514), Shared.Bark.WithAlpha(0.5f), 3);
                }
                Part(Oval(390, 500, 40, 22), Color.White);
                Part(Oval(380, 494, 12, 10), Bright.Red, shadow: false);
                Part(Oval(404, 498, 10, 9), Bright.Mint, shadow: false);
                break;
            case "photo_painting":
                // Pots are 36 wide at a pitch of 44, and the paint's centre, 48, is 18 in from the
                // pot's left edge. The fourth pot ends at 198; a fifth would end at 242 and so
                // reach into the middle, where the baby stands.
                Color[] pots = [Bright.Red, Bright.Sky, Bright.Yellow, Bright.Green];
                for (var i = 0; i < pots.Length; i++)
                {
                    Part(Round(30 + (i * 44), 490, 36, 44, 10), Color.White);
                    Fill(Oval(48 + (i * 44), 494, 14, 5), pots[i]);
                }
                Part(Round(360, 470, 12, 70, 6), Shared.Wood);
                Part(Round(358, 458, 16, 20, 6), Bright.Red);
                break;
            case "photo_muddy":
                // Drops of uneven size: the horizontal radius cycles through 14, 19 and 24, the
                // vertical one through 9 and 12, so the pair repeats only after six drops.
                for (var i = 0; i < 7; i++)
                {
                    Part(Oval(60 + (i * 61 % 360), 520 + (i * 13 % 24), 14 + (i % 3 * 5), 9 + (i % 2 * 3)), Muddy.Mud, shadow: false);
                }
                Part(Round(380, 460, 60, 70, 18), Muddy.Boot);
                Part(Round(388, 440, 44, 26, 12), Muddy.Boot);
                break;
            case "photo_spill":
                // The puddle comes before the cup and the spoon so that both lie in front of it;
                // the loose drops below come last and are painted over whatever is there.
                Fill(Oval(330, 520, 110, 26), Spill.Juice.WithAlpha(0.85f));
                Part(Path("M 300 470 Q 340 430 400 470 Q 380 520 320 512 Z"), Bright.Aqua);
                Part(Oval(350, 470, 46, 12), ArtColor.Darken(Bright.Aqua, 0.08f), shadow: false);
                Part(Round(90, 470, 10, 70, 5), Spill.Spoon);
                Part(Oval(95, 470, 16, 12), Spill.Spoon);
                for (var i = 0; i < 5; i++)
                {
                    Fill(Oval(260 + (i * 37 % 140), 540 - (i * 9 % 20), 6, 4), Spill.Juice);
                }
                break;
            case "photo_tumble":
                Color[] blocks = [Bright.Aqua, Bright.Orange, Bright.Violet, Bright.Green, Bright.Pink];
                for (var i = 0; i < blocks.Length; i++)
                {
                    // Rotation changes the canvas for everything drawn later, so each block is
                    // wrapped in Save and Restore. Without them the angles would add up from block
                    // to block and the squares would swing out of place.
                    Canvas.Save();
                    // The pivot is the middle of the block: 36 + 24 = 60 and 486 + 24 = 510, with
                    // 24 half of its side. Each block therefore turns on the spot, by -25, -8, 9,
                    // 26 and 43 degrees.
                    Canvas.RotateDegrees(-25 + (i * 17), 60 + (i * 82), 510);
                    Part(Round(36 + (i * 82), 486, 48, 48, 10), blocks[i]);
                    Fill(Oval(60 + (i * 82), 510, 8, 8), new Color(1, 1, 1, 0.5f));
                    Canvas.Restore();
                }
                break;
            default:
                break;
        }
    }

    // ---- scene parts --------------------------------------------------------------------------------------------

    private void Outdoors(OutdoorColours scene)
    {
        // The sky goes 10 units below the horizon so that no gap shows where the ground starts.
        // The two ovals become distant hills because the ground, painted last, covers everything
        // from 330 down: the left one reaches up to 280 and the right one to 300.
        Gradient(0, 0, W, Horizon + 10, scene.SkyTop, scene.SkyBottom);
        Fill(Oval(100, Horizon + 10, 220, 60), ArtColor.Lighten(scene.GroundTop, 0.03f));
        Fill(Oval(400, Horizon + 20, 200, 50), scene.GroundTop);
        Gradient(0, Horizon, W, H - Horizon, scene.GroundTop, scene.GroundBottom);
    }

    private void Room(RoomColours room)
    {
        Gradient(0, 0, W, Horizon, room.WallTop, room.WallBottom);
        // The rail and the floor seams are derived from the room's own wall and floor colours, so
        // a new RoomColours needs no extra entries for them. The rail takes the lowest 14 units of
        // the wall, 316 to 330, and must follow the wall gradient.
        var rail = ArtColor.Darken(room.WallBottom, 0.1f);
        Fill(Rect(0, Horizon - 14, W, 14), rail);
        Gradient(0, Horizon, W, H - Horizon, room.FloorTop, room.FloorBottom);
        // A faint shadow under the wall: black at 8 percent that fades to nothing over 22 units,
        // so it ends without a visible edge.
        Gradient(0, Horizon, W, 22, new Color(0, 0, 0, 0.08f), new Color(0, 0, 0, 0));
        var seam = ArtColor.Darken(room.FloorBottom, 0.08f).WithAlpha(0.4f);
        // Floorboard seams at 370, 416, 462, 508 and 554. They come after the floor gradient,
        // which would otherwise hide them.
        for (var y = Horizon + 40; y < H; y += 46)
        {
            Stroke(Line(0, y, W, y), seam, 2);
        }
    }

    private void Tiles(Color top, Color bottom)
    {
        Gradient(0, 0, W, H, top, bottom);
        var grout = Color.White.WithAlpha(0.55f);
        // The starting offsets centre the grid. Horizontal lines run from 40 to 520 and leave 40
        // at top and bottom; vertical lines run from 24 to 456 and leave 24 at each side. A change
        // of the 48 unit pitch needs new offsets to stay even.
        for (var y = 40f; y < H; y += 48)
        {
            Stroke(Line(0, y, W, y), grout, 2.5f);
        }
        for (var x = 24f; x < W; x += 48)
        {
            Stroke(Line(x, 0, x, H), grout, 2.5f);
        }
    }

    private void Sun(float cx, float cy, float r)
    {
        // Ten rays, 36 degrees apart, the first pointing right. They run from 1.25 to 1.6 times
        // the radius, so with r = 40 from 50 to 64, which leaves 10 units of sky between disc and
        // ray. Callers need 1.6 r of room around the centre, plus half the stroke width.
        for (var i = 0; i < 10; i++)
        {
            var a = MathF.PI * 2 * i / 10;
            Stroke(Line(cx + (r * 1.25f * MathF.Cos(a)), cy + (r * 1.25f * MathF.Sin(a)), cx + (r * 1.6f * MathF.Cos(a)), cy + (r * 1.6f * MathF.Sin(a))), Bright.Sunny, 6);
        }
        Part(Oval(cx, cy, r, r), Bright.Sunny, shadow: false);
        Highlight(cx - (r * 0.3f), cy - (r * 0.3f), r * 0.3f, r * 0.18f);
    }

    /// <summary>
    /// The point (x, baseY) is the foot of the trunk, and each offset is multiplied by s, so
    /// scaling leaves the foot where it is. With baseY = 270 and s = 0.8 the trunk top is at 150
    /// and the crown's centre at 134. Without leaves given, the shared green is used.
    /// </summary>
    private void Tree(float x, float baseY, float s, Color? leaves = null)
    {
        Part(Round(x - (12 * s), baseY - (150 * s), 24 * s, 150 * s, 10 * s), Shared.Bark);
        var green = leaves ?? Shared.Leaves;
        Part(Oval(x, baseY - (170 * s), 62 * s, 64 * s), green);
        Part(Oval(x - (40 * s), baseY - (130 * s), 36 * s, 32 * s), green);
        Part(Oval(x + (40 * s), baseY - (128 * s), 34 * s, 30 * s), green);
        // Covers the outlines that the three overlapping leaf parts leave inside the crown, so
        // they read as one shape. It has to come after them, and it is smaller than the main oval
        // so that the outer outline survives.
        Fill(Oval(x, baseY - (160 * s), 56 * s, 54 * s), green);
        Highlight(x - (20 * s), baseY - (200 * s), 16 * s, 9 * s);
    }

    /// <summary>
    /// The pole starts at y and the canopy reaches down to y + 8 at its middle, so the canopy,
    /// painted second, hides the pole's upper end. The control point at y - 70 lifts the top of the
    /// curve only to y - 31.
    /// </summary>
    private void Umbrella(float x, float y)
    {
        Part(Round(x - 4, y, 8, 150, 4), Shared.Cream);
        Part(Path($"M {x - 80} {y + 8} Q {x} {y - 70} {x + 80} {y + 8} Q {x + 40} {y - 6} {x} {y + 8} Q {x - 40} {y - 6} {x - 80} {y + 8} Z"), Bright.Candy);
        Fill(Path($"M {x - 26} {y - 20} Q {x} {y - 50} {x + 26} {y - 20} Q {x + 12} {y - 6} {x} {y + 8} Q {x - 12} {y - 6} {x - 26} {y - 20} Z"), Color.White.WithAlpha(0.55f));
    }

    /// <summary>
    /// sag is the depth of the control point, so the string itself hangs down by half of it: with
    /// y0 = 60 and sag = 96 the lowest point is at 108.
    /// </summary>
    private void Bunting(float x0, float y0, float x1, float sag)
    {
        Stroke(Path($"M {x0} {y0} Q {(x0 + x1) / 2} {y0 + sag} {x1} {y0}"), Shared.Wood, 3);
        Color[] colours = [Bright.Candy, Bright.Aqua, Bright.Sunny, Bright.Mint, Bright.Lavender];
        for (var i = 0; i < 9; i++)
        {
            // Taking the middle of each ninth keeps the flags off the string's ends: the first
            // hangs at about x = 53 when the string starts at 30.
            var t = (i + 0.5f) / 9;
            var x = x0 + ((x1 - x0) * t);
            // This is the same quadratic curve as the string's, solved for y, so each flag touches
            // the string. For i = 4, t = 0.5 and y = 60 + 96 * 2 * 0.25 = 108. The straight
            // formula for x holds because the control point lies midway between the ends; move it
            // and both lines must change.
            var y = y0 + (sag * 2 * t * (1 - t));
            Part(Path($"M {x - 16} {y} L {x + 16} {y} L {x} {y + 30} Z"), colours[i % colours.Length], shadow: false);
        }
    }

    /// <summary>
    /// The point (cx, cy) is the middle of the body, and the string ends 130 units below it. The
    /// string starts at the body's lowest point, cy + 36, and the knot, with its tip tucked into
    /// the body at cy + 32, is painted last to cover the join.
    /// </summary>
    private void Balloon(float cx, float cy, Color colour)
    {
        Stroke(Path($"M {cx} {cy + 36} Q {cx - 10} {cy + 80} {cx + 4} {cy + 130}"), Birthday.BalloonString, 2);
        Part(Oval(cx, cy, 28, 36), colour);
        Part(Path($"M {cx - 6} {cy + 40} L {cx + 6} {cy + 40} L {cx} {cy + 32} Z"), colour, shadow: false);
        Highlight(cx - 10, cy - 14, 8, 12, -20);
    }

    /// <summary>
    /// The fill is white at 35 percent, so whatever was painted before shows through the bubble;
    /// bubbles therefore belong after the things they float over. The highlight scales with r and
    /// stays inside the ring.
    /// </summary>
    private void Bubble(float cx, float cy, float r)
    {
        Fill(Oval(cx, cy, r, r), Color.White.WithAlpha(0.35f));
        Stroke(Oval(cx, cy, r, r), Bubbles.Ring.WithAlpha(0.8f), 2);
        Highlight(cx - (r * 0.35f), cy - (r * 0.35f), r * 0.3f, r * 0.18f);
    }

    /// <summary>
    /// The arguments describe the glass; the frame adds 10 units on each side, so leave that room
    /// around it. The remainders for the stars need w above 20 and h above 30.
    /// </summary>
    private void NightWindow(float x, float y, float w, float h)
    {
        Part(Round(x - 10, y - 10, w + 20, h + 20, 22), Shared.Cream);
        // The clip keeps the sky and all it holds within the pane's rounded corners. The frame is
        // painted before it and the middle bar after it, so that the bar crosses the sky.
        Clip(Round(x, y, w, h, 14), () =>
        {
            Gradient(x, y, w, h, Night.SkyTop, Night.SkyBottom);
            Part(Oval(x + (w * 0.7f), y + (h * 0.3f), 20, 20), Shared.Glow, shadow: false);
            // A disc in nearly the colour of the sky, slightly up and to the right, covers part of
            // the moon and leaves a crescent. It has to follow the moon directly, before the
            // stars.
            Fill(Oval(x + (w * 0.78f), y + (h * 0.26f), 18, 18), Night.MoonShade);
            for (var i = 0; i < 6; i++)
            {
                // For a pane of 130 by 150 the remainders are 110 and 120, which keeps the star
                // centres at least 8 units from the right edge and 12 from the left. With i = 3,
                // 111 % 110 = 1 and 159 % 120 = 39 give a star at (x + 13, y + 53).
                Fill(Oval(x + 12 + (i * 37 % (w - 20)), y + 14 + (i * 53 % (h - 30)), 2.5f, 2.5f), Color.White);
            }
        });
        Fill(Rect(x + (w / 2) - 4, y, 8, h), Shared.Cream);
    }

    private void RainyWindow(float x, float y, float w, float h)
    {
        Part(Round(x - 12, y - 12, w + 24, h + 24, 24), Rainy.Frame);
        Clip(Round(x, y, w, h, 14), () =>
        {
            Gradient(x, y, w, h, Rainy.SkyTop, Rainy.SkyBottom);
            Cloud(x + (w * 0.3f), y + 30, 46);
            Cloud(x + (w * 0.8f), y + 50, 40);
            for (var i = 0; i < 26; i++)
            {
                var rx = x + (i * 37 % w);
                // Drops start at least 60 units below the top of the pane, so h must be more than
                // 60. The lowest may start close to the bottom edge and run 14 units further; the
                // clip cuts them off there.
                var ry = y + 60 + (i * 59 % (h - 60));
                Stroke(Line(rx, ry, rx - 5, ry + 14), Rainy.Drop.WithAlpha(0.8f), 2);
            }
        });
        Fill(Rect(x + (w / 2) - 4, y, 8, h), Rainy.Frame);
        Fill(Rect(x, y + (h / 2) - 4, w, 8), Rainy.Frame);
        // The sill reaches 30 units past the glass on each side, more than the frame's 12, and
        // covers the frame's lower edge because it is painted last.
        Part(Round(x - 30, y + h + 6, w + 60, 16, 8), Rainy.Sill);
    }

    /// <summary>
    /// The strokes get alpha + 0.3, so an argument above 0.7 would go past full opacity. Start
    /// points spread over the full width and down to y = 519, and each stroke falls 16 units while
    /// moving 6 to the left.
    /// </summary>
    private void Rain(float alpha)
    {
        for (var i = 0; i < 60; i++)
        {
            var x = i * 41 % W;
            var y = i * 67 % (H - 40);
            Stroke(Line(x, y, x - 6, y + 16), Color.White.WithAlpha(alpha + 0.3f), 2);
        }
    }

    private void Shelf(float x, float y)
    {
        Part(Round(x, y + 60, 140, 12, 6), Shared.Wood);
        Color[] spines = [Bright.Blue, Bright.Orange, Bright.Green, Bright.Pink, Bright.Yellow];
        for (var i = 0; i < spines.Length; i++)
        {
            // Odd books start 8 units lower and are 8 shorter, so all of them end at y + 60, on
            // the board. The fifth ends at x + 126 on a board of 140; a sixth would stick out at x
            // + 150.
            Part(Round(x + 10 + (i * 24), y + (i % 2 * 8), 20, 60 - (i % 2 * 8), 5), spines[i], shadow: false);
        }
    }

    private void Lamp(float x, float y)
    {
        // The glow is painted first so that the lamp stands in front of it, and at 40 percent it
        // lets the wall show through.
        Fill(Oval(x, y - 40, 70, 60), Shared.Glow.WithAlpha(0.4f));
        Part(Round(x - 4, y - 10, 8, 80, 4), Shared.Wood);
        Part(Path($"M {x - 30} {y - 10} L {x + 30} {y - 10} L {x + 20} {y - 50} L {x - 20} {y - 50} Z"), Storytime.LampShade);
        Part(Round(x - 24, y + 66, 48, 12, 6), Shared.Wood);
    }

    /// <summary>
    /// y is the top of the stem, and the head hangs 34 units below. The stem covers x + 9 to x + 13
    /// and so overlaps the right edge of the head, whose radius is 12; the flag starts at the
    /// stem's right side.
    /// </summary>
    private void Note(float x, float y, Color colour)
    {
        Part(Oval(x, y + 34, 12, 9), colour, shadow: false);
        Fill(Rect(x + 9, y, 4, 34), colour);
        Fill(Path($"M {x + 13} {y} Q {x + 30} {y + 6} {x + 26} {y + 22} Q {x + 24} {y + 10} {x + 13} {y + 10} Z"), colour);
    }

    /// <summary>
    /// y lies near the neck. The lower ball's top at y - 4 and the head's bottom at y + 8 overlap
    /// by 12 units, and the scarf covers just that band. The hat ends at y - 52, 4 units below the
    /// top of the head, so no gap shows.
    /// </summary>
    private void Snowman(float x, float y)
    {
        Part(Oval(x, y + 40, 48, 44), Color.White);
        Part(Oval(x, y - 24, 34, 32), Color.White);
        Fill(Oval(x - 10, y - 30, 3.5f, 3.5f), Shared.Ink);
        Fill(Oval(x + 10, y - 30, 3.5f, 3.5f), Shared.Ink);
        Fill(Path($"M {x} {y - 22} L {x + 22} {y - 18} L {x} {y - 14} Z"), Bright.Orange);
        Part(Round(x - 30, y - 4, 60, 12, 6), Bright.Red);
        Part(Round(x - 24, y - 74, 48, 22, 8), Bright.Blue);
    }

    /// <summary>
    /// The blob and the line are placed by fractions of w and h, so the motif fits a frame of
    /// another shape; the corner radius of 10 and the line width of 5 do not scale.
    /// </summary>
    private void Picture(float x, float y, float w, float h, Color a, Color b)
    {
        Part(Round(x, y, w, h, 10), Color.White);
        Fill(Oval(x + (w * 0.35f), y + (h * 0.45f), w * 0.18f, h * 0.2f), a.WithAlpha(0.8f));
        Stroke(Path($"M {x + (w * 0.15f)} {y + (h * 0.8f)} Q {x + (w * 0.5f)} {y + (h * 0.5f)} {x + (w * 0.85f)} {y + (h * 0.75f)}"), b, 5);
    }

    /// <summary>
    /// The legs mirror each other around x and share the same 12 units at the top, so they meet in
    /// a point. The board comes after them and hides the part where they spread.
    /// </summary>
    private void Easel(float x, float y)
    {
        var wood = Shared.Wood;
        Part(Path($"M {x - 40} {y + 150} L {x - 6} {y} L {x + 6} {y} L {x - 28} {y + 150} Z"), wood);
        Part(Path($"M {x + 40} {y + 150} L {x + 6} {y} L {x - 6} {y} L {x + 28} {y + 150} Z"), wood);
        Part(Round(x - 44, y + 20, 88, 76, 8), Color.White);
        Part(Star(x, y + 56, 24, 10), Bright.Yellow, shadow: false);
    }

    private void Giraffe(float x, float y)
    {
        var coat = Zoo.Coat;
        Part(Round(x - 50, y + 110, 100, 56, 26), coat);
        Part(Round(x + 14, y + 10, 24, 120, 12), coat);
        Part(Oval(x + 34, y + 6, 28, 18), coat);
        Part(Round(x - 42, y + 150, 14, 60, 6), coat);
        Part(Round(x + 28, y + 150, 14, 60, 6), coat);
        // The spots follow the body and keep within it: their centres lie between x - 30 and x +
        // 38 and between y + 124 and y + 149, inside a body that spans x - 50 to x + 50 and y +
        // 110 to y + 166.
        for (var i = 0; i < 6; i++)
        {
            Fill(Oval(x - 30 + (i * 17 % 70), y + 124 + (i * 11 % 30), 7, 6), Zoo.Spots.WithAlpha(0.7f));
        }
        Fill(Oval(x + 42, y + 2, 3, 3), Shared.Ink);
    }

    /// <summary>
    /// Petals of radius 7 sit 72 degrees apart on a ring of radius 8, so neighbours overlap and the
    /// bloom reaches 15 units from its centre. The stem comes first to end behind the petals, and
    /// the yellow middle comes last to cover the place where they meet.
    /// </summary>
    private void Flower(float cx, float cy, Color colour)
    {
        Stroke(Line(cx, cy, cx, cy + 40), Park.Stem, 3);
        for (var i = 0; i < 5; i++)
        {
            var a = MathF.PI * 2 * i / 5;
            Part(Oval(cx + (8 * MathF.Cos(a)), cy + (8 * MathF.Sin(a)), 7, 7), colour, shadow: false);
        }
        Fill(Oval(cx, cy, 5, 5), Shared.Glow);
    }

    /// <summary>
    /// The letter is drawn as one open line, along the top, down the diagonal and along the bottom,
    /// so it needs no font. (x, y) is its upper left corner, and size is both width and height.
    /// </summary>
    private void Text3Z(float x, float y, float size)
    {
        Stroke(Path($"M {x} {y} L {x + size} {y} L {x} {y + size} L {x + size} {y + size}"), Bright.Lavender, 3);
    }

    // ---- colours ------------------------------------------------------------------------------------------------
    // Each photo's own colours, by what they paint; the bright toy colours come from the palette where it has them.

    /// <summary>A scene out of doors: the sky from the top down to the horizon, the ground from the horizon down.</summary>
    private readonly record struct OutdoorColours(Color SkyTop, Color SkyBottom, Color GroundTop, Color GroundBottom);

    /// <summary>A room: the wall from the top down to the rail, the floor from the rail down.</summary>
    private readonly record struct RoomColours(Color WallTop, Color WallBottom, Color FloorTop, Color FloorBottom);

    /// <summary>The things that stand in many photos.</summary>
    private static class Shared
    {
        public static readonly Color Wood = Color.FromHex("#C9A27E");
        public static readonly Color Bark = Color.FromHex("#B98A5E");
        public static readonly Color Cream = Color.FromHex("#E8D3BC");
        public static readonly Color Leaves = Color.FromHex("#86C477");
        /// <summary>
        /// Serves as moon, lamp light and flower centre, so a change here shows in all three.
        /// </summary>
        public static readonly Color Glow = Color.FromHex("#FFF3C4");
        public static readonly Color Ink = Palette.TextOnLight;
    }

    /// <summary>The bright colours of toys, paints, flowers and the party.</summary>
    private static class Bright
    {
        /// <summary>
        /// The entries taken from Palette follow it: a new colour there also recolours the photos.
        /// They are read once, when this class is initialised.
        /// </summary>
        public static readonly Color Orange = Palette.Fullness;
        public static readonly Color Sky = Palette.Cleanliness;
        public static readonly Color Aqua = Palette.Gems;
        public static readonly Color Violet = Palette.Energy;
        public static readonly Color Yellow = Palette.Coins;
        public static readonly Color Green = Palette.PrimaryButton;
        public static readonly Color Pink = Palette.Happiness;
        public static readonly Color Red = Palette.Warning;
        public static readonly Color Blue = Palette.SecondaryButton;
        public static readonly Color Sunny = Color.FromHex("#FFD36E");
        public static readonly Color Candy = Color.FromHex("#FF9FB8");
        public static readonly Color Mint = Color.FromHex("#A7E3A0");
        public static readonly Color Lavender = Color.FromHex("#C9B8F0");
    }

    private static class Park
    {
        public static readonly Color SkyTop = Color.FromHex("#A6D8F0");
        public static readonly Color SkyBottom = Color.FromHex("#E2F3FA");
        public static readonly Color GrassTop = Color.FromHex("#A9D48F");
        public static readonly Color GrassBottom = Color.FromHex("#8FC176");
        /// <summary>
        /// Lies about midway between the two grass colours, so the hill stands out from the ground
        /// without leaving its hue.
        /// </summary>
        public static readonly Color Hill = Color.FromHex("#9CCB84");
        public static readonly Color Stem = Color.FromHex("#6FAE5C");
        /// <summary>
        /// Static fields are initialised in the order they are written, so Scene has to stay below
        /// the four colours it reads; above them it would be built from default values. The same
        /// holds for Scene and Room in the other classes.
        /// </summary>
        public static readonly OutdoorColours Scene = new(SkyTop, SkyBottom, GrassTop, GrassBottom);
    }

    private static class Beach
    {
        public static readonly Color SkyTop = Color.FromHex("#9FD3F0");
        public static readonly Color SkyBottom = Color.FromHex("#DDF1FA");
        public static readonly Color SeaTop = Color.FromHex("#6EC3E0");
        public static readonly Color SeaBottom = Color.FromHex("#9BD8EA");
        public static readonly Color SandTop = Color.FromHex("#F5DFB4");
        public static readonly Color SandBottom = Color.FromHex("#EACB94");
        public static readonly Color Shore = Color.FromHex("#F9E9C8");
        public static readonly Color BucketHandle = Color.FromHex("#E0803F");
        public static readonly Color Starfish = Color.FromHex("#FFB38A");
    }

    private static class Birthday
    {
        public static readonly Color WallTop = Color.FromHex("#FCEBF1");
        public static readonly Color WallBottom = Color.FromHex("#F6DCE6");
        public static readonly Color FloorTop = Color.FromHex("#E9D1BC");
        public static readonly Color FloorBottom = Color.FromHex("#D9BC9F");
        public static readonly Color BalloonString = Color.FromHex("#B7A6C9");
        public static readonly Color Cake = Color.FromHex("#FFC0D2");
        public static readonly RoomColours Room = new(WallTop, WallBottom, FloorTop, FloorBottom);
    }

    private static class Bubbles
    {
        public static readonly Color TileTop = Color.FromHex("#DDF0F8");
        public static readonly Color TileBottom = Color.FromHex("#CBE6F3");
        public static readonly Color Water = Color.FromHex("#BFE7F7");
        public static readonly Color Foam = Color.FromHex("#E8F6FC");
        public static readonly Color Ring = Color.FromHex("#9ED9F2");
    }

    private static class Storytime
    {
        public static readonly Color WallTop = Color.FromHex("#E4E1F5");
        public static readonly Color WallBottom = Color.FromHex("#D8D3EF");
        public static readonly Color FloorTop = Color.FromHex("#D6C3AE");
        public static readonly Color FloorBottom = Color.FromHex("#C6AE96");
        public static readonly Color LampShade = Color.FromHex("#FFE3A3");
        public static readonly Color Print = Color.FromHex("#C9C2D9");
        public static readonly RoomColours Room = new(WallTop, WallBottom, FloorTop, FloorBottom);
    }

    /// <summary>The night sky through a window.</summary>
    private static class Night
    {
        public static readonly Color SkyTop = Color.FromHex("#3B4A7A");
        public static readonly Color SkyBottom = Color.FromHex("#5B6CA0");
        /// <summary>
        /// Close to SkyTop on purpose of the crescent: NightWindow hides part of the moon with it,
        /// so it has to change together with the night sky or the covering disc becomes visible.
        /// </summary>
        public static readonly Color MoonShade = Color.FromHex("#3F4E7E");
    }

    private static class Music
    {
        public static readonly Color WallTop = Color.FromHex("#E8F4EA");
        public static readonly Color WallBottom = Color.FromHex("#DCEEDF");
        public static readonly Color FloorTop = Color.FromHex("#E2D0B8");
        public static readonly Color FloorBottom = Color.FromHex("#D2BC9E");
        public static readonly Color DrumHead = Color.FromHex("#FFF2E6");
        public static readonly RoomColours Room = new(WallTop, WallBottom, FloorTop, FloorBottom);
    }

    private static class Snow
    {
        public static readonly Color SkyTop = Color.FromHex("#C9DDEE");
        public static readonly Color SkyBottom = Color.FromHex("#EDF4FA");
        public static readonly Color SnowTop = Color.FromHex("#F7FBFE");
        public static readonly Color SnowBottom = Color.FromHex("#E4EEF6");
        public static readonly Color Pine = Color.FromHex("#8FBF9F");
        public static readonly OutdoorColours Scene = new(SkyTop, SkyBottom, SnowTop, SnowBottom);
    }

    private static class Picnic
    {
        public static readonly Color SkyTop = Color.FromHex("#A9DAF2");
        public static readonly Color SkyBottom = Color.FromHex("#E6F5FB");
        public static readonly Color GrassTop = Color.FromHex("#B3DB98");
        public static readonly Color GrassBottom = Color.FromHex("#97C77C");
        public static readonly Color Blanket = Color.FromHex("#F8C7C7");
        public static readonly Color Basket = Color.FromHex("#D9A66B");
        public static readonly OutdoorColours Scene = new(SkyTop, SkyBottom, GrassTop, GrassBottom);
    }

    private static class Painting
    {
        public static readonly Color WallTop = Color.FromHex("#FFF4E2");
        public static readonly Color WallBottom = Color.FromHex("#F8E9D0");
        public static readonly Color FloorTop = Color.FromHex("#E3D4BE");
        public static readonly Color FloorBottom = Color.FromHex("#D5C3A9");
        public static readonly RoomColours Room = new(WallTop, WallBottom, FloorTop, FloorBottom);
    }

    /// <summary>The zoo, under the park's sky.</summary>
    private static class Zoo
    {
        public static readonly Color GrassTop = Color.FromHex("#C9D98F");
        public static readonly Color GrassBottom = Color.FromHex("#B3C877");
        public static readonly Color Coat = Color.FromHex("#F2C46D");
        public static readonly Color Spots = Color.FromHex("#C98B3E");
        /// <summary>
        /// Reads the sky from Park, so a change to the park's sky changes the zoo as well; only the
        /// grass is its own.
        /// </summary>
        public static readonly OutdoorColours Scene = new(Park.SkyTop, Park.SkyBottom, GrassTop, GrassBottom);
    }

    private static class Muddy
    {
        public static readonly Color SkyTop = Color.FromHex("#B5C4CF");
        public static readonly Color SkyBottom = Color.FromHex("#DCE3E8");
        public static readonly Color GrassTop = Color.FromHex("#A9B98E");
        public static readonly Color GrassBottom = Color.FromHex("#94A67A");
        public static readonly Color Leaves = Color.FromHex("#8DAE84");
        public static readonly Color Mud = Color.FromHex("#8C6E50");
        public static readonly Color MudLight = Color.FromHex("#A07F5E");
        public static readonly Color Boot = Color.FromHex("#F2C14E");
        public static readonly OutdoorColours Scene = new(SkyTop, SkyBottom, GrassTop, GrassBottom);
    }

    private static class Spill
    {
        public static readonly Color WallTop = Color.FromHex("#E6F3E8");
        public static readonly Color WallBottom = Color.FromHex("#DAEDDE");
        public static readonly Color FloorTop = Color.FromHex("#E8D6BD");
        public static readonly Color FloorBottom = Color.FromHex("#DCC6A8");
        public static readonly Color Cupboard = Color.FromHex("#F6F1E6");
        public static readonly Color CupboardSeam = Color.FromHex("#D8CDB8");
        public static readonly Color Juice = Color.FromHex("#F4C27A");
        public static readonly Color Spoon = Color.FromHex("#C9D3DA");
        public static readonly RoomColours Room = new(WallTop, WallBottom, FloorTop, FloorBottom);
    }

    private static class Rainy
    {
        public static readonly Color WallTop = Color.FromHex("#DDE3EA");
        public static readonly Color WallBottom = Color.FromHex("#D1D9E2");
        public static readonly Color FloorTop = Color.FromHex("#C8C2BA");
        public static readonly Color FloorBottom = Color.FromHex("#B7B0A7");
        public static readonly Color Frame = Color.FromHex("#E8E1D6");
        public static readonly Color Sill = Color.FromHex("#D8CDB8");
        public static readonly Color SkyTop = Color.FromHex("#8E9BAA");
        public static readonly Color SkyBottom = Color.FromHex("#B5BEC8");
        public static readonly Color Drop = Color.FromHex("#E8F2FA");
        public static readonly RoomColours Room = new(WallTop, WallBottom, FloorTop, FloorBottom);
    }

    private static class Tumble
    {
        public static readonly Color WallTop = Color.FromHex("#F7EADF");
        public static readonly Color WallBottom = Color.FromHex("#F1DFD0");
        public static readonly Color FloorTop = Color.FromHex("#CDA985");
        public static readonly Color FloorBottom = Color.FromHex("#BF9773");
        public static readonly Color Shelf = Color.FromHex("#D9B48F");
        public static readonly RoomColours Room = new(WallTop, WallBottom, FloorTop, FloorBottom);
    }

    private static class Sleepless
    {
        public static readonly Color WallTop = Color.FromHex("#5C5F8A");
        public static readonly Color WallBottom = Color.FromHex("#52557D");
        public static readonly Color FloorTop = Color.FromHex("#4A4668");
        public static readonly Color FloorBottom = Color.FromHex("#403C5C");
        public static readonly Color Clock = Color.FromHex("#F2F2F7");
        /// <summary>
        /// The hands take the wall's colour, so they look cut out of the pale clock face. The line
        /// must stay below WallBottom, which has to be set before it is read here.
        /// </summary>
        public static readonly Color ClockHands = WallBottom;
        public static readonly RoomColours Room = new(WallTop, WallBottom, FloorTop, FloorBottom);
    }

    /// <summary>The soft backdrop of a photo the painter does not know.</summary>
    private static class Plain
    {
        public static readonly Color Top = Color.FromHex("#F3E9F7");
        public static readonly Color Bottom = Color.FromHex("#E4D8EE");
    }
}
