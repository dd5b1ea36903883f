using System.Numerics;
using Pimbolo.Art;
using Pimbolo.Babies.Routing;
using Pimbolo.Framework;

namespace Pimbolo.Rooms.Shared;

/// <summary>One room scene: its room, its scene, its background, where the baby's skeleton origin stands in the baby
/// scene root (canvas units from the centre, y up), the baby's scale and whether its room's poses sit or stand.</summary>
public sealed record RoomSceneLayout(PIXRoomType Room, SceneType Scene, RoomBackdrop Backdrop, Vector2 BabyAt, float BabyScale, bool Sitting);
