namespace Pimbolo.Services.Social;

/// <summary>The social network's tasks the player can be offered.</summary>
public enum FBTasks
{
    TASK_NONE = 0,
    TASK_LOGIN = 1,
    TASK_INVITE = 2,
    TASK_LIKE = 3,
    PUBLISH = 4,
}
