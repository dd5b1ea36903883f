using Engine.Core;
using Pimbolo.Framework.Core;
using Pimbolo.UI.Popups;

namespace Pimbolo.Tests.UI.Popups;

/// <summary>The popup system reads the popup type of a template that declares one without building it, so the
/// declaration must be true: each standard popup builds exactly the popup it declares, and a template that
/// declares none is still built once to find its type.</summary>
public sealed class PopupTemplateTypeTests
{
    [Fact]
    public void Every_standard_popup_that_declares_its_type_builds_that_popup()
    {
        using var t = new GameTestHost();
        var templates = t.Host.Root().Get<IPopupTemplateSource>()!.StandardPopups(t.Host);
        var holder = new SceneObject(t.Host, "holder");
        holder.SetActive(false);
        var declared = 0;
        foreach (var template in templates.Where(x => x.Makes != null))
        {
            var built = EngineObject.Instantiate(template, holder);
            Assert.Equal(template.Makes, built.GetComponent<QueueablePopup>()?.GetType());
            EngineObject.DestroyImmediate(built);
            declared++;
        }
        Assert.True(declared >= 5, "the standard popups declare their types");
    }

    [Fact]
    public void A_declared_and_an_undeclared_template_both_show_their_popup()
    {
        using var t = new GameTestHost();
        var built = new List<string>();
        var declared = t.Host.Templates.Register<GenericMessagePopup>("declared", root =>
        {
            built.Add("declared");
            root.AddComponent<GenericMessagePopup>();
        });
        var undeclared = t.Host.Templates.Register("undeclared", root =>
        {
            built.Add("undeclared");
            root.AddComponent<PIXCommonPopup>();
        });
        var system = new SceneObject(t.Host, "popups").AddComponent<PopupQueueSystem>();
        system.popup_templates = [declared, undeclared];
        system.Init();
        Assert.Equal(["undeclared"], built);

        Assert.NotNull(system.ShowPopup<GenericMessagePopup>());
        Assert.NotNull(system.ShowPopup<PIXCommonPopup>("other"));
        Assert.Equal(["undeclared", "declared", "undeclared"], built);
        Assert.Empty(t.Capture.Errors);
    }
}
