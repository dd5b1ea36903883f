namespace Pimbolo.Services.Review;

/// <summary>An answer of the store's review service: the review information of a request (or none), and the name
/// of the error code when the call failed (null on success).</summary>
public sealed record StoreReviewAnswer(object? ReviewInfo, string? Error)
{
    public bool Failed => Error != null;
}
