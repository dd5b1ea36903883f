using System.Numerics;
using Engine.Core;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Services.Ads;

/// <summary>The banner of the desktop's ads service: a white strip with an "Ad" chip and one line, at the bottom or
/// the top centre of the window. Tapping it is the banner's click.</summary>
public sealed class LocalAdBanner : Behaviour
{
    /// <summary>Above the game's screens, below the full-screen cards.</summary>
    public const int SortOrder = 940;

    public const string BannerText = "Pimbolo: a new outfit every week";

    private const float Width = 1000;
    private const float Height = 150;
    private const float Margin = 24;

    public BannerPosition Position { get; private set; }

    public MultiGraphicButton? Button { get; private set; }

    /// <summary>Makes the banner, hidden, on an object of its own that lives across scene loads.</summary>
    public static LocalAdBanner Create(GameHost host, BannerPosition position, Action onClick)
    {
        ArgumentNullException.ThrowIfNull(host);
        var root = new SceneObject(host, "Local Banner Ad");
        root.SetActive(false);
        EngineObject.DontDestroyOnLoad(root);
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        root.AddComponent<RectTransform>().Stretch();

        var bottom = position == BannerPosition.BottomCenter;
        var anchor = new Vector2(0.5f, bottom ? 0 : 1);
        var button = WidgetLook.Button(root, "Strip", new Vector2(Width, Height), string.Empty, Palette.PanelWhite);
        UIBuild.At(button.RectTransform, anchor, new Vector2(0, bottom ? Margin + (Height / 2) : -(Margin + (Height / 2))), new Vector2(Width, Height));
        var strip = button.SceneObject;
        var chip = UIBuild.TopLeft(strip, "AdChip", 32, 40, 100, 70).SceneObject;
        UIBuild.PanelFace(chip, Palette.Chip, Radii.Soft(100, 70), shadow: false);
        UIBuild.FillText(chip, "Label", LocalAdCard.AdChipText, TypeSizes.Small, Palette.TextOnLight, bold: true);
        UIBuild.TopLeftText(strip, "Line", BannerText, 160, 0, Width - 200, Height, TypeSizes.Body, Palette.TextOnLight, bold: true, alignment: TextAnchor.MiddleLeft);

        var banner = root.AddComponent<LocalAdBanner>();
        banner.Position = position;
        banner.Button = button;
        button.OnClick.AddListener(() => onClick());
        return banner;
    }

    public bool Visible
    {
        get => SceneObject.ActiveSelf;
        set => SceneObject.SetActive(value);
    }
}
