using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using Pimbolo.Framework.Core;
using Pimbolo.UI.Popups;

namespace Pimbolo.Tutorial.Overlay;

/// <summary>
/// Dims the whole screen except chosen objects, blocks touches outside them and shows a pointing hand. Nothing is
/// copied: each chosen object is lifted out of its place into the overlay's own canvas (drawn above the game) and
/// kept over the spot it came from, while an invisible stand-in keeps its room in the layout it left. Closing puts
/// every object back under its former parent at its former place in the sibling order.
/// </summary>
public sealed class GameMaskOverlay : SceneSingleton<GameMaskOverlay>
{
    public const string ObjectName = "GameMaskOverlay";
    public const string StandInPrefix = "[MaskStandIn] ";

    /// <summary>The overlay canvas draws above the rooms and below the popup canvas, where the speech bubble lives.</summary>
    public const int CanvasSortOrder = 99;

    /// <summary>A camera depth from this one up draws the overlay over the popups as well.</summary>
    public const int OverPopupsDepth = 100;

    /// <summary>The overlay canvas's order at <see cref="OverPopupsDepth"/> and above: over the popup canvas.</summary>
    public const int OverPopupsSortOrder = PopupQueueSystem.CanvasSortOrder + 1;

    public const string BackgroundName = "Background";
    public const string ContainerName = "Objects";
    public const string HandName = "Hand";

    public Camera? overlayCam;
    public Canvas? overlayCanvas;
    public CanvasGroup? overlayCanvasGroup;
    public RectTransform? overlayObjectContainer;
    public CanvasGroup? backgroundCanvasGroup;
    public Image? backgroundImage;
    public Color backgroundColor = new(0, 0, 0, 0.65f);
    public SceneObject? hand;
    public float bgFadeInDuration = 0.15f;
    public float bgFadeOutDuration = 0.15f;
    public bool setOverlaidObjectPositionsInUpdate = true;

    private readonly Dictionary<int, OverlaidObject> overlaidObjectsDict = [];
    private readonly Dictionary<int, RectTransform> standInObjectsDict = [];
    private readonly Dictionary<int, Camera?> overlaidObjectsParentCamera = [];
    private Tween? backgroundTween;
    private bool showingOverlay;
    private bool blockRaycast = true;

    /// <summary>Invoked at the end of every opening.</summary>
    public Action? OnOverlayOpened { get; set; }

    /// <summary>Invoked at the end of every closing.</summary>
    public Action? OnOverlayClosed { get; set; }

    /// <summary>Whether the overlay is open (a closing fade counts as closed).</summary>
    public bool IsShowing => showingOverlay;

    /// <summary>How many objects are lifted right now.</summary>
    public int LiftedCount => overlaidObjectsDict.Count;

    /// <summary>Whether taps outside the lifted objects are blocked; applied to the overlay at once.</summary>
    public bool BlockRaycasts
    {
        get => blockRaycast;
        set
        {
            blockRaycast = value;
            if (overlayCanvasGroup != null)
            {
                overlayCanvasGroup.BlocksRaycasts = value;
            }
        }
    }

    public bool Interactable
    {
        get => overlayCanvasGroup?.Interactable ?? false;
        set
        {
            if (overlayCanvasGroup != null)
            {
                overlayCanvasGroup.Interactable = value;
            }
        }
    }

    public float Alpha
    {
        get => overlayCanvasGroup?.Alpha ?? 0;
        set
        {
            if (overlayCanvasGroup != null)
            {
                overlayCanvasGroup.Alpha = value;
            }
        }
    }

    public bool IsEnabled => overlayCam != null && overlayCam.Enabled;

    public RectTransform? ObjectContainerTrans => overlayObjectContainer;

    /// <summary>The overlay of <paramref name="host"/>, built (and kept across room changes) when there is none yet.</summary>
    public static GameMaskOverlay Ensure(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var found = Of(host);
        if (found != null)
        {
            return found;
        }
        var root = new SceneObject(host, ObjectName);
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = CanvasSortOrder;
        var cam = root.AddComponent<Camera>();
        var group = root.AddComponent<CanvasGroup>();

        var background = new SceneObject(BackgroundName, root);
        background.AddComponent<RectTransform>().Stretch();
        var bgGroup = background.AddComponent<CanvasGroup>();
        var image = background.AddComponent<Image>();
        image.Color = new Color(0, 0, 0, 0);
        image.RaycastTarget = true;

        var container = new SceneObject(ContainerName, root).AddComponent<RectTransform>();
        container.Stretch();

        var handRoot = new SceneObject(HandName, root).AddComponent<RectTransform>();
        handRoot.AnchorMin = handRoot.AnchorMax = Vector2.Zero;
        handRoot.SizeDelta = Vector2.Zero;
        PIXHandTap.Build(handRoot.SceneObject);

        var made = root.AddComponent<GameMaskOverlay>();
        DontDestroyOnLoad(root);
        return made;
    }

