using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;

namespace Pimbolo.Rooms.Bath;

/// <summary>
/// A decorative bubble that wobbles and drifts while it is shown: its image (the first child's) swings between a wide
/// and a tall shape, the bubble drifts a little sideways and back, and the image floats round a small square, all
/// forever. Hiding it puts both back where they were and stops every motion, so showing it again starts one fresh
/// set instead of adding a second.
/// </summary>
public sealed class PIXBubbles : Behaviour
{
    private RectTransform? self;
    private RectTransform? bubble;
    private Vector2 originalPosition;
    private Vector2 originalIMGPosition;
    private readonly List<Tween> running = [];
    private bool started;
    private Random? random;

    /// <summary>Seeds the bubble's random choices; set before its first frame.</summary>
    public int Seed { get; set; }

    /// <summary>The motions now running (three while shown, none while hidden).</summary>
    public int RunningMotions
    {
        get
        {
            running.RemoveAll(t => !t.IsActive);
            return running.Count;
        }
    }

    public Vector2 OriginalPosition => originalPosition;

    public Vector2 OriginalImagePosition => originalIMGPosition;

    protected override void Awake()
    {
        self = GetOrAddComponent<RectTransform>();
        originalPosition = self.AnchoredPosition;
        var child = SceneObject.Children.Count > 0 ? SceneObject.Children[0] : null;
        bubble = child?.GetComponent<RectTransform>();
        if (bubble != null)
        {
            originalIMGPosition = bubble.AnchoredPosition;
        }
    }

    protected override void Start()
    {
        started = true;
        Begin();
    }

    protected override void OnEnable()
    {
        if (started)
        {
            Begin();
        }
    }

    protected override void OnDisable()
    {
        Stop();
        if (self != null)
        {
            self.AnchoredPosition = originalPosition;
        }
        if (bubble != null)
        {
            bubble.AnchoredPosition = originalIMGPosition;
        }
    }

    private float Range(float min, float max) => min + ((float)(random ??= new Random(Seed)).NextDouble() * (max - min));

    private void Begin()
    {
        Stop();
        if (self == null || bubble == null)
        {
            return;
        }
        var wide = Range(0, 1) > 0.5f;
        var drift = Range(0, 20) * (wide ? 1 : -1);
        running.Add(bubble.TweenScale(wide ? new Vector2(0.95f, 1.02f) : new Vector2(1.02f, 0.95f), 1).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo));
        running.Add(self.TweenAnchoredPositionX(self.AnchoredPosition.X + drift, Range(1.5f, 3)).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetDelay(Range(0.5f, 1)));

        var floating = Sequence.Create(this);
        foreach (var direction in new[] { new Vector2(1, 0), new Vector2(-1, 0), new Vector2(0, 1), new Vector2(0, -1) })
        {
            floating.Append(bubble.TweenAnchoredPosition(originalIMGPosition + (direction * Range(5, 10)), Range(1.5f, 3)).SetEase(Ease.Linear));
        }
        floating.SetLoops(-1, LoopType.Yoyo).SetDelay(Range(0.5f, 1));
        running.Add(floating);
    }

    private void Stop()
    {
        foreach (var tween in running)
        {
            tween.Kill();
        }
        running.Clear();
    }
}
