using System.Globalization;
using System.Text;

namespace Terminus.Engine.UI;

/// <summary>A one-line text field with a placeholder, a caret and a character limit (counted in text elements).</summary>
public sealed class InputField : Widget
{
    readonly StringBuilder text = new();
    // The text as a string, made once per change: the renderer reads it every frame.
    string? cached;

    public string Text
    {
        get => cached ??= text.ToString();
        set
        {
            text.Clear();
            text.Append(Limit(value ?? ""));
            cached = null;
            Caret = ElementCount(text.ToString());
        }
    }

    /// <summary>Shown while the field is empty; the game sets its text.</summary>
    public Label? Placeholder { get; set; }
    /// <summary>0 means no limit.</summary>
    public int CharacterLimit { get; set; }
    public bool Focused { get; set; }
    /// <summary>Caret position in text elements.</summary>
    public int Caret { get; private set; }
    public float FontSize { get; set; } = 24;
    public Rgba Color { get; set; } = new(250, 250, 252);
    public Rgba TextColor { get; set; } = new(20, 24, 32);
    public Action<string>? OnChanged { get; set; }

    public void Type(string s)
    {
        var current = Text;
        var elements = Elements(current);
        var insert = Elements(Sanitize(s));
        int room = CharacterLimit > 0 ? CharacterLimit - elements.Count : int.MaxValue;
        if (room <= 0 || insert.Count == 0) return;
        if (insert.Count > room) insert = insert.GetRange(0, room);
        elements.InsertRange(Math.Clamp(Caret, 0, elements.Count), insert);
        Caret += insert.Count;
        Set(elements);
    }

    public void Backspace()
    {
        var elements = Elements(Text);
        if (Caret <= 0 || elements.Count == 0) return;
        elements.RemoveAt(Caret - 1);
        Caret--;
        Set(elements);
    }

    public void Delete()
    {
        var elements = Elements(Text);
        if (Caret >= elements.Count) return;
        elements.RemoveAt(Caret);
        Set(elements);
    }

    public void MoveCaret(int delta) => Caret = Math.Clamp(Caret + delta, 0, ElementCount(Text));
    public void CaretHome() => Caret = 0;
    public void CaretEnd() => Caret = ElementCount(Text);

    /// <summary>Text before the caret, for drawing it.</summary>
    public string TextBeforeCaret()
    {
        var e = Elements(Text);
        return string.Concat(e.GetRange(0, Math.Clamp(Caret, 0, e.Count)));
    }

    void Set(List<string> elements)
    {
        text.Clear();
        foreach (var e in elements) text.Append(e);
        cached = null;
        OnChanged?.Invoke(text.ToString());
    }

    string Limit(string s)
    {
        s = Sanitize(s);
        if (CharacterLimit <= 0) return s;
        var e = Elements(s);
        return e.Count <= CharacterLimit ? s : string.Concat(e.GetRange(0, CharacterLimit));
    }

    // A one-line field keeps no control characters (pasted newlines, tabs).
    static string Sanitize(string s)
    {
        var sb = new StringBuilder(s.Length);
        foreach (var ch in s)
            if (!char.IsControl(ch)) sb.Append(ch);
        return sb.ToString();
    }

    static List<string> Elements(string s)
    {
        var list = new List<string>();
        var it = StringInfo.GetTextElementEnumerator(s);
        while (it.MoveNext()) list.Add((string)it.Current);
        return list;
    }

    static int ElementCount(string s) => new StringInfo(s).LengthInTextElements;
}