    protected override void InitSceneSingleton()
    {
        // Parts not set by whoever built the overlay are found by their places in its tree.
        overlayCam ??= GetComponent<Camera>();
        overlayCanvas ??= GetComponent<Canvas>();
        overlayCanvasGroup ??= GetComponent<CanvasGroup>();
        overlayObjectContainer ??= RectTransform.Of(SceneObject.FindChild(ContainerName));
        var background = SceneObject.FindChild(BackgroundName);
        backgroundCanvasGroup ??= background?.GetComponent<CanvasGroup>();
        backgroundImage ??= background?.GetComponent<Image>();
        hand ??= SceneObject.FindChild(HandName);
        if (backgroundCanvasGroup != null)
        {
            backgroundCanvasGroup.Alpha = 0;
        }
        SetOptions(null, 0.15f, 0.15f, true, 100);
        if (overlayCam != null)
        {
            overlayCam.Enabled = false;
        }
        if (overlayCanvas != null)
        {
            overlayCanvas.Enabled = false;
        }
        HandChild?.SetActive(false);
        if (GetComponent<RectTransform>() is { } rt && rt.ParentRect == null)
        {
            rt.Stretch();
        }
    }

    private SceneObject? HandChild => hand is { IsAlive: true, ChildCount: > 0 } ? hand.Children[0] : null;

    /// <summary>The visible hand, or null.</summary>
    public PIXHandTap? Hand => HandChild?.GetComponent<PIXHandTap>();

    /// <summary>Whether the hand is showing.</summary>
    public bool IsHandShowing => HandChild is { ActiveSelf: true };

    public void SetOptions(Color? bgColor, float fadeInDuration, float fadeOutDuration, bool continuouslyUpdate, int cameraDepth)
    {
        if (bgColor is { } c)
        {
            backgroundColor = c;
        }
        bgFadeInDuration = fadeInDuration;
        bgFadeOutDuration = fadeOutDuration;
        setOverlaidObjectPositionsInUpdate = continuouslyUpdate;
        if (overlayCam != null)
        {
            overlayCam.Depth = cameraDepth;
        }
        if (overlayCanvas != null)
        {
            overlayCanvas.SortOrder = cameraDepth >= OverPopupsDepth ? OverPopupsSortOrder : CanvasSortOrder;
        }
    }

    /// <summary>Opens the overlay and lifts <paramref name="contentToOverlay"/> (missing entries are skipped). Objects
    /// lifted by an earlier opening stay lifted; a closing fade still running finishes first, restoring what it held.</summary>
    public void ShowOverlay(params RectTransform?[] contentToOverlay)
    {
        contentToOverlay ??= [];
        FinishBackgroundTween();
        if (overlayCam != null)
        {
            overlayCam.Enabled = true;
        }
        if (overlayCanvas != null)
        {
            overlayCanvas.Enabled = true;
        }
        if (overlayCanvasGroup != null)
        {
            overlayCanvasGroup.Alpha = 1;
            overlayCanvasGroup.BlocksRaycasts = blockRaycast;
        }
        var alreadyLifted = new HashSet<int>();
        foreach (var t in contentToOverlay)
        {
            if (!Exists(t))
            {
                continue;
            }
            var key = t!.InstanceId;
            if (!overlaidObjectsDict.TryAdd(key, OverlaidObject.Of(t)))
            {
                alreadyLifted.Add(key);
            }
        }
        foreach (var t in contentToOverlay)
        {
            if (!Exists(t) || alreadyLifted.Contains(t!.InstanceId))
            {
                continue;
            }
            var key = t.InstanceId;
            if (!standInObjectsDict.ContainsKey(key))
            {
                standInObjectsDict[key] = CreateStandInObject(t);
            }
            var position = TransformPositionToOverlaySpace(t);
            // The size it has where it stands (a layout's cell, a stretch) goes with it into the overlay.
            var size = t.Size;
            if (overlayObjectContainer != null)
            {
                t.SetParent(overlayObjectContainer.SceneObject, keepWorld: true);
            }
            t.AnchorMin = t.AnchorMax = new Vector2(0.5f, 0.5f);
            t.SizeDelta = size;
            t.Position = position;
            t.SceneObject.SetAsLastSibling();
            alreadyLifted.Add(key);
        }
        var sequence = Sequence.Create(this);
        if (backgroundCanvasGroup != null)
        {
            sequence.Append(backgroundCanvasGroup.TweenAlpha(1, bgFadeInDuration).SetEase(Ease.Linear));
        }
        if (backgroundImage != null)
        {
            sequence.Join(backgroundImage.TweenColor(backgroundColor, bgFadeInDuration).SetEase(Ease.Linear));
        }
        backgroundTween = sequence;
        OnOverlayOpened?.Invoke();
        showingOverlay = true;
    }

