using Engine.Diagnostics;

namespace Pimbolo.Babies.Anim;

/// <summary>Keeps a baby moving when it is asked for an animation its rig lacks: the idle plays instead, and each
/// missing name is warned about once per view.</summary>
public sealed class MissingAnimationFallback
{
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);

    /// <summary>The name to play: <paramref name="name"/> when the rig has it, else <paramref name="idle"/> when the
    /// rig has that, else null (nothing plays). An empty name is no request and gives null without a warning.</summary>
    public string? Resolve(string? name, Func<string, bool> rigHas, string? idle, Logger? log)
    {
        ArgumentNullException.ThrowIfNull(rigHas);
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }
        if (rigHas(name))
        {
            return name;
        }
        var fallback = !string.IsNullOrEmpty(idle) && rigHas(idle) ? idle : null;
        if (warned.Add(name))
        {
            log?.Write(LogLevel.Warning, "Baby animation: the rig has no animation " + name + "; "
                + (fallback == null ? "nothing plays" : "plays the idle " + fallback + " instead"));
        }
        return fallback;
    }
}
