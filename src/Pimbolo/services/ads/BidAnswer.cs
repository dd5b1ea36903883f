namespace Pimbolo.Services.Ads;

/// <summary>A header-bidding answer: the bid (<see cref="Succeeded"/>) or the error, as the text the mediation
/// service takes.</summary>
public readonly record struct BidAnswer(bool Succeeded, string Payload);
