/*
 * Draws the care box pictures on the first request and keeps them in state held by the host.
 * ForLevel picks its entry from the list Config returns, and Config fills that list through Draw.
 * Callers get the shared objects themselves, so a change to one shows in later calls.
 */
using Engine.Core;
using Engine.Rendering;
using Pimbolo.Art;

namespace Pimbolo.Activities.RewardPopup;

/// <summary>The seven care boxes as plain rounded shapes, one colour a level, drawn once a host.</summary>
public static class CareBoxArt
{
    public const int Levels = 7;

    private const int Side = 160;

    /// <summary>
    /// Indexed by level - 1, so raising Levels without adding a colour makes Draw throw.
    /// </summary>
    private static readonly Color[] Colours = [Palette.PrimaryButton, Palette.Cleanliness, Palette.SecondaryButton, Palette.Happiness, Palette.Fullness, Palette.Energy, Palette.Coins];

    /// <summary>The box of <paramref name="level"/> (1 to 7; others are kept within them).</summary>
    public static CareBoxAssets ForLevel(GameHost host, int level)
    {
        ArgumentNullException.ThrowIfNull(host);
        var boxes = Config(host).AllCareBoxs;
        // Level 0 gives entry 0, level 9 gives entry 6.
        return boxes[Math.Clamp(level, 1, Levels) - 1];
    }

    /// <summary>All seven boxes, entry level - 1.</summary>
    public static PIXCareBoxConfig Config(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var drawn = host.State<Drawn>();
        if (drawn.Config == null)
        {
            var config = new PIXCareBoxConfig();
            for (var level = 1; level <= Levels; level++)
            {
                config.AllCareBoxs.Add(Draw(host, level));
            }
            // Stored only once full, so a draw that throws leaves no partial list behind.
            drawn.Config = config;
        }
        return drawn.Config;
    }

    private static CareBoxAssets Draw(GameHost host, int level)
    {
        var art = ShapeArt.ForHost(host);
        var colour = Colours[level - 1];
        Sprite Shape(int w, int h, Color c, string part) =>
            art.RoundedRect(w, h, Radii.Soft(w, h), ShapeStyle.Soft(c)).ToSprite(host.DrawList, "carebox-" + level + "-" + part);
        // Body, back and mask share 160 by 120, while the lid is 176 by 40; offsetY stays 0.
        return new CareBoxAssets
        {
            box = Shape(Side, Side * 3 / 4, colour, "box"),
            top = Shape(Side + 16, Side / 4, colour.Lighten(0.2f), "top"),
            back = Shape(Side, Side * 3 / 4, colour.Darken(0.3f), "back"),
            mask = Shape(Side, Side * 3 / 4, Color.White, "mask"),
        };
    }

    private sealed class Drawn
    {
        public PIXCareBoxConfig? Config;
    }
}
