using Engine.Core;
using Pimbolo.UI.Audio;

namespace Pimbolo.Tests.Support;

/// <summary>Runs frames until a music track plays. A track not made yet is made on a worker thread; while that is
/// under way no frame runs, so game time until the track starts does not depend on how busy the machine is.</summary>
public static class MusicPump
{
    /// <summary>The name of the clip the game's music plays now, or null.</summary>
    public static string? Playing(GameHost host) => PIXAudioManager.Of(host)?.music?.source?.Clip?.Name;

    public static bool Until(GameHost host, Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            if (PIXAudioManager.Of(host)?.music?.Making is { IsCompleted: false } making)
            {
                making.Wait(TimeSpan.FromSeconds(60));
            }
            host.RunFrames(1);
        }
        return condition();
    }

    public static bool UntilPlaying(GameHost host, string track, int maxFrames = 600) => Until(host, () => Playing(host) == track, maxFrames);
}
