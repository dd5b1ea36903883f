using Engine.Rendering;

namespace Pimbolo.Activities;

/// <summary>One activity photo: its key (the rows' "PhotoID"), the picture behind the baby, an optional picture in
/// front of it, and the animation the baby poses with. The pictures of a drawn photo are drawn when first read.</summary>
public sealed class ActivityPhoto
{
    private readonly Func<Texture?>? drawBackground;
    private readonly Func<Sprite?>? drawForeground;
    private Texture? background;
    private Sprite? foreground;
    private bool backgroundDrawn;
    private bool foregroundDrawn;

    public ActivityPhoto()
    {
    }

    /// <summary>A photo whose pictures are drawn on first use.</summary>
    public ActivityPhoto(string key, string pose, Func<Texture?> drawBackground, Func<Sprite?>? drawForeground)
    {
        Key = key;
        babyPoseAnimName = pose;
        this.drawBackground = drawBackground;
        this.drawForeground = drawForeground;
    }

    public string Key { get; set; } = string.Empty;

    public Texture? backGroundImage
    {
        get
        {
            if (!backgroundDrawn && drawBackground != null)
            {
                background = drawBackground();
                backgroundDrawn = true;
            }
            return background;
        }
        set
        {
            background = value;
            backgroundDrawn = true;
        }
    }

    /// <summary>The picture in front of the baby; none for a photo without one.</summary>
    public Sprite? foreGroundImage
    {
        get
        {
            if (!foregroundDrawn && drawForeground != null)
            {
                foreground = drawForeground();
                foregroundDrawn = true;
            }
            return foreground;
        }
        set
        {
            foreground = value;
            foregroundDrawn = true;
        }
    }

    /// <summary>Whether the photo has a picture in front of the baby (known without drawing it).</summary>
    public bool HasForeground => foregroundDrawn ? foreground != null : drawForeground != null;

    /// <summary>The skeleton animation the photo's baby plays, looping.</summary>
    public string babyPoseAnimName { get; set; } = string.Empty;
}
