namespace Pimbolo.Services.Social;

/// <summary>The kinds of social-network request whose completion is announced on the message bus.</summary>
public enum FBRequest
{
    LOGIN = 0,
    USER_INFO = 1,
    GET_FRIENDS = 2,
    LIKES = 3,
    PUBLISH = 4,
}
