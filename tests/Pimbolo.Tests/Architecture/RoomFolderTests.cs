using Pimbolo.Rooms.Shared;

namespace Pimbolo.Tests.Architecture;

/// <summary>The rooms' folders show the rooms: every room lives in a folder of its own under rooms/, what they share
/// lives in rooms/shared, and rooms/ itself holds only what wires them together.</summary>
public sealed class RoomFolderTests
{
    /// <summary>What rooms/ itself may hold: the scene builder that makes every room and the registration of the
    /// services the rooms ask for (with the placeholders of screens not built yet).</summary>
    private static readonly string[] Wiring = ["RoomScenes.cs", "RoomServices.cs"];

    [Fact]
    public void Every_room_has_a_folder_of_its_own()
    {
        var rooms = typeof(PIXRoom).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(PIXRoom)) && !t.IsAbstract)
            .ToList();
        Assert.NotEmpty(rooms);
        foreach (var room in rooms)
        {
            Assert.StartsWith("Pimbolo.Rooms.", room.Namespace, StringComparison.Ordinal);
            Assert.NotEqual("Pimbolo.Rooms.Shared", room.Namespace);
        }
        var shared = rooms.GroupBy(r => r.Namespace).Where(g => g.Count() > 1).Select(g => g.Key + ": " + string.Join(", ", g.Select(r => r.Name)));
        Assert.Empty(shared);
    }

    [Fact]
    public void The_rooms_folder_itself_holds_only_the_wiring()
    {
        var loose = GameSource.Files
            .Where(f => f.StartsWith("rooms/", StringComparison.Ordinal) && f.Count(c => c == '/') == 1)
            .Select(f => f["rooms/".Length..])
            .Except(Wiring)
            .ToList();
        Assert.True(loose.Count == 0, "files in rooms/ that belong in a room's folder or in rooms/shared: " + string.Join(", ", loose));
    }
}
