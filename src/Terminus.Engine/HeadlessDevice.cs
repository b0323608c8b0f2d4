namespace Terminus.Engine;

/// <summary>Records what the game asked of the machine, for tests and headless runs.</summary>
public sealed class HeadlessDevice : IDevice
{
    public List<string> OpenedUrls { get; } = new();
    public string? Clipboard { get; private set; }
    public bool QuitRequested { get; private set; }
    public void OpenUrl(string url) => OpenedUrls.Add(url);
    public void Quit() => QuitRequested = true;
    public void SetClipboard(string text) => Clipboard = text;
}
