using Engine.Rendering;

namespace Pimbolo.Rooms.Bath;

/// <summary>The pictures of one soap as it is used up: whole, half used and used up.</summary>
public sealed class Soap
{
    public string itemKey = string.Empty;

    public Sprite? Full;

    public Sprite? Half;

    public Sprite? Empty;
}

/// <summary>The soaps' used-up pictures, one record per soap item.</summary>
public sealed class SoapConfig
{
    public List<Soap> AllSoaps { get; } = [];
}
