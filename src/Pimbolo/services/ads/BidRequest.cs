namespace Pimbolo.Services.Ads;

/// <summary>One bid request for a slot at a size; released once a newer one replaces it.</summary>
public sealed class BidRequest(string slotId, int width, int height)
{
    public string SlotId { get; } = slotId;

    public int Width { get; } = width;

    public int Height { get; } = height;

    /// <summary>True once the request is no longer wanted: a late answer to it is dropped.</summary>
    public bool Released { get; private set; }

    /// <summary>True once an answer was taken: a second one is dropped.</summary>
    public bool Answered { get; internal set; }

    public void Release() => Released = true;
}
