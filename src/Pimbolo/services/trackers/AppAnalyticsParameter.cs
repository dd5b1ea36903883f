using System.Globalization;

namespace Pimbolo.Services.Trackers;

/// <summary>One typed parameter of an app-analytics event: a floating-point number, a whole number or a text.</summary>
public readonly record struct AppAnalyticsParameter
{
    private AppAnalyticsParameter(string name, AppAnalyticsParameterKind kind, double number, long whole, string? text)
    {
        Name = name;
        Kind = kind;
        Double = number;
        Long = whole;
        Text = text ?? string.Empty;
    }

    public string Name { get; }

    public AppAnalyticsParameterKind Kind { get; }

    public double Double { get; }

    public long Long { get; }

    public string Text { get; }

    public static AppAnalyticsParameter Of(string name, double value) => new(name, AppAnalyticsParameterKind.Double, value, 0, null);

    public static AppAnalyticsParameter Of(string name, long value) => new(name, AppAnalyticsParameterKind.Long, 0, value, null);

    public static AppAnalyticsParameter Of(string name, string value) => new(name, AppAnalyticsParameterKind.Text, 0, 0, value);

    /// <summary>The value as an object, for a record: a double, a long or a text.</summary>
    public object Value => Kind switch
    {
        AppAnalyticsParameterKind.Double => Double,
        AppAnalyticsParameterKind.Long => Long,
        _ => Text,
    };

    public override string ToString() => Name + "=" + Convert.ToString(Value, CultureInfo.InvariantCulture);
}

/// <summary>The three kinds of app-analytics parameter.</summary>
public enum AppAnalyticsParameterKind
{
    Double,
    Long,
    Text,
}
