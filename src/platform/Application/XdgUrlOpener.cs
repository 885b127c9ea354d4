using System;
using System.ComponentModel;
using System.Diagnostics;
using System.IO;
using Glyphora.Platform.Logging;

namespace Glyphora.Platform.Application;

/// <summary>
/// Opens addresses on a Linux desktop through <c>xdg-open</c>, started with the address as its one
/// argument (never through a shell). Only absolute http and https addresses and <c>file:</c> addresses of
/// files inside the content folder (the game's own pages) are opened; anything else is refused with a
/// warning, so outside text can never make the system run or open something else.
/// </summary>
public sealed class XdgUrlOpener : IUrlOpener
{
    public const string Command = "xdg-open";

    private const string LogPrefix = "[UrlOpener] ";

    private readonly string _contentRoot;
    private readonly Action<ProcessStartInfo> _launch;

    /// <param name="contentRoot">The content folder whose files may be opened.</param>
    /// <param name="launch">Starts the process; tests pass a recorder.</param>
    public XdgUrlOpener(string contentRoot, Action<ProcessStartInfo>? launch = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(contentRoot);
        _contentRoot = Path.GetFullPath(contentRoot).TrimEnd(Path.DirectorySeparatorChar);
        _launch = launch ?? (static start =>
        {
            using var process = Process.Start(start);
        });
    }

    public bool OpenUrl(string? url)
    {
        var address = Check(url, out var reason);
        if (address == null)
        {
            EngineLog.Warning(LogPrefix + "Refused to open '" + url + "': " + reason);
            return false;
        }

        var start = new ProcessStartInfo(Command) { UseShellExecute = false };
        start.ArgumentList.Add(address);
        try
        {
            _launch(start);
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            EngineLog.Warning(LogPrefix + "Could not open '" + address + "': " + e.Message);
            return false;
        }
    }

    /// <summary>The address as handed to the system, or none with the reason it is refused.</summary>
    private string? Check(string? url, out string reason)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            reason = "the address is empty.";
            return null;
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            reason = "it is not an absolute address.";
            return null;
        }

        if (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        {
            if (string.IsNullOrEmpty(uri.Host))
            {
                reason = "the address names no host.";
                return null;
            }

            reason = string.Empty;
            return uri.AbsoluteUri;
        }

        if (uri.IsFile && !uri.IsUnc)
        {
            var path = Path.GetFullPath(uri.LocalPath);
            if (!path.StartsWith(_contentRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(path))
            {
                reason = "only files inside the content folder can be opened.";
                return null;
            }

            reason = string.Empty;
            return new Uri(path).AbsoluteUri;
        }

        reason = "only http, https and the game's own files can be opened.";
        return null;
    }
}
