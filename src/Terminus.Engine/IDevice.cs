namespace Terminus.Engine;

/// <summary>What the game asks of the machine: open a link, quit, the clipboard.</summary>
public interface IDevice
{
    void OpenUrl(string url);
    void Quit();
    bool QuitRequested { get; }
    void SetClipboard(string text);
}
