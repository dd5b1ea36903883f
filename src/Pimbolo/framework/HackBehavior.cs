/*
 * Gives the debug actions a default that a game's subclass overrides one by one. Left as they are,
 * the level actions only write to the log, and the level-change and reset hooks do nothing.
 */
using System.Text;
using Engine.Core;

namespace Pimbolo.Framework;

/// <summary>Debug hooks; the framework's defaults.</summary>
public class HackBehavior
{
    /// <summary>Top centre of the debug trigger positions.</summary>
    public virtual int DebugTriggerAlignment => 6;

    public virtual object? GetGameSpecificDebugOptions() => null;

    public virtual void ReloadGameplayLevel() => Log.Error("ReloadGameplayLevel not implemented for current game.");

    public virtual void Hack_CompleteLevelBehavior() => Log.Error("Complete Level Hack Not Implemented");

    public virtual void Hack_RestartLevel() => Log.Error("Restart Level Hack Not Implemented");

    public virtual void Hack_OnLevelChanged()
    {
    }

    /// <summary>
    /// An override may append to the caller's builder or, through ref, replace it; this default
    /// leaves it untouched.
    /// </summary>
    public virtual void AppendGameLevelInfo(ref StringBuilder text) => Log.Warning("trying to append game level info but no behavior has been specified for this game");

    public virtual void ResetPlayer()
    {
    }
}
