using Engine.Core;
using Engine.UI;

namespace Pimbolo.UI.Effects;

/// <summary>Spins its object about the z axis at a constant speed (game time).</summary>
public sealed class CRotate : Behaviour
{
    /// <summary>Degrees a second; only the size counts, and the sign is dropped when it turns.</summary>
    public float speed { get; set; }

    public bool counterClockwise { get; set; }

    protected override void Update()
    {
        speed = MathF.Abs(speed);
        var rect = GetComponent<RectTransform>();
        if (rect == null)
        {
            return;
        }
        var turn = speed * Host.Time.DeltaTime;
        rect.LocalRotation += counterClockwise ? turn : -turn;
    }
}
