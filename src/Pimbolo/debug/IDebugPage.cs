using System.ComponentModel;
using Engine.Core;

namespace Pimbolo.Debug;

/// <summary>A page of the debug panel: its public operations without arguments are buttons, its public properties
/// are fields; its property-changed event tells the panel to show a value again.</summary>
public interface IDebugPage : INotifyPropertyChanged
{
    GameHost Host { get; }

    /// <summary>The page's name, shown over its entries.</summary>
    string Title { get; }
}
