using System.Globalization;

namespace Quillmoor.Data;

/// <summary>
/// The user's culture where the program carries no culture data (the Linux release runs so, needing
/// no system library for it): the name the platform's culture library makes of the POSIX locale
/// variables, e.g. "zh_TW.UTF-8" gives "zh-TW" and "C" the invariant culture's "".
/// </summary>
internal static class PosixLocale
{
    private const string InvariantSwitch = "System.Globalization.Invariant";
    private const string InvariantVariable = "DOTNET_SYSTEM_GLOBALIZATION_INVARIANT";

    /// <summary>The variables in the order that decides the language of messages; the first one set wins, even when empty.</summary>
    private static readonly string[] Variables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    /// <summary>Whether this run has no culture data, so that every culture behaves as the invariant one.</summary>
    public static bool NoCultureData { get; } =
        (AppContext.TryGetSwitch(InvariantSwitch, out var on) && on)
        || Environment.GetEnvironmentVariable(InvariantVariable) is { } value
            && (value == "1" || value.Equals("true", StringComparison.OrdinalIgnoreCase));

    /// <summary>The user's culture name: the platform's, or the locale variables' in a run without culture data.</summary>
    public static string UserCultureName() =>
        NoCultureData ? CultureName(Environment.GetEnvironmentVariable) : CultureInfo.CurrentUICulture.Name;

    /// <summary>The culture name of the locale that <paramref name="variable"/> reads ("" for C, POSIX, unset or empty).</summary>
    public static string CultureName(Func<string, string?> variable)
    {
        var locale = Variables.Select(variable).FirstOrDefault(v => v is not null) ?? "";
        var modifier = "";
        var at = locale.IndexOf('@');
        if (at >= 0)
        {
            modifier = locale[(at + 1)..];
            locale = locale[..at];
        }

        var dot = locale.IndexOf('.');
        if (dot >= 0)
        {
            locale = locale[..dot];
        }

        if (locale is "" or "C" or "POSIX")
        {
            return "";
        }

        var name = locale.Replace('_', '-');
        return modifier.Length > 0 ? name + "-" + modifier.ToUpperInvariant() : name;
    }

    /// <summary>The language part of a culture name, "iv" for the invariant culture as the platform names it.</summary>
    public static string LanguageOf(string cultureName)
    {
        var dash = cultureName.IndexOf('-');
        var language = dash >= 0 ? cultureName[..dash] : cultureName;
        return language.Length == 0 ? "iv" : language.ToLowerInvariant();
    }
}
