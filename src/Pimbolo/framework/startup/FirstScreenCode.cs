using Engine.Core;
using Engine.Hosting;

namespace Pimbolo.Framework.Startup;

/// <summary>The code the first screens run (a room, the creation, the top bar, the baby, their widgets and art, and
/// the engine's UI, scenes, drawing, skeletons and tweens under them), made ready on workers while the window opens
/// (see <see cref="CodeWarmUp"/>), so the frames that build and first draw a screen do not stop to load and compile
/// it. The rest of the game's code is compiled when first called, as before.</summary>
public static class FirstScreenCode
{
    /// <summary>The namespaces warmed, with everything under them.</summary>
    public static readonly IReadOnlyList<string> Namespaces =
    [
        "Engine.Core", "Engine.UI", "Engine.Rendering", "Engine.Skeletons", "Engine.Tweens",
        "Pimbolo.Rooms", "Pimbolo.Babies", "Pimbolo.Hud", "Pimbolo.UI", "Pimbolo.Art",
    ];

    /// <summary>Whether <paramref name="name"/> is one of <see cref="Namespaces"/> or lies under one.</summary>
    public static bool Covers(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        foreach (var root in Namespaces)
        {
            if (name.StartsWith(root, StringComparison.Ordinal) && (name.Length == root.Length || name[root.Length] == '.'))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Starts warming the code on two workers, the engine's and the game's; returns at once.</summary>
    public static void Warm()
    {
        foreach (var assembly in new[] { typeof(GameHost).Assembly, typeof(FirstScreenCode).Assembly })
        {
            _ = Task.Run(() => CodeWarmUp.Prepare(assembly.ManifestModule, CodeWarmUp.Methods(assembly, Covers)));
        }
    }
}
