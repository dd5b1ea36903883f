using Engine.Core;

namespace Pimbolo.UI.Widgets;

/// <summary>A base for components whose logic need not run every frame: it runs <see cref="UpdateLogic"/> and then
/// <see cref="updateLogic"/> once every <see cref="framesToSkip"/> frames, the first time on frame
/// <see cref="framesToSkip"/> + 1 after it began to update.</summary>
public class FrameSkipper : Behaviour
{
    public bool disableSkip;

    /// <summary>Frames counted since the logic last ran.</summary>
    public int frameSkipper;

    /// <summary>Runs after <see cref="UpdateLogic"/> each time the logic runs.</summary>
    public Action updateLogic = static () => { };

    public virtual int framesToSkip { get; set; } = 30;

    protected override void Update()
    {
        if (disableSkip)
        {
            return;
        }
        if (frameSkipper >= framesToSkip)
        {
            UpdateLogic();
            updateLogic?.Invoke();
            frameSkipper = 0;
        }
        frameSkipper++;
    }

    /// <summary>The logic run every <see cref="framesToSkip"/> frames; empty here.</summary>
    protected virtual void UpdateLogic()
    {
    }
}
