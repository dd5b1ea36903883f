using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.UI.Popups;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Debug;

/// <summary>A test popup of the popup queues: it shows its queue's name in a window of a random colour and can queue
/// another test popup in its own queue (closing itself), in the main queue, or in a queue of a new name.</summary>
public sealed class PopupQueueTestPopup : QueueablePopup
{
    public const string TemplateKey = "popup.PopupQueueTestPopup";
    public const string QueueTextPrefix = "my queue:\n";

    public List<string> randomQueueNames =
    [
        "Dangles", "Rangles", "Jangles", "Biscuits", "Farfallas", "Farfegneugets", "Nuggets", "Jambos", "Chumbos",
        "Gumbos", "Ripstens", "Quentins", "Benzins", "Whipstacks", "Fennigs", "Pepepepes", "Ffffffs", "NoIdeas",
    ];

    public Label? queueText;
    public Image? bgImage;
    public Button? button_close;
    public Button? button_add_to_this_queue;
    public Button? button_add_to_main_queue;
    public Button? button_create_new_queue;

    private bool wired;

    /// <summary>The random source of <paramref name="host"/>'s test popups (colours and new queue names); a test
    /// seeds it with <see cref="Seed"/>.</summary>
    public static Random RandomOf(GameHost host) => host.State<Dice>().Random;

    public static void Seed(GameHost host, int seed) => host.State<Dice>().Random = new Random(seed);

    /// <summary>Does nothing: the queue names the popup.</summary>
    public void Init(string queueName) => _ = queueName;

    public override void OnSpawned() => ShowQueueName();

    public override void OnShowing()
    {
    }

    public override void OnClosed() => Destroy(SceneObject);

    public void OnCloseClicked() => System()?.ClosePopup(this);

    /// <summary>A new test popup in this popup's queue; this one closes, so the new one comes up in its place.</summary>
    public void OnAddToThisClicked()
    {
        Show(Host, myQueueName);
        OnCloseClicked();
    }

    public void OnAddToMainClicked() => Show(Host, PopupQueueSystem.main_queue_name);

    /// <summary>A new test popup in a queue of a name drawn from <see cref="randomQueueNames"/>, drawn again while the
    /// name is taken and there are fewer queues than names.</summary>
    public void OnCreateNewQueueClicked()
    {
        var system = System();
        if (system == null)
        {
            return;
        }
        var random = RandomOf(Host);
        var name = randomQueueNames[random.Next(randomQueueNames.Count)];
        while (system.QueueExists(name) && system.GetQueueCount() < randomQueueNames.Count)
        {
            name = randomQueueNames[random.Next(randomQueueNames.Count)];
        }
        Show(Host, name);
    }

    /// <summary>Shows a test popup in <paramref name="queueName"/> of <paramref name="host"/>'s popup system, behind
    /// the others of that queue, over a darkening blocker.</summary>
    public static PopupQueueTestPopup? Show(GameHost host, string queueName) =>
        PopupQueueSystem.Of(host)?.ShowPopup<PopupQueueTestPopup>(queueName, showNext: false, PopupQueueBackgroundSetting.darken_block_raycast);

    protected override void Awake()
    {
        base.Awake();
        if (!wired)
        {
            wired = true;
            button_close?.OnClick.AddListener(OnCloseClicked);
            button_add_to_this_queue?.OnClick.AddListener(OnAddToThisClicked);
            button_add_to_main_queue?.OnClick.AddListener(OnAddToMainClicked);
            button_create_new_queue?.OnClick.AddListener(OnCreateNewQueueClicked);
        }
        var random = RandomOf(Host);
        if (bgImage != null)
        {
            bgImage.Color = new Color(random.NextSingle(), random.NextSingle(), random.NextSingle(), 1);
        }
        ShowQueueName();
    }

    private void ShowQueueName()
    {
        if (queueText != null)
        {
            queueText.Text = QueueTextPrefix + myQueueName;
        }
    }

    private PopupQueueSystem? System() => PopupQueueSystem.Of(Host);

    /// <summary>The popup's template: a rounded window with the queue's name and four buttons.</summary>
    public static Template Template(GameHost host) => UIBuild.Template<PopupQueueTestPopup>(host, TemplateKey, root =>
    {
        UIBuild.Stretch(root);
        var window = UIBuild.Place(root, "Panel", Vector2.Zero, new Vector2(760, 640)).SceneObject;
        var face = UIBuild.Stretched(window, "Background").SceneObject;
        var bg = face.AddComponent<Image>();
        bg.RaycastTarget = true;
        var text = UIBuild.TopLeftText(window, "Queue", QueueTextPrefix + PopupQueueSystem.main_queue_name, 40, 40, 680, 180, TypeSizes.Header, Palette.TextOnLight, bold: true);
        text.RichText = false;
        var close = UIBuild.TopLeftButton(window, "Close", 40, 250, 680, 70, "Close", Palette.Warning, TypeSizes.Small);
        var self = UIBuild.TopLeftButton(window, "AddToThis", 40, 340, 680, 70, "Add to this queue", Palette.PrimaryButton, TypeSizes.Small);
        var main = UIBuild.TopLeftButton(window, "AddToMain", 40, 430, 680, 70, "Add to main queue", Palette.SecondaryButton, TypeSizes.Small);
        var fresh = UIBuild.TopLeftButton(window, "NewQueue", 40, 520, 680, 70, "Create new queue", Palette.Accent, TypeSizes.Small);
        root.AddComponent<PopupQueueTestPopup>().Fill(text, bg, close, self, main, fresh);
    });

    private void Fill(Label text, Image bg, Button close, Button self, Button main, Button fresh)
    {
        queueText = text;
        bgImage = bg;
        button_close = close;
        button_add_to_this_queue = self;
        button_add_to_main_queue = main;
        button_create_new_queue = fresh;
        // The template's build runs the creation hook before the parts are set; wire them now.
        Awake();
    }

    private sealed class Dice
    {
        public Random Random = new();
    }
}
