namespace Pimbolo.Framework;

/// <summary>Asks the player to update when the server says the build is too old.</summary>
public class UpdatePromptComponent : AppComponent
{
    public UpdatePromptComponent(string gameName, string gameObjectName)
        : base(gameName, gameObjectName)
    {
        componentName = nameof(UpdatePromptComponent);
    }
}
