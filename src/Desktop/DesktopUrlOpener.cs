using System.Diagnostics;
using Engine;

namespace Desktop;

/// <summary>
/// Opens web pages with the desktop's <c>xdg-open</c>. The address goes to the program as one
/// argument, with no shell in between, so nothing in it can change what runs. Failing to start the
/// program throws; <see cref="Engine.Platform.Application.OpenUrl"/> catches and logs it.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    private readonly string _program;

    /// <param name="program">The opener program; tests swap in a recorder.</param>
    public DesktopUrlOpener(string program = "xdg-open") => _program = program;

    public void Open(Uri address)
    {
        // Application already refuses everything else; checked again because this class is public.
        if (!address.IsAbsoluteUri || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException($"Only http and https addresses are opened, not '{address}'.", nameof(address));
        var start = new ProcessStartInfo(_program) { UseShellExecute = false };
        start.ArgumentList.Add(address.AbsoluteUri);
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{_program} did not start.");
    }
}
