using Engine.Rendering;
using SkiaSharp;

namespace Pimbolo.Art;

/// <summary>Draws the activity photos with SkiaSharp on a canvas of 480 by 560 units: calm scenes behind the baby
/// (a step less saturated than anything the player touches), and the solid things in front of it with the house
/// gradient, a darker outline of their own hue and a soft drop shadow. The baby stands in the middle, so the scenes
/// keep their busy parts to the sides and the top, and the things in front keep to the lower corners.</summary>
internal sealed class ActivityPhotoPainter : IDisposable
{
    private const float W = 480;
    private const float H = 560;
    private const float Horizon = 330;

    private readonly SKCanvas canvas;
    private readonly List<IDisposable> owned = [];

    private ActivityPhotoPainter(SKCanvas canvas)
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

    public static byte[] PaintBackground(string key, int width, int height) => Paint(width, height, p => p.Back(key));

    public static byte[] PaintForeground(string key, int width, int height) => Paint(width, height, p => p.Front(key));

    private static byte[] Paint(int width, int height, Action<ActivityPhotoPainter> draw)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(width / W, height / H);
            using var painter = new ActivityPhotoPainter(canvas);
            draw(painter);
            canvas.Flush();
        }
        return bitmap.GetPixelSpan().ToArray();
    }

    // ---- scenes behind the baby -------------------------------------------------------------------------------

    private void Back(string key)
    {
        switch (key)
        {
            case "photo_park":
                Outdoors("#A6D8F0", "#E2F3FA", "#A9D48F", "#8FC176");
                Sun(392, 84, 40);
                Cloud(110, 90, 46);
                Tree(70, 250, 1f);
                Tree(420, 270, 0.8f);
                Fill(Path("M 150 330 Q 240 300 330 330 Z"), C("#9CCB84"));
                break;
            case "photo_beach":
                Gradient(0, 0, W, 250, C("#9FD3F0"), C("#DDF1FA"));
                Sun(90, 80, 36);
                Cloud(330, 70, 40);
                Gradient(0, 230, W, 110, C("#6EC3E0"), C("#9BD8EA"));
                for (var x = 20f; x < W; x += 70)
                {
                    Stroke(Path($"M {x} 262 q 12 -8 24 0 q 12 8 24 0"), C("#FFFFFF").WithAlpha(0.6f), 3);
                }
                Gradient(0, 320, W, H - 320, C("#F5DFB4"), C("#EACB94"));
                Fill(Path("M 0 330 Q 240 300 480 334 L 480 352 L 0 352 Z"), C("#F9E9C8"));
                Umbrella(400, 190);
                break;
            case "photo_birthday":
                Room("#FCEBF1", "#F6DCE6", "#E9D1BC", "#D9BC9F");
                Bunting(30, 60, 450, 96);
                Balloon(70, 200, "#FF9FB8");
                Balloon(118, 170, "#7FD8FF");
                Balloon(410, 190, "#FFD36E");
                Balloon(362, 226, "#A7E3A0");
                break;
            case "photo_bubbles":
                Tiles("#DDF0F8", "#CBE6F3");
                Part(Round(20, 310, 440, 40, 20), C("#FFFFFF"));
                Fill(Oval(240, 330, 200, 14), C("#BFE7F7"));
                for (var i = 0; i < 9; i++)
                {
                    var x = 40 + (i * 151 % 400);
                    var y = 60 + (i * 97 % 220);
                    Bubble(x, y, 14 + (i * 7 % 16));
                }
                break;
            case "photo_storytime":
                Room("#E4E1F5", "#D8D3EF", "#D6C3AE", "#C6AE96");
                NightWindow(40, 70, 130, 150);
                Shelf(320, 120);
                Lamp(410, 250);
                break;
            case "photo_music":
                Room("#E8F4EA", "#DCEEDF", "#E2D0B8", "#D2BC9E");
                for (var i = 0; i < 5; i++)
                {
                    Note(60 + (i * 92), 70 + (i % 2 * 50), i % 2 == 0 ? "#7A8CF0" : "#FF7BAC");
                }
                Part(Round(360, 170, 90, 150, 20), C("#C9A27E"));
                Part(Round(372, 186, 66, 60, 12), C("#E8D3BC"), shadow: false);
                for (var k = 0; k < 4; k++)
                {
                    Fill(Rect(374 + (k * 16), 270, 10, 40), C("#FFFFFF"));
                }
                break;
            case "photo_snow":
                Outdoors("#C9DDEE", "#EDF4FA", "#F7FBFE", "#E4EEF6");
                for (var i = 0; i < 40; i++)
                {
                    Fill(Oval(i * 53 % 480, 20 + (i * 71 % 300), 3 + (i % 3), 3 + (i % 3)), C("#FFFFFF"));
                }
                Snowman(400, 250);
                Tree(60, 250, 0.85f, "#8FBF9F");
                Fill(Oval(60, 168, 56, 18), C("#FFFFFF"));
                break;
            case "photo_picnic":
                Outdoors("#A9DAF2", "#E6F5FB", "#B3DB98", "#97C77C");
                Sun(400, 76, 34);
                Cloud(130, 84, 40);
                Tree(420, 260, 0.9f);
                Part(Path("M 40 400 L 440 400 L 470 520 L 10 520 Z"), C("#F8C7C7"), shadow: false);
                for (var x = 60f; x < 460; x += 60)
                {
                    Stroke(Line(x, 400, x - 14, 520), C("#F06F6F").WithAlpha(0.35f), 10);
                }
                break;
            case "photo_painting":
                Room("#FFF4E2", "#F8E9D0", "#E3D4BE", "#D5C3A9");
                Picture(40, 70, 110, 90, "#FF9F5A", "#5AC8FA");
                Picture(330, 60, 110, 110, "#A78BFA", "#FFC93C");
                Picture(190, 40, 90, 70, "#4FC3A1", "#FF7BAC");
                Easel(400, 200);
                break;
            case "photo_zoo":
                Outdoors("#A6D8F0", "#E2F3FA", "#C9D98F", "#B3C877");
                Giraffe(380, 130);
                Tree(70, 240, 1f);
                for (var x = 0f; x < W; x += 36)
                {
                    Part(Round(x + 6, 300, 12, 70, 6), C("#C9A27E"), shadow: false);
                }
                Fill(Rect(0, 312, W, 8), C("#B98A5E"));
                Fill(Rect(0, 344, W, 8), C("#B98A5E"));
                break;
            case "photo_muddy":
                Outdoors("#B5C4CF", "#DCE3E8", "#A9B98E", "#94A67A");
                Rain(0.35f);
                Fill(Oval(240, 470, 210, 50), C("#8C6E50"));
                Fill(Oval(220, 462, 150, 30), C("#A07F5E"));
                Tree(420, 250, 0.8f, "#8DAE84");
                break;
            case "photo_spill":
                Room("#E6F3E8", "#DAEDDE", "#E8D6BD", "#DCC6A8");
                Part(Round(300, 180, 170, 150, 16), C("#F6F1E6"));
                Part(Round(290, 166, 190, 22, 10), C("#C9A27E"));
                Part(Round(40, 120, 120, 110, 16), C("#F6F1E6"));
                Stroke(Line(100, 130, 100, 220), C("#D8CDB8"), 3);
                break;
            case "photo_rainy":
                Room("#DDE3EA", "#D1D9E2", "#C8C2BA", "#B7B0A7");
                RainyWindow(130, 50, 220, 200);
                break;
            case "photo_tumble":
                Room("#F7EADF", "#F1DFD0", "#CDA985", "#BF9773");
                Part(Round(40, 120, 100, 100, 20), C("#FFFFFF"));
                Part(Star(90, 170, 32, 14), C("#FFD36E"));
                Part(Round(330, 180, 130, 14, 7), C("#D9B48F"));
                Part(Round(344, 140, 34, 40, 8), C("#7FD8FF"));
                Part(Round(390, 146, 30, 34, 8), C("#FF9F5A"));
                break;
            case "photo_sleepless":
                Room("#5C5F8A", "#52557D", "#4A4668", "#403C5C");
                NightWindow(300, 60, 130, 150);
                Part(Oval(100, 110, 42, 42), C("#F2F2F7"));
                Fill(Rect(98, 82, 4, 30), C("#52557D"));
                Fill(Rect(100, 108, 24, 4), C("#52557D"));
                for (var i = 0; i < 3; i++)
                {
                    Text3Z(160 + (i * 26), 200 - (i * 26), 12 + (i * 4));
                }
                break;
            default:
                Gradient(0, 0, W, H, C("#F3E9F7"), C("#E4D8EE"));
                break;
        }
    }

    // ---- things in front of the baby --------------------------------------------------------------------------

    private void Front(string key)
    {
        switch (key)
        {
            case "photo_park":
                for (var i = 0; i < 6; i++)
                {
                    Flower(30 + (i * 18 % 90), 500 + (i * 13 % 40), i % 2 == 0 ? "#FF7BAC" : "#FFD36E");
                    Flower(380 + (i * 23 % 90), 505 + (i * 17 % 40), i % 2 == 0 ? "#7FD8FF" : "#FF9F5A");
                }
                break;
            case "photo_beach":
                Part(Path("M 60 470 L 140 470 L 130 540 L 70 540 Z"), C("#FF9F5A"));
                Part(Round(56, 462, 88, 14, 7), ArtColor.Darken(C("#FF9F5A"), 0.08f));
                Stroke(Path("M 64 470 Q 100 420 136 470"), C("#E0803F"), 5);
                Part(Round(400, 420, 10, 110, 5), C("#C9A27E"));
                Part(Path("M 386 520 L 424 520 L 430 548 L 380 548 Z"), C("#7A8CF0"));
                Part(Star(340, 530, 20, 9), C("#FFB38A"));
                break;
            case "photo_birthday":
                Part(Round(330, 460, 130, 70, 16), C("#FFC0D2"));
                Part(Round(340, 420, 110, 50, 14), C("#FFFFFF"));
                Fill(Path("M 340 440 q 14 12 27 0 q 14 12 27 0 q 14 12 28 0 q 14 12 28 0 L 450 430 L 340 430 Z"), C("#FF9FB8"));
                for (var i = 0; i < 3; i++)
                {
                    Part(Round(364 + (i * 28), 390, 8, 30, 4), C(i == 1 ? "#7FD8FF" : "#A7E3A0"), shadow: false);
                    Fill(Oval(368 + (i * 28), 382, 5, 8), C("#FFC93C"));
                }
                Part(Round(310, 526, 170, 14, 7), C("#E8D3BC"));
                break;
            case "photo_bubbles":
                Part(Round(10, 440, 460, 120, 40), C("#FFFFFF"));
                Fill(Oval(240, 446, 214, 18), C("#E8F6FC"));
                Bubble(60, 440, 26);
                Bubble(100, 432, 18);
                Bubble(400, 438, 24);
                Bubble(436, 428, 14);
                Part(Round(360, 380, 40, 46, 16), C("#FFD36E"));
                Part(Oval(392, 384, 12, 8), C("#FF9F5A"), shadow: false);
                break;
            case "photo_storytime":
                Part(Path("M 250 520 Q 300 490 350 510 L 350 548 Q 300 528 250 556 Z"), C("#FFFFFF"));
                Part(Path("M 250 520 Q 200 490 150 510 L 150 548 Q 200 528 250 556 Z"), C("#FFFFFF"));
                Part(Round(146, 546, 208, 10, 5), C("#7A8CF0"));
                for (var i = 0; i < 3; i++)
                {
                    Stroke(Line(170, 520 + (i * 8), 230, 516 + (i * 8)), C("#C9C2D9"), 2);
                    Stroke(Line(270, 516 + (i * 8), 330, 520 + (i * 8)), C("#C9C2D9"), 2);
                }
                break;
            case "photo_music":
                Part(Round(330, 450, 120, 80, 20), C("#F06F6F"));
                Part(Oval(390, 452, 60, 14), C("#FFF2E6"));
                for (var i = 0; i < 5; i++)
                {
                    Stroke(Line(336 + (i * 26), 470, 350 + (i * 26), 524), C("#FFFFFF").WithAlpha(0.7f), 3);
                }
                Part(Round(60, 430, 10, 90, 5), C("#C9A27E"));
                Part(Oval(65, 426, 14, 14), C("#FFC93C"));
                break;
            case "photo_picnic":
                Part(Round(20, 440, 120, 80, 16), C("#D9A66B"));
                Stroke(Path("M 40 444 Q 80 384 120 444"), C("#B98A5E"), 7);
                for (var x = 30f; x < 140; x += 22)
                {
                    Stroke(Line(x, 450, x, 514), C("#B98A5E").WithAlpha(0.5f), 3);
                }
                Part(Oval(390, 500, 40, 22), C("#FFFFFF"));
                Part(Oval(380, 494, 12, 10), C("#F06F6F"), shadow: false);
                Part(Oval(404, 498, 10, 9), C("#A7E3A0"), shadow: false);
                break;
            case "photo_painting":
                string[] pots = ["#F06F6F", "#5AC8FA", "#FFC93C", "#4FC3A1"];
                for (var i = 0; i < pots.Length; i++)
                {
                    Part(Round(30 + (i * 44), 490, 36, 44, 10), C("#FFFFFF"));
                    Fill(Oval(48 + (i * 44), 494, 14, 5), C(pots[i]));
                }
                Part(Round(360, 470, 12, 70, 6), C("#C9A27E"));
                Part(Round(358, 458, 16, 20, 6), C("#F06F6F"));
                break;
            case "photo_muddy":
                for (var i = 0; i < 7; i++)
                {
                    Part(Oval(60 + (i * 61 % 360), 520 + (i * 13 % 24), 14 + (i % 3 * 5), 9 + (i % 2 * 3)), C("#8C6E50"), shadow: false);
                }
                Part(Round(380, 460, 60, 70, 18), C("#F2C14E"));
                Part(Round(388, 440, 44, 26, 12), C("#F2C14E"));
                break;
            case "photo_spill":
                Fill(Oval(330, 520, 110, 26), C("#F4C27A").WithAlpha(0.85f));
                Part(Path("M 300 470 Q 340 430 400 470 Q 380 520 320 512 Z"), C("#7FD8FF"));
                Part(Oval(350, 470, 46, 12), ArtColor.Darken(C("#7FD8FF"), 0.08f), shadow: false);
                Part(Round(90, 470, 10, 70, 5), C("#C9D3DA"));
                Part(Oval(95, 470, 16, 12), C("#C9D3DA"));
                for (var i = 0; i < 5; i++)
                {
                    Fill(Oval(260 + (i * 37 % 140), 540 - (i * 9 % 20), 6, 4), C("#F4C27A"));
                }
                break;
            case "photo_tumble":
                string[] blocks = ["#7FD8FF", "#FF9F5A", "#A78BFA", "#4FC3A1", "#FF7BAC"];
                for (var i = 0; i < blocks.Length; i++)
                {
                    canvas.Save();
                    canvas.RotateDegrees(-25 + (i * 17), 60 + (i * 82), 510);
                    Part(Round(36 + (i * 82), 486, 48, 48, 10), C(blocks[i]));
                    Fill(Oval(60 + (i * 82), 510, 8, 8), new Color(1, 1, 1, 0.5f));
                    canvas.Restore();
                }
                break;
            default:
                break;
        }
    }

    // ---- scene parts --------------------------------------------------------------------------------------------

    private void Outdoors(string skyTop, string skyBottom, string groundTop, string groundBottom)
    {
        Gradient(0, 0, W, Horizon + 10, C(skyTop), C(skyBottom));
        Fill(Oval(100, Horizon + 10, 220, 60), ArtColor.Lighten(C(groundTop), 0.03f));
        Fill(Oval(400, Horizon + 20, 200, 50), C(groundTop));
        Gradient(0, Horizon, W, H - Horizon, C(groundTop), C(groundBottom));
    }

    private void Room(string wallTop, string wallBottom, string floorTop, string floorBottom)
    {
        Gradient(0, 0, W, Horizon, C(wallTop), C(wallBottom));
        var rail = ArtColor.Darken(C(wallBottom), 0.1f);
        Fill(Rect(0, Horizon - 14, W, 14), rail);
        Gradient(0, Horizon, W, H - Horizon, C(floorTop), C(floorBottom));
        Gradient(0, Horizon, W, 22, new Color(0, 0, 0, 0.08f), new Color(0, 0, 0, 0));
        var seam = ArtColor.Darken(C(floorBottom), 0.08f).WithAlpha(0.4f);
        for (var y = Horizon + 40; y < H; y += 46)
        {
            Stroke(Line(0, y, W, y), seam, 2);
        }
    }

    private void Tiles(string top, string bottom)
    {
        Gradient(0, 0, W, H, C(top), C(bottom));
        var grout = C("#FFFFFF").WithAlpha(0.55f);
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
        for (var i = 0; i < 10; i++)
        {
            var a = MathF.PI * 2 * i / 10;
            Stroke(Line(cx + (r * 1.25f * MathF.Cos(a)), cy + (r * 1.25f * MathF.Sin(a)), cx + (r * 1.6f * MathF.Cos(a)), cy + (r * 1.6f * MathF.Sin(a))), C("#FFD36E"), 6);
        }
        Part(Oval(cx, cy, r, r), C("#FFD36E"), shadow: false);
        Highlight(cx - (r * 0.3f), cy - (r * 0.3f), r * 0.3f, r * 0.18f);
    }

    private void Cloud(float cx, float cy, float r)
    {
        var white = new Color(1, 1, 1, 0.9f);
        Fill(Oval(cx, cy, r, r * 0.55f), white);
        Fill(Oval(cx - (r * 0.55f), cy + (r * 0.12f), r * 0.6f, r * 0.4f), white);
        Fill(Oval(cx + (r * 0.6f), cy + (r * 0.15f), r * 0.55f, r * 0.36f), white);
        Fill(Oval(cx + (r * 0.1f), cy - (r * 0.3f), r * 0.55f, r * 0.45f), white);
    }

    private void Tree(float x, float baseY, float s, string leaves = "#86C477")
    {
        Part(Round(x - (12 * s), baseY - (150 * s), 24 * s, 150 * s, 10 * s), C("#B98A5E"));
        var green = C(leaves);
        Part(Oval(x, baseY - (170 * s), 62 * s, 64 * s), green);
        Part(Oval(x - (40 * s), baseY - (130 * s), 36 * s, 32 * s), green);
        Part(Oval(x + (40 * s), baseY - (128 * s), 34 * s, 30 * s), green);
        Fill(Oval(x, baseY - (160 * s), 56 * s, 54 * s), green);
        Highlight(x - (20 * s), baseY - (200 * s), 16 * s, 9 * s);
    }

    private void Umbrella(float x, float y)
    {
        Part(Round(x - 4, y, 8, 150, 4), C("#E8D3BC"));
        Part(Path($"M {x - 80} {y + 8} Q {x} {y - 70} {x + 80} {y + 8} Q {x + 40} {y - 6} {x} {y + 8} Q {x - 40} {y - 6} {x - 80} {y + 8} Z"), C("#FF9FB8"));
        Fill(Path($"M {x - 26} {y - 20} Q {x} {y - 50} {x + 26} {y - 20} Q {x + 12} {y - 6} {x} {y + 8} Q {x - 12} {y - 6} {x - 26} {y - 20} Z"), C("#FFFFFF").WithAlpha(0.55f));
    }

    private void Bunting(float x0, float y0, float x1, float sag)
    {
        Stroke(Path($"M {x0} {y0} Q {(x0 + x1) / 2} {y0 + sag} {x1} {y0}"), C("#C9A27E"), 3);
        string[] colours = ["#FF9FB8", "#7FD8FF", "#FFD36E", "#A7E3A0", "#C9B8F0"];
        for (var i = 0; i < 9; i++)
        {
            var t = (i + 0.5f) / 9;
            var x = x0 + ((x1 - x0) * t);
            var y = y0 + (sag * 2 * t * (1 - t));
            Part(Path($"M {x - 16} {y} L {x + 16} {y} L {x} {y + 30} Z"), C(colours[i % colours.Length]), shadow: false);
        }
    }

    private void Balloon(float cx, float cy, string colour)
    {
        Stroke(Path($"M {cx} {cy + 36} Q {cx - 10} {cy + 80} {cx + 4} {cy + 130}"), C("#B7A6C9"), 2);
        Part(Oval(cx, cy, 28, 36), C(colour));
        Part(Path($"M {cx - 6} {cy + 40} L {cx + 6} {cy + 40} L {cx} {cy + 32} Z"), C(colour), shadow: false);
        Highlight(cx - 10, cy - 14, 8, 12, -20);
    }

    private void Bubble(float cx, float cy, float r)
    {
        Fill(Oval(cx, cy, r, r), C("#FFFFFF").WithAlpha(0.35f));
        Stroke(Oval(cx, cy, r, r), C("#9ED9F2").WithAlpha(0.8f), 2);
        Highlight(cx - (r * 0.35f), cy - (r * 0.35f), r * 0.3f, r * 0.18f);
    }

    private void NightWindow(float x, float y, float w, float h)
    {
        Part(Round(x - 10, y - 10, w + 20, h + 20, 22), C("#E8D3BC"));
        Clip(Round(x, y, w, h, 14), () =>
        {
            Gradient(x, y, w, h, C("#3B4A7A"), C("#5B6CA0"));
            Part(Oval(x + (w * 0.7f), y + (h * 0.3f), 20, 20), C("#FFF3C4"), shadow: false);
            Fill(Oval(x + (w * 0.78f), y + (h * 0.26f), 18, 18), C("#3F4E7E"));
            for (var i = 0; i < 6; i++)
            {
                Fill(Oval(x + 12 + (i * 37 % (w - 20)), y + 14 + (i * 53 % (h - 30)), 2.5f, 2.5f), C("#FFFFFF"));
            }
        });
        Fill(Rect(x + (w / 2) - 4, y, 8, h), C("#E8D3BC"));
    }

    private void RainyWindow(float x, float y, float w, float h)
    {
        Part(Round(x - 12, y - 12, w + 24, h + 24, 24), C("#E8E1D6"));
        Clip(Round(x, y, w, h, 14), () =>
        {
            Gradient(x, y, w, h, C("#8E9BAA"), C("#B5BEC8"));
            Cloud(x + (w * 0.3f), y + 30, 46);
            Cloud(x + (w * 0.8f), y + 50, 40);
            for (var i = 0; i < 26; i++)
            {
                var rx = x + (i * 37 % w);
                var ry = y + 60 + (i * 59 % (h - 60));
                Stroke(Line(rx, ry, rx - 5, ry + 14), C("#E8F2FA").WithAlpha(0.8f), 2);
            }
        });
        Fill(Rect(x + (w / 2) - 4, y, 8, h), C("#E8E1D6"));
        Fill(Rect(x, y + (h / 2) - 4, w, 8), C("#E8E1D6"));
        Part(Round(x - 30, y + h + 6, w + 60, 16, 8), C("#D8CDB8"));
    }

    private void Rain(float alpha)
    {
        for (var i = 0; i < 60; i++)
        {
            var x = i * 41 % W;
            var y = i * 67 % (H - 40);
            Stroke(Line(x, y, x - 6, y + 16), C("#FFFFFF").WithAlpha(alpha + 0.3f), 2);
        }
    }

    private void Shelf(float x, float y)
    {
        Part(Round(x, y + 60, 140, 12, 6), C("#C9A27E"));
        string[] spines = ["#7A8CF0", "#FF9F5A", "#4FC3A1", "#FF7BAC", "#FFC93C"];
        for (var i = 0; i < spines.Length; i++)
        {
            Part(Round(x + 10 + (i * 24), y + (i % 2 * 8), 20, 60 - (i % 2 * 8), 5), C(spines[i]), shadow: false);
        }
    }

    private void Lamp(float x, float y)
    {
        Fill(Oval(x, y - 40, 70, 60), C("#FFF3C4").WithAlpha(0.4f));
        Part(Round(x - 4, y - 10, 8, 80, 4), C("#C9A27E"));
        Part(Path($"M {x - 30} {y - 10} L {x + 30} {y - 10} L {x + 20} {y - 50} L {x - 20} {y - 50} Z"), C("#FFE3A3"));
        Part(Round(x - 24, y + 66, 48, 12, 6), C("#C9A27E"));
    }

    private void Note(float x, float y, string colour)
    {
        Part(Oval(x, y + 34, 12, 9), C(colour), shadow: false);
        Fill(Rect(x + 9, y, 4, 34), C(colour));
        Fill(Path($"M {x + 13} {y} Q {x + 30} {y + 6} {x + 26} {y + 22} Q {x + 24} {y + 10} {x + 13} {y + 10} Z"), C(colour));
    }

    private void Snowman(float x, float y)
    {
        Part(Oval(x, y + 40, 48, 44), C("#FFFFFF"));
        Part(Oval(x, y - 24, 34, 32), C("#FFFFFF"));
        Fill(Oval(x - 10, y - 30, 3.5f, 3.5f), C("#3D3550"));
        Fill(Oval(x + 10, y - 30, 3.5f, 3.5f), C("#3D3550"));
        Fill(Path($"M {x} {y - 22} L {x + 22} {y - 18} L {x} {y - 14} Z"), C("#FF9F5A"));
        Part(Round(x - 30, y - 4, 60, 12, 6), C("#F06F6F"));
        Part(Round(x - 24, y - 74, 48, 22, 8), C("#7A8CF0"));
    }

    private void Picture(float x, float y, float w, float h, string a, string b)
    {
        Part(Round(x, y, w, h, 10), C("#FFFFFF"));
        Fill(Oval(x + (w * 0.35f), y + (h * 0.45f), w * 0.18f, h * 0.2f), C(a).WithAlpha(0.8f));
        Stroke(Path($"M {x + (w * 0.15f)} {y + (h * 0.8f)} Q {x + (w * 0.5f)} {y + (h * 0.5f)} {x + (w * 0.85f)} {y + (h * 0.75f)}"), C(b), 5);
    }

    private void Easel(float x, float y)
    {
        var wood = C("#C9A27E");
        Part(Path($"M {x - 40} {y + 150} L {x - 6} {y} L {x + 6} {y} L {x - 28} {y + 150} Z"), wood);
        Part(Path($"M {x + 40} {y + 150} L {x + 6} {y} L {x - 6} {y} L {x + 28} {y + 150} Z"), wood);
        Part(Round(x - 44, y + 20, 88, 76, 8), C("#FFFFFF"));
        Part(Star(x, y + 56, 24, 10), C("#FFC93C"), shadow: false);
    }

    private void Giraffe(float x, float y)
    {
        var coat = C("#F2C46D");
        Part(Round(x - 50, y + 110, 100, 56, 26), coat);
        Part(Round(x + 14, y + 10, 24, 120, 12), coat);
        Part(Oval(x + 34, y + 6, 28, 18), coat);
        Part(Round(x - 42, y + 150, 14, 60, 6), coat);
        Part(Round(x + 28, y + 150, 14, 60, 6), coat);
        for (var i = 0; i < 6; i++)
        {
            Fill(Oval(x - 30 + (i * 17 % 70), y + 124 + (i * 11 % 30), 7, 6), C("#C98B3E").WithAlpha(0.7f));
        }
        Fill(Oval(x + 42, y + 2, 3, 3), C("#3D3550"));
    }

    private void Flower(float cx, float cy, string colour)
    {
        Stroke(Line(cx, cy, cx, cy + 40), C("#6FAE5C"), 3);
        for (var i = 0; i < 5; i++)
        {
            var a = MathF.PI * 2 * i / 5;
            Part(Oval(cx + (8 * MathF.Cos(a)), cy + (8 * MathF.Sin(a)), 7, 7), C(colour), shadow: false);
        }
        Fill(Oval(cx, cy, 5, 5), C("#FFF3C4"));
    }

    private void Text3Z(float x, float y, float size)
    {
        Stroke(Path($"M {x} {y} L {x + size} {y} L {x} {y + size} L {x + size} {y + size}"), C("#C9B8F0"), 3);
    }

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

    private SKPath Path(string svg) => Own(SKPath.ParseSvgPathData(svg) ?? throw new InvalidOperationException("Bad photo path: " + svg));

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
        Stroke(path, ArtColor.Darken(colour, ArtColor.ToHsl(colour).L > 0.85f ? 0.22f : 0.16f), MathF.Min(MathF.Max(1.5f, shorter * Look.OutlineShare), 4));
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
