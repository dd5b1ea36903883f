/*
 * Registers three scene names that share one builder and differ only in what the driver component
 * does on its own once the scene runs. The builder stacks a title, a note, five buttons and an
 * answer text down a fixed-size panel, moving a running offset from row to row. It then adds an
 * AdsTestStarter to the root, hands it the widgets it has to rewrite later, and connects the
 * button clicks to its methods. No ad call is made here: the starter makes them, using the staged
 * keys declared in this class.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.Services.Ads;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Debug;

/// <summary>"AdsTest": the ads over the desktop's local service, started with made-up ad units. A panel asks for
/// an interstitial or a rewarded video, shows and hides the banner, switches each format's script (ready, fails to load, fails to show,
/// closes without reward, never answers) and lists the answers the callbacks got. "AdsTest" opens the rewarded
/// card as soon as a video is ready, "AdsTest.interstitial" the interstitial, "AdsTest.panel" the banner alone.</summary>
public static class AdsTestScene
{
    public const string SceneName = "AdsTest";
    public const string InterstitialSceneName = "AdsTest.interstitial";
    public const string PanelSceneName = "AdsTest.panel";

    /// <summary>The staged ad units and bidder: names of this scene, not of any real account.</summary>
    public static readonly AdsKeys StagedKeys = new(string.Empty, "staged-banner", "staged-interstitial", "staged-rewarded", "staged-bidder", "staged-bid-banner", "staged-bid-interstitial", "staged-bid-rewarded");

    /// <summary>
    /// Sizes of the panel and its rows. The column in Build is added up from these, and the answer
    /// text gets what is left, so a taller row or a wider gap shrinks that text.
    /// </summary>
    private const float PanelWidth = 900;
    private const float PanelHeight = 1400;
    private const float Padding = 56;
    private const float RowHeight = 120;
    private const float Gap = 28;

    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Scenes.Register(SceneName, _ => Build(host, AdsTestStarter.Opens.Rewarded));
        host.Scenes.Register(InterstitialSceneName, _ => Build(host, AdsTestStarter.Opens.Interstitial));
        host.Scenes.Register(PanelSceneName, _ => Build(host, AdsTestStarter.Opens.Nothing));
    }

    /// <summary>
    /// Builds the canvas, the panel and the driver for one scene; opens is passed through to the
    /// starter and changes nothing in the layout.
    /// </summary>
    private static void Build(GameHost host, AdsTestStarter.Opens opens)
    {
        var root = new SceneObject(host, "Ads Test");
        root.AddComponent<Canvas>();
        root.AddComponent<RectTransform>().Stretch();
        var page = UIBuild.Stretched(root, "Page").SceneObject.AddComponent<Image>();
        page.Color = Palette.Track;

        var panel = UIBuild.Anchored(root, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PanelWidth, PanelHeight)).SceneObject;
        UIBuild.PanelFace(panel, Palette.Panel, Radii.Panel, shadow: true, raycastTarget: true);
        // 900 less 56 on either side leaves rows 788 wide.
        var inner = PanelWidth - (2 * Padding);
        var y = Padding;
        UIBuild.TopLeftText(panel, "Title", "Ads test", Padding, y, inner, 90, TypeSizes.Title, Palette.TextOnLight, bold: true);
        y += 90 + Gap;
        var note = UIBuild.TopLeftText(panel, "Note", "The local ads service: its cards are the game's own.", Padding, y, inner, 60, TypeSizes.Small, Palette.TextOnLight);
        note.Wrap = true;
        y += 60 + (2 * Gap);

        var showInterstitial = UIBuild.TopLeftButton(panel, "Button_ShowInterstitial", Padding, y, inner, RowHeight, "Show interstitial", Palette.PrimaryButton, TypeSizes.Header);
        y += RowHeight + Gap;
        var showRewarded = UIBuild.TopLeftButton(panel, "Button_ShowRewarded", Padding, y, inner, RowHeight, "Show rewarded video", Palette.PrimaryButton, TypeSizes.Header);
        y += RowHeight + (2 * Gap);
        // Both script buttons start with an empty caption, because the text depends on the
        // service's current script; the starter's ShowScripts fills it in.
        var interstitialScript = UIBuild.TopLeftButton(panel, "Button_InterstitialScript", Padding, y, inner, RowHeight - 20, string.Empty, Palette.SecondaryButton, TypeSizes.Body);
        y += RowHeight - 20 + Gap;
        var rewardedScript = UIBuild.TopLeftButton(panel, "Button_RewardedScript", Padding, y, inner, RowHeight - 20, string.Empty, Palette.SecondaryButton, TypeSizes.Body);
        y += RowHeight - 20 + Gap;
        var banner = UIBuild.TopLeftButton(panel, "Button_Banner", Padding, y, inner, RowHeight - 20, "Show banner", Palette.SecondaryButton, TypeSizes.Body);
        y += RowHeight - 20 + (2 * Gap);
        // The last block takes the remaining height: y has reached 1026 here, so 1400 - 1026 - 56
        // leaves 318 for the answers. Another row above has to fit into that.
        var answers = UIBuild.TopLeftText(panel, "Answers", string.Empty, Padding, y, inner, PanelHeight - y - Padding, TypeSizes.Small, Palette.TextOnLight, alignment: TextAnchor.UpperLeft);
        answers.Wrap = true;

        var starter = root.AddComponent<AdsTestStarter>();
        // The starter reads these properties in Start and Update, so they must be set before its
        // first Start; an unset Open would count as Rewarded.
        starter.Open = opens;
        starter.Answers = answers;
        starter.InterstitialScript = interstitialScript;
        starter.RewardedScript = rewardedScript;
        starter.BannerButton = banner;
        showInterstitial.OnClick.AddListener(starter.ShowInterstitial);
        showRewarded.OnClick.AddListener(starter.ShowRewarded);
        interstitialScript.OnClick.AddListener(() => starter.NextScript(rewarded: false));
        rewardedScript.OnClick.AddListener(() => starter.NextScript(rewarded: true));
        banner.OnClick.AddListener(starter.ToggleBanner);
    }
}
