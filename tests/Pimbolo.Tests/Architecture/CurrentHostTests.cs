using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using Engine.Core;
using TestSupport.Architecture;

namespace Pimbolo.Tests.Architecture;

/// <summary>
/// Every object reaches its host through its own <c>Host</c>; only the static facades read the process's current
/// host. The compiled game is scanned for calls to <see cref="GameHost.Current"/> and
/// <see cref="GameHost.CurrentOrNull"/>, and each call must sit in one of the facade members named here: one private
/// <c>Current</c> property a facade class, plus the few public statics that are themselves the facade.
/// </summary>
public sealed class CurrentHostTests
{
    /// <summary>The members allowed to read the current host, by full type name (generic types with their arity) and
    /// member. A new static facade adds its one member here; nothing else does.</summary>
    public static readonly IReadOnlySet<string> FacadeMembers = new HashSet<string>(StringComparer.Ordinal)
    {
        "Pimbolo.Activities.ActivityReward.Current",
        "Pimbolo.Activities.PIXActivityManager.Current",
        "Pimbolo.Activities.PIXActivitySlotMachine.Current",
        "Pimbolo.Activities.PIXRewards.Current",
        "Pimbolo.Activities.RandomSet.Current",
        "Pimbolo.Art.ShapeArt.Current",
        "Pimbolo.Debug.CompanyDevices.Current",
        "Pimbolo.Debug.DebugMessageDisplay.Current",
        "Pimbolo.Debug.DebugOptionsParent`1.Current",
        "Pimbolo.Debug.DebugPanelInstantiator.Current",
        "Pimbolo.Debug.QorDebug.Current",
        "Pimbolo.Economy.PIXCurrencyController.Current",
        "Pimbolo.Economy.PIXEconomySettings.Current",
        "Pimbolo.Framework.App.Current",
        "Pimbolo.Framework.Core.ClipboardHelper.Current",
        "Pimbolo.Framework.Core.NotificationCenter.Current",
        "Pimbolo.Framework.Core.SceneSingleton`1.Current",
        "Pimbolo.Framework.Core.SelfCreatingSingleton`1.Current",
        "Pimbolo.Framework.Core.Utils.Current",
        "Pimbolo.Framework.Device.DeviceIdPlugin.Current",
        "Pimbolo.Framework.Persistence.PrefsSerializationManager.Current",
        "Pimbolo.Framework.Persistence.SaveRequests.Current",
        "Pimbolo.Framework.Player.MetaPlayer.Current",
        "Pimbolo.Framework.Server.DLCManager.Current",
        "Pimbolo.Framework.Server.ImageRequest.Current",
        "Pimbolo.Framework.Server.JsonApiRequester.Current",
        "Pimbolo.Framework.Server.NetworkConnectivityPinger.Current",
        "Pimbolo.Framework.Server.NetworkThreadingHandler.Current",
        "Pimbolo.Framework.Server.OutboundGate.Current",
        "Pimbolo.Framework.Server.ServerHandler.Current",
        "Pimbolo.Framework.SettingsHandler.Current",
        "Pimbolo.Framework.Startup.SceneDictator.Current",
        "Pimbolo.Framework.Startup.SceneLoader.Current",
        "Pimbolo.Framework.Time.DateTimeCheat.Current",
        "Pimbolo.Framework.Time.PIXTimer.Current",
        "Pimbolo.Framework.Time.QorDateTime.Current",
        "Pimbolo.Framework.UpdatePrompt.Current",
        "Pimbolo.Framework.UpdatePromptComponent.Current",
        "Pimbolo.Inventory.PIXInventoryManager.Current",
        "Pimbolo.Services.Sharing.InstalledAppsPlugin.Current",
        "Pimbolo.Services.Sharing.SharePlugin.Current",
        "Pimbolo.Services.Social.FacebookAvatarHelper.Current",
        "Pimbolo.Services.Social.FacebookPlugin.Current",
        "Pimbolo.Services.Support.AppIndexingPlugin.Current",
        "Pimbolo.Services.Support.LoadingDialogPlugin.Current",
        "Pimbolo.Services.TrackerManager.Current",
        "Pimbolo.Services.Tracking.TrackingComponent.Current",
        "Pimbolo.UI.Localization.Current",
        "Pimbolo.UI.Popups.PopupPriorityQueue.Current",
    };

    private static readonly Lazy<IReadOnlyList<CurrentHostRead>> GameReads = new(() => CurrentHostReads.Read(typeof(GameSetup).Assembly.Location));

    [Fact]
    public void Only_the_static_facades_read_the_current_host()
    {
        var outside = GameReads.Value.Where(r => !FacadeMembers.Contains(r.Member)).ToList();

        Assert.True(outside.Count == 0, "Read the host through the object's own Host (or a host passed in), not GameHost.Current:\n"
            + string.Join('\n', outside.Select(r => "  " + r.Member + " (in " + r.Method + ")")));
    }

    [Fact]
    public void Every_facade_member_on_the_list_still_reads_the_current_host()
    {
        var reading = GameReads.Value.Select(r => r.Member).ToHashSet(StringComparer.Ordinal);

        var stale = FacadeMembers.Where(m => !reading.Contains(m)).Order(StringComparer.Ordinal).ToList();
        Assert.True(stale.Count == 0, "These facade members no longer read the current host; take them off the list: " + string.Join(", ", stale));
    }

