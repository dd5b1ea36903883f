using System.Numerics;
using Engine.Core;

namespace Pimbolo.Framework.Core;

/// <summary>A view onto canvas space: where world points (canvas units, y up) land on the screen (the units of
/// pointer positions). A canvas drawn without a camera maps the two one to one; a camera can look at another
/// part of the world (<see cref="WorldOrigin"/>) at another zoom.</summary>
public sealed class ViewCamera : Behaviour
{
    /// <summary>The world point drawn at the screen's bottom left.</summary>
    public Vector2 WorldOrigin { get; set; }

    /// <summary>Screen units per world unit.</summary>
    public float Zoom { get; set; } = 1;

    /// <summary>Higher depths draw later.</summary>
    public int Depth { get; set; }

    public Vector3 WorldToScreenPoint(Vector3 world) => new((world.X - WorldOrigin.X) * Zoom, (world.Y - WorldOrigin.Y) * Zoom, world.Z);

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var zoom = Zoom == 0 ? 1 : Zoom;
        return new Vector3((screen.X / zoom) + WorldOrigin.X, (screen.Y / zoom) + WorldOrigin.Y, screen.Z);
    }
}

/// <summary>Where the copy buffer lives: the window's system clipboard when the platform registers one as a game
/// service, else a buffer kept by the host.</summary>
public interface IClipboard
{
    string Text { get; set; }
}
