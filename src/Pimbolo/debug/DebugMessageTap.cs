using Engine.Core;
using Engine.Input;

namespace Pimbolo.Debug;

/// <summary>Fades the debug message out when it is tapped.</summary>
public sealed class DebugMessageTap : Behaviour, IPointerClickHandler
{
    public DebugMessageDisplay? Display { get; set; }

    public void OnPointerClick(PointerEventData e) => Display?.FadeOut();
}