    /// <summary>Closes with the fade, hiding the hand first. Does nothing (and never calls back) when not open.</summary>
    public void CloseOverlay(Action? onClosed = null)
    {
        if (!showingOverlay)
        {
            return;
        }
        HandChild?.SetActive(false);
        CloseOverlay(false, onClosed);
    }

    /// <summary>Closes at once or with the fade; leaves the hand as it is. Does nothing when not open.</summary>
    public void CloseOverlay(bool forceImmediate, Action? onClosed)
    {
        if (!showingOverlay)
        {
            return;
        }
        showingOverlay = false;
        FinishBackgroundTween();
        void Completion()
        {
            FlushOverlaidObjects();
            if (overlayCanvasGroup != null)
            {
                overlayCanvasGroup.BlocksRaycasts = false;
                overlayCanvasGroup.Alpha = 0;
            }
            if (overlayCam != null)
            {
                overlayCam.Enabled = false;
            }
            if (overlayCanvas != null)
            {
                overlayCanvas.Enabled = false;
            }
            onClosed?.Invoke();
            OnOverlayClosed?.Invoke();
        }
        if (forceImmediate || backgroundCanvasGroup == null)
        {
            if (backgroundCanvasGroup != null)
            {
                backgroundCanvasGroup.Alpha = 0;
            }
            Completion();
            return;
        }
        backgroundTween = backgroundCanvasGroup.TweenAlpha(0, bgFadeOutDuration).SetEase(Ease.Linear).OnComplete(Completion);
    }

    // A running opening or closing ends now: its completion (a closing's restore) runs, then it is killed.
    private void FinishBackgroundTween()
    {
        if (backgroundTween is { IsPlaying: true } running)
        {
            backgroundTween = null;
            running.InvokeCompleteAndKill();
        }
    }

    /// <summary>Shows the hand at a screen position, mirrored when it faces right.</summary>
    public void SetAnimateHand(Vector3 position, bool isFacingLeft)
    {
        if (!Exists(hand))
        {
            return;
        }
        var rt = hand!.GetComponent<RectTransform>();
        if (rt == null)
        {
            return;
        }
        rt.LocalScale = new Vector2(isFacingLeft ? 1 : -1, 1);
        HandChild?.SetActive(true);
        var cam = Camera.Above(hand);
        var screen = new Vector2(position.X, position.Y);
        rt.Position = cam != null ? cam.ScreenToWorldPoint(screen) : screen;
    }

    /// <summary>Shows the hand over the middle of <paramref name="target"/> (lifted or not).</summary>
    public void SetAnimateHand(RectTransform target, bool isFacingLeft)
    {
        ArgumentNullException.ThrowIfNull(target);
        var centre = target.WorldBounds.Center;
        SetAnimateHand(new Vector3(centre, 0), isFacingLeft);
    }

    /// <summary>Hides the hand.</summary>
    public void HideHand() => HandChild?.SetActive(false);

    public SceneObject? GetOverlayedObjectPos(int index) =>
        overlayObjectContainer != null && index >= 0 && index < overlayObjectContainer.SceneObject.ChildCount
            ? overlayObjectContainer.SceneObject.Children[index]
            : null;

    public RectTransform? GetStandInTransformForObject(RectTransform? t) =>
        t != null && standInObjectsDict.TryGetValue(t.InstanceId, out var standIn) && Exists(standIn) ? standIn : null;

    /// <summary>Where <paramref name="t"/> appears on screen, as a world position of the overlay's camera.</summary>
    public Vector2 TransformPositionToOverlaySpace(RectTransform t)
    {
        ArgumentNullException.ThrowIfNull(t);
        var world = t.Position;
        var source = GetParentCamera(t);
        var screen = source != null ? source.WorldToScreenPoint(world) : world;
        return overlayCam != null ? overlayCam.ScreenToWorldPoint(screen) : screen;
    }

    /// <summary>The camera that shows <paramref name="t"/>, cached per object (an absence too).</summary>
    public Camera? GetParentCamera(RectTransform t)
    {
        ArgumentNullException.ThrowIfNull(t);
        if (overlaidObjectsParentCamera.TryGetValue(t.InstanceId, out var cached))
        {
            return cached;
        }
        Camera? cam = null;
        var canvas = t.SceneObject.GetComponentInParent<Canvas>(includeInactive: true);
        if (canvas != null)
        {
            cam = canvas.RootCanvas.WorldCamera;
        }
        cam ??= Camera.Above(t.SceneObject);
        if (cam == null)
        {
            foreach (var candidate in Camera.All(Host))
            {
                var v = candidate.WorldToViewportPoint(t.Position);
                if (v.X is >= 0 and <= 1 && v.Y is >= 0 and <= 1)
                {
                    cam = candidate;
                    break;
                }
            }
        }
        overlaidObjectsParentCamera[t.InstanceId] = cam;
        return cam;
    }

