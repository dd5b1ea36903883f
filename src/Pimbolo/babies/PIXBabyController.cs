using Pimbolo.Framework.Core;

namespace Pimbolo.Babies;

// Managers the game manager's list may create; they hold nothing yet and nothing calls them.

public sealed class PIXBabyController : SceneSingleton<PIXBabyController>
{
}

public sealed class PIXBabyDirtyManager : SceneSingleton<PIXBabyDirtyManager>
{
}

public sealed class PIXBabysitterManager : SceneSingleton<PIXBabysitterManager>
{
}

public sealed class PIXDiaperManager : SceneSingleton<PIXDiaperManager>
{
}

public sealed class PIXModifierManager : SceneSingleton<PIXModifierManager>
{
}

public sealed class PIXTraitManager : SceneSingleton<PIXTraitManager>
{
}
