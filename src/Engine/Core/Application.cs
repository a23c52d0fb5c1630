using System.Diagnostics;
using System.Globalization;
using System.Reflection;

namespace Engine;

public enum RuntimePlatform { LinuxPlayer, WindowsPlayer, OSXPlayer, Android, IPhonePlayer, WebGLPlayer, Other }

public enum SystemLanguage
{
    Unknown, English, Russian, Belarusian, Ukrainian, Chinese, ChineseSimplified, ChineseTraditional,
    French, German, Italian, Japanese, Korean, Polish, Portuguese, Spanish, Turkish, Other,
}

/// <summary>Version, platform and language of the running program. Tests inject a fixed one.</summary>
public interface IPlatformInfo
{
    string Version { get; }
    RuntimePlatform Platform { get; }
    bool IsMobile { get; }
    SystemLanguage SystemLanguage { get; }
}

/// <summary>Starts the system browser with one argument. Tests replace it with a recorder.</summary>
public interface ILinkOpener
{
    void Open(string url);
}

/// <summary>Application services: who we are, where we run, links and quitting.</summary>
public static class Application
{
    public static IPlatformInfo Info { get; set; } = new SystemPlatformInfo();
    public static ILinkOpener LinkOpener { get; set; } = new SystemLinkOpener();

    public static string version => Info.Version;
    public static RuntimePlatform platform => Info.Platform;
    public static bool isMobilePlatform => Info.IsMobile;
    public static SystemLanguage systemLanguage => Info.SystemLanguage;

    /// <summary>Set once the game has asked to quit; the frame loop ends after the current frame.</summary>
    public static bool QuitRequested { get; private set; }
    public static event Action? Quitting;

    /// <summary>True while the application is paused (sent to the background, its window minimised).</summary>
    public static bool isPaused { get; private set; }
    /// <summary>Whether the window has the input focus.</summary>
    public static bool isFocused { get; private set; } = true;
    /// <summary>Raised with true when the application is paused and with false when it resumes.</summary>
    public static event Action<bool>? Paused;
    /// <summary>Raised with false when the window loses the input focus and with true when it regains it.</summary>
    public static event Action<bool>? FocusChanged;

    /// <summary>The host reports the pause state every frame; the event is raised only on a change.</summary>
    public static void ReportPaused(bool paused)
    {
        if (isPaused == paused) return;
        isPaused = paused;
        Paused?.Invoke(paused);
    }

    /// <summary>The host reports the focus every frame; the event is raised only on a change.</summary>
    public static void ReportFocus(bool focused)
    {
        if (isFocused == focused) return;
        isFocused = focused;
        FocusChanged?.Invoke(focused);
    }

    public static void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Quitting?.Invoke();
    }

    /// <summary>
    /// Opens an outside link in the system browser. Only absolute http and https links open; anything else is
    /// refused and logged. Returns whether the link was handed to the browser.
    /// </summary>
    public static bool OpenURL(string? url)
    {
        if (!IsOpenableLink(url))
        {
            Log.Warning("[Web] Refused link: " + url);
            return false;
        }
        try
        {
            LinkOpener.Open(url!);
            return true;
        }
        catch (Exception e)
        {
            Log.Warning("[Web] Failed to open link: " + e.Message);
            return false;
        }
    }

    public static bool IsOpenableLink(string? url) =>
        url != null
        && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);

    public static void Reset()
    {
        Info = new SystemPlatformInfo();
        LinkOpener = new SystemLinkOpener();
        QuitRequested = false;
        Quitting = null;
        isPaused = false;
        isFocused = true;
        Paused = null;
        FocusChanged = null;
    }
}

public sealed class SystemPlatformInfo : IPlatformInfo
{
    public string Version { get; } =
        typeof(SystemPlatformInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion?.Split('+')[0]
        ?? "0.0.0";

    public RuntimePlatform Platform =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : OperatingSystem.IsLinux() ? RuntimePlatform.LinuxPlayer
        : RuntimePlatform.Other;

    public bool IsMobile => false;

    public SystemLanguage SystemLanguage => FromCulture(CultureInfo.CurrentUICulture);

    public static SystemLanguage FromCulture(CultureInfo culture)
    {
        var name = culture.Name;
        switch (culture.TwoLetterISOLanguageName)
        {
            case "en": return SystemLanguage.English;
            case "ru": return SystemLanguage.Russian;
            case "be": return SystemLanguage.Belarusian;
            case "uk": return SystemLanguage.Ukrainian;
            case "zh":
                if (name.Contains("Hant") || name.EndsWith("TW") || name.EndsWith("HK") || name.EndsWith("MO"))
                    return SystemLanguage.ChineseTraditional;
                return SystemLanguage.ChineseSimplified;
            case "fr": return SystemLanguage.French;
            case "de": return SystemLanguage.German;
            case "it": return SystemLanguage.Italian;
            case "ja": return SystemLanguage.Japanese;
            case "ko": return SystemLanguage.Korean;
            case "pl": return SystemLanguage.Polish;
            case "pt": return SystemLanguage.Portuguese;
            case "es": return SystemLanguage.Spanish;
            case "tr": return SystemLanguage.Turkish;
            case "iv": return SystemLanguage.Unknown;
            default: return SystemLanguage.Other;
        }
    }
}

/// <summary>Hands the link to the desktop's opener as a single argument; no shell sees it.</summary>
public sealed class SystemLinkOpener : ILinkOpener
{
    public void Open(string url)
    {
        var start = new ProcessStartInfo { UseShellExecute = false };
        if (OperatingSystem.IsWindows())
        {
            // rundll32 takes the link as its own argument, without cmd.exe's parsing.
            start.FileName = "rundll32.exe";
            start.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else if (OperatingSystem.IsMacOS())
        {
            start.FileName = "open";
        }
        else
        {
            start.FileName = "xdg-open";
        }
        start.ArgumentList.Add(url);
        using var _ = Process.Start(start);
    }
}
