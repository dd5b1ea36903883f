using Engine.Core;
using Pimbolo.Framework;

namespace Pimbolo.Services;

/// <summary>The app's analytics entry point: <c>App.Tracker</c>.</summary>
public static class AppTracking
{
    extension(App)
    {
        /// <summary>The fan-out of the analytics calls to every tracker of the current host.</summary>
        public static TrackerManager Tracker => TrackerManager.Instance;

        /// <summary>The fan-out of the analytics calls to every tracker of <paramref name="host"/>.</summary>
        public static TrackerManager TrackerIn(GameHost host) => TrackerManager.For(host);
    }
}
