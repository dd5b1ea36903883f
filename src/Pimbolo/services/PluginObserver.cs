namespace Pimbolo.Services;

/// <summary>A plugin whose state the debug tools list: the analytics trackers enrol in
/// <see cref="PluginObserverManager"/> when they are made.</summary>
public interface PluginObserver
{
    /// <summary>The kind of plugin.</summary>
    PluginObserverManager.ObserverType getType();

    /// <summary>The service's name, unique among the enrolled plugins.</summary>
    string pluginName();

    /// <summary>The plugin's state in words.</summary>
    string errorMessage();

    /// <summary>True once the plugin has done its work at least once.</summary>
    bool isWorking();

    /// <summary>True once the plugin is set up.</summary>
    bool isInitialized();
}
