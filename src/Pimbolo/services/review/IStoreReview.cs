namespace Pimbolo.Services.Review;

/// <summary>The store's in-app review: a request that gives review information, and a launch that takes it and
/// shows the rating sheet. Answers may come on another thread. The game registers one through the host's root.</summary>
public interface IStoreReview
{
    /// <summary>Asks for the review flow.</summary>
    Task<StoreReviewAnswer> RequestReviewFlowAsync();

    /// <summary>Shows the rating sheet with the information of an earlier request; ends when the sheet is closed.</summary>
    Task<StoreReviewAnswer> LaunchReviewFlowAsync(object reviewInfo);
}
