namespace Vantorix.Desktop;

/// <summary>The operating systems whose folder conventions the desktop knows.</summary>
public enum HostSystem
{
    Linux,
    Windows,
    MacOS,
}
