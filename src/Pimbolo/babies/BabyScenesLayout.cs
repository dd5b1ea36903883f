using System.Numerics;

namespace Pimbolo.Babies;

/// <summary>The sizes of the stand-in rooms and of the curtain between rooms, in canvas units at the portrait
/// reference resolution; each stand-in room's furniture stands in its row of <see cref="BabyScenes.Looks"/>.</summary>
public static class BabyScenesLayout
{
    /// <summary>A stand-in room: the floor's share of the screen, the rail over it, and the panel with the room's
    /// name.</summary>
    public static class StandIn
    {
        public const float FloorShare = 0.32f;
        public const float RailHeight = 18;
        public const float RailDarken = 0.12f;
        public static readonly Vector2 NameAnchor = new(0.5f, 0.6f);
        public static readonly Vector2 NameSize = new(760, 260);
    }

    /// <summary>The curtain: two drapes under a pelmet with a golden trim, each drape with its folds and hem.</summary>
    public static class Curtain
    {
        public const float PelmetHeight = 120;
        public const float PelmetDarken = 0.1f;
        public const float TrimHeight = 24;

        /// <summary>How much wider than its half a drape is, so the two overlap in the middle when closed.</summary>
        public const float Overlap = 60;
        public const int Folds = 4;

        /// <summary>Half a fold's width, as a share of its drape.</summary>
        public const float FoldHalfWidth = 0.02f;
        public const float FoldDarken = 0.08f;
        public const float HemHeight = 36;
    }
}