    // Where the compiler puts code, the scan still names the member it was written in.
    [Theory]
    [InlineData("Direct", "Direct")]
    [InlineData("Getter", "get_Getter")]
    [InlineData("InLambda", "<InLambda>b__")]
    [InlineData("InRoutine", "MoveNext")]
    [InlineData("InLocalFunction", "<InLocalFunction>g__")]
    [InlineData("Nested.Inner", "Inner")]
    public void The_scan_names_the_member_that_reads_the_current_host(string member, string methodStart)
    {
        var reads = CurrentHostReads.Read(typeof(CurrentHostTests).Assembly.Location)
            .Where(r => r.Member.StartsWith(SampleType + ".", StringComparison.Ordinal))
            .ToList();

        Assert.Contains(reads, r => r.Member == SampleType + "." + member && r.Method.Contains("::" + methodStart, StringComparison.Ordinal));
        Assert.DoesNotContain(reads, r => r.Member == SampleType + ".Unrelated");
    }

    private static readonly string SampleType = typeof(HostReadSamples.Reader).FullName!.Replace("+", ".", StringComparison.Ordinal);
}

/// <summary>One call of a current-host getter: the member it was written in, and the compiled method that holds it.</summary>
public sealed record CurrentHostRead(string Member, string Method);

/// <summary>Finds the calls of <see cref="GameHost.Current"/> and <see cref="GameHost.CurrentOrNull"/> in a compiled
/// assembly's method bodies. Code the compiler moved into closures, iterators and local functions counts as the member
/// it was written in.</summary>
public static class CurrentHostReads
{
    private static readonly HashSet<string> Getters = new(StringComparer.Ordinal) { "get_Current", "get_CurrentOrNull" };

    public static IReadOnlyList<CurrentHostRead> Read(string assemblyPath)
    {
        using var stream = File.OpenRead(assemblyPath);
        using var pe = new PEReader(stream);
        var md = pe.GetMetadataReader();
        var found = new List<CurrentHostRead>();
        foreach (var typeHandle in md.TypeDefinitions)
        {
            var type = md.GetTypeDefinition(typeHandle);
            foreach (var methodHandle in type.GetMethods())
            {
                var method = md.GetMethodDefinition(methodHandle);
                if (method.RelativeVirtualAddress == 0)
                {
                    continue;
                }
                var body = pe.GetMethodBody(method.RelativeVirtualAddress);
                if (IlTokens.Of(body).Any(t => IsCurrentHostGetter(md, t)))
                {
                    found.Add(new CurrentHostRead(MemberOf(md, typeHandle, md.GetString(method.Name)), TypeName(md, typeHandle) + "::" + md.GetString(method.Name)));
                }
            }
        }
        return found;
    }

    private static bool IsCurrentHostGetter(MetadataReader md, EntityHandle token)
    {
        if (token.Kind != HandleKind.MemberReference)
        {
            return false;
        }
        var member = md.GetMemberReference((MemberReferenceHandle)token);
        if (member.Parent.Kind != HandleKind.TypeReference || !Getters.Contains(md.GetString(member.Name)))
        {
            return false;
        }
        var owner = md.GetTypeReference((TypeReferenceHandle)member.Parent);
        return md.GetString(owner.Namespace) == typeof(GameHost).Namespace && md.GetString(owner.Name) == nameof(GameHost);
    }

    // The member as written: compiler-made types (closures, iterators) give way to the type that holds them, and
    // compiler-made methods, iterators and accessors to the name of the member they belong to.
    private static string MemberOf(MetadataReader md, TypeDefinitionHandle typeHandle, string methodName)
    {
        var member = methodName;
        var type = md.GetTypeDefinition(typeHandle);
        while (md.GetString(type.Name).StartsWith('<'))
        {
            var generated = md.GetString(type.Name);
            if (!member.StartsWith('<') && !generated.StartsWith("<>", StringComparison.Ordinal))
            {
                // An iterator's or async method's state machine, named after its method.
                member = generated;
            }
            typeHandle = type.GetDeclaringType();
            type = md.GetTypeDefinition(typeHandle);
        }
        if (member.StartsWith('<'))
        {
            member = member[1..member.IndexOf('>', StringComparison.Ordinal)];
        }
        foreach (var prefix in (string[])["get_", "set_", "add_", "remove_"])
        {
            if (member.StartsWith(prefix, StringComparison.Ordinal))
            {
                member = member[prefix.Length..];
                break;
            }
        }
        return TypeName(md, typeHandle).Replace("+", ".", StringComparison.Ordinal) + "." + member;
    }

    // The full name of a type, nested types after a "+".
    private static string TypeName(MetadataReader md, TypeDefinitionHandle handle)
    {
        var type = md.GetTypeDefinition(handle);
        var name = md.GetString(type.Name);
        var outer = type.GetDeclaringType();
        if (!outer.IsNil)
        {
            return TypeName(md, outer) + "+" + name;
        }
        var ns = md.GetString(type.Namespace);
        return ns.Length == 0 ? name : ns + "." + name;
    }
}

/// <summary>Reads of the current host in every shape the compiler gives code, for the scan's own test.</summary>
internal static class HostReadSamples
{
    internal sealed class Reader
    {
        public static GameHost? Getter => GameHost.CurrentOrNull;

        public static GameHost Direct() => GameHost.Current;

        public static Func<GameHost?> InLambda() => () => GameHost.CurrentOrNull;

        public static IEnumerable<GameHost?> InRoutine()
        {
            yield return GameHost.CurrentOrNull;
        }

        public static GameHost? InLocalFunction()
        {
            return Read();

            static GameHost? Read() => GameHost.CurrentOrNull;
        }

        public static int Unrelated() => 1;

        internal static class Nested
        {
            public static GameHost? Inner() => GameHost.CurrentOrNull;
        }
    }
}
