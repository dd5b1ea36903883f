using Engine.Core;

namespace Pimbolo.Activities.Popups;

/// <summary>Builds a popup's pictures and children when the popup is made for showing, not when its template is
/// only looked at: the popup system builds each template once under a switched-off holder to learn its popup's type,
/// and there no hook runs, so the drawing of large panels, the table and the baby waits for a real show.</summary>
public sealed class PopupBody : Behaviour
{
    public Action<SceneObject>? Build { get; set; }

    /// <summary>Whether the body has been built.</summary>
    public bool IsBuilt { get; private set; }

    protected override void Awake()
    {
        var build = Build;
        Build = null;
        if (build != null && !IsBuilt)
        {
            IsBuilt = true;
            build(SceneObject);
        }
    }
}
