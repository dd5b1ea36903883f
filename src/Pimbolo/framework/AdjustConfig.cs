using System.Reflection;

namespace Pimbolo.Framework;

/// <summary>The attribution service's event tokens per platform.</summary>
public sealed class AdjustConfig
{
    public AdjustProductConfig Free_Android = new();
    public AdjustProductConfig Free_Ios = new();

    public AdjustProductConfig ChooseConfig() => Free_Android;

    /// <summary>Hands every event name and its token, in declaration order, to <paramref name="addEventToken"/>.</summary>
    public void LinkTokens(Action<string, string> addEventToken)
    {
        foreach (var field in typeof(AdjustProductConfig).GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            addEventToken(field.Name, (string?)field.GetValue(Free_Android) ?? string.Empty);
        }
    }
}
