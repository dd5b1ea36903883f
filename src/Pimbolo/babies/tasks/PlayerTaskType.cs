namespace Pimbolo.Babies.Tasks;

/// <summary>What a task counts. The numbers are stored in the task lists; the names are the keys of the stored
/// counters.</summary>
public enum PlayerTaskType
{
    Feed = 0,
    Play = 1,
    Bathe = 2,
    Love = 3,
    Milestone = 4,
    Fullness = 5,
    Cleanliness = 6,
    Clothing = 7,
    Happiness = 8,
}
