using System.Runtime.CompilerServices;

namespace Pimbolo.Tests.Support;

/// <summary>Every test runs under one locale, whatever the machine's: "en_US.UTF-8", a country the consent step
/// does not ask. Tests of other locales give a host its own source (LocaleCountry.Use).</summary>
internal static class TestLocale
{
    public const string Locale = "en_US.UTF-8";

    [ModuleInitializer]
    internal static void Set() => Environment.SetEnvironmentVariable("LC_ALL", Locale);
}