    /// <summary>An invisible object that keeps <paramref name="source"/>'s room in its parent's layout.</summary>
    public RectTransform CreateStandInObject(RectTransform source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var obj = new SceneObject(Host, StandInPrefix + source.SceneObject.Name);
        if (source.SceneObject.Parent is { } parent)
        {
            obj.SetParent(parent);
            obj.SiblingIndex = source.SceneObject.SiblingIndex;
        }
        var rt = obj.AddComponent<RectTransform>();
        rt.LocalScale = Vector2.One;
        rt.LocalPosition = Vector2.Zero;
        var element = obj.AddComponent<LayoutElement>();
        var size = source.Rect;
        element.PreferredWidth = element.MinWidth = size.Width;
        element.PreferredHeight = element.MinHeight = size.Height;
        element.IgnoreLayout = source.SceneObject.GetComponent<LayoutElement>()?.IgnoreLayout ?? false;
        rt.AnchorMin = source.AnchorMin;
        rt.AnchorMax = source.AnchorMax;
        rt.SizeDelta = source.SizeDelta;
        rt.AnchoredPosition = source.AnchoredPosition;
        rt.Pivot = source.Pivot;
        return rt;
    }

    /// <summary>Puts every lifted object back in its former place and destroys the stand-ins.</summary>
    public void FlushOverlaidObjects()
    {
        var groups = overlaidObjectsDict
            .GroupBy(pair => pair.Value.parent?.InstanceId ?? 0)
            .Select(g => g.OrderBy(pair => pair.Value.siblingIndex).ToList())
            .ToList();
        foreach (var group in groups)
        {
            foreach (var (key, lifted) in group)
            {
                if (!overlaidObjectsDict.ContainsKey(key))
                {
                    continue;
                }
                if (standInObjectsDict.TryGetValue(key, out var standIn) && Exists(standIn) && !standIn.SceneObject.IsDestroyPending
                    && ReferenceEquals(standIn.SceneObject.Parent, lifted.parent))
                {
                    lifted.Restore(standIn.SceneObject.SiblingIndex);
                }
                else
                {
                    lifted.Restore();
                }
            }
        }
        foreach (var (key, standIn) in standInObjectsDict)
        {
            if (!Exists(standIn))
            {
                continue;
            }
            if (overlaidObjectsDict.TryGetValue(key, out var lifted) && Exists(lifted.transform) && !lifted.transform.SceneObject.IsDestroyPending)
            {
                lifted.transform.Position = standIn.Position;
            }
            DestroyStandIn(standIn);
        }
        overlaidObjectsDict.Clear();
        standInObjectsDict.Clear();
        overlaidObjectsParentCamera.Clear();
    }

    // A stand-in leaves the layout at once; the object itself goes at the end of the frame.
    private static void DestroyStandIn(RectTransform standIn)
    {
        standIn.SceneObject.SetActive(false);
        Destroy(standIn.SceneObject);
    }

    public void SetSortingLayer(int sortingLayerID)
    {
        Host.Log.Error("SetSortingLayer " + sortingLayerID.ToString(CultureInfo.InvariantCulture), this);
        if (overlayCanvas != null)
        {
            overlayCanvas.SortOrder = sortingLayerID;
        }
    }

    protected override void LateUpdate()
    {
        if (!showingOverlay || !setOverlaidObjectPositionsInUpdate)
        {
            return;
        }
        FollowStandIns();
    }

    // Each lifted object sits over its stand-in; one whose object was destroyed while lifted loses its stand-in
    // there and then, so no empty room is left in the layout it came from.
    private void FollowStandIns()
    {
        List<int>? gone = null;
        foreach (var (key, lifted) in overlaidObjectsDict)
        {
            if (!Exists(lifted.transform) || lifted.transform.SceneObject.IsDestroyPending)
            {
                (gone ??= []).Add(key);
                continue;
            }
            if (standInObjectsDict.TryGetValue(key, out var standIn) && Exists(standIn))
            {
                lifted.transform.Position = TransformPositionToOverlaySpace(standIn);
            }
        }
        if (gone == null)
        {
            return;
        }
        foreach (var key in gone)
        {
            overlaidObjectsDict.Remove(key);
            if (standInObjectsDict.Remove(key, out var standIn) && Exists(standIn))
            {
                DestroyStandIn(standIn);
            }
        }
    }
}
