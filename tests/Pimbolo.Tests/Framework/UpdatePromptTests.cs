/*
 * Checks when a version text from the server leads to an update prompt. A test passes replies to a
 * component through its server callbacks, then asks the static UpdatePrompt whether a prompt is
 * due, while the static Shown event collects the requests. The hash of a text seen before lies in
 * the host's settings, so the order of replies matters.
 */
using Engine.Core;
using Pimbolo.Framework;
using Pimbolo.Framework.Device;
using Pimbolo.Framework.Persistence;

namespace Pimbolo.Tests.Framework;

public sealed class UpdatePromptTests : IDisposable
{
    private readonly GameHost host = new();
    private readonly List<UpdatePromptRequest> shown = [];

    public UpdatePromptTests() => UpdatePromptComponent.Shown += shown.Add;

    public void Dispose() => host.Dispose();

    private static JsonDictionary Config(string versionCode) =>
        new(new Dictionary<string, object?> { ["android_version_code"] = versionCode, ["android_url"] = "https://store.invalid/p" });

    /// <summary>
    /// Supplies the configuration that the plain component lacks. The tests make a new one for each
    /// reply, so whatever carries over between replies is held outside the component.
    /// </summary>
    private sealed class ConfiguredPrompt(string versionCode) : UpdatePromptComponent("Pimbolo", App.NativeCallbacksObjectName)
    {
        public override JsonDictionary? UpdatePromptConfig => Config(versionCode);
    }

    [Fact]
    public void This_games_component_gives_no_configuration_so_nothing_is_stored_or_shown()
    {
        var component = new UpdatePromptComponent("Pimbolo", App.NativeCallbacksObjectName) { Host = host };
        component.onInitialServerUpdate();
        component.onServerUpdate();

        Assert.False(host.Settings.HasKey(UpdatePrompt.deviceVersionCode));
        Assert.False(UpdatePrompt.ShouldShowUpdatePrompt);
        Assert.False(UpdatePrompt.UpdatePromptPopup(0));
        Assert.Empty(shown);
    }

    // Each row: the server's version texts of successive replies (the app is version 1.0); whether the prompt is
    // due after the last one; how many times it was shown; whether the stored hash is that of the last text.
    [Theory]
    [InlineData(new[] { "2.0" }, false, 0, true)]
    [InlineData(new[] { "0.9", "1.1" }, true, 1, true)]
    [InlineData(new[] { "0.9", "1.1", "1.1" }, true, 1, true)]
    [InlineData(new[] { "0.9", "skip 3.0" }, false, 0, true)]
    [InlineData(new[] { "0.9", "1.0.5" }, false, 0, true)]
    [InlineData(new[] { "0.9", "0.8" }, false, 0, true)]
    [InlineData(new[] { "0.9", "force 3.0" }, true, 1, false)]
    [InlineData(new[] { "0.9", "force 3.0", "force 3.0" }, true, 2, false)]
    public void Replies_decide_the_prompt_from_the_version_text_and_the_version_seen_before(string[] replies, bool due, int timesShown, bool hashIsLast)
    {
        // The rows depend on this version. A first text is only remembered, so "2.0" alone prompts
        // nothing. "1.0.5" reads as 1.0 and isn't newer, and "skip" holds back even 3.0.
        Assert.Equal("1.0", DeviceIdPlugin.GetClientVersion());
        foreach (var text in replies)
        {
            new ConfiguredPrompt(text) { Host = host }.onServerUpdate();
        }

        Assert.Equal(due, UpdatePrompt.ShouldShowUpdatePrompt);
        Assert.Equal(due, UpdatePrompt.UpdatePromptPopup("any entry point"));
        Assert.Equal(timesShown, shown.Count);
        Assert.All(shown, s => Assert.Equal((replies[^1], "https://store.invalid/p", replies[^1].Contains("force", StringComparison.Ordinal)), (s.VersionCode, s.StoreUrl, s.Force)));
        // The hash of a "force" text is not stored, so the same text prompts again on the next
        // reply. A repeated "1.1" is already known and is shown once, though the prompt stays due.
        Assert.Equal(hashIsLast, host.Settings.GetInt(UpdatePrompt.deviceVersionCode) == UpdatePrompt.StableHash(replies[^1]));
    }

    [Fact]
    public void The_stored_hash_is_stable_and_tells_texts_apart()
    {
        // Building the string from characters gives a separate instance, so the match must come
        // from the content and not from the reference.
        Assert.Equal(UpdatePrompt.StableHash("2.1"), UpdatePrompt.StableHash(new string(['2', '.', '1'])));
        Assert.NotEqual(UpdatePrompt.StableHash("2.1"), UpdatePrompt.StableHash("2.2"));
        Assert.Equal(-2128831035, UpdatePrompt.StableHash(string.Empty));
    }

    /// <summary>
    /// Text before the number is skipped and reading stops at a second dot, so "1.2.3" gives 1.2.
    /// Text without digits gives 0.
    /// </summary>
    [Theory]
    [InlineData("1.2.3", 1.2f)]
    [InlineData("12", 12f)]
    [InlineData("force 3.05", 3.05f)]
    [InlineData("v7", 7f)]
    [InlineData("none", 0f)]
    [InlineData("", 0f)]
    public void The_numeric_version_is_the_first_number_with_a_dot(string text, float expected) =>
        Assert.Equal(expected, UpdatePrompt.getNumericVersion(text));
}
